/*
 * Checks how UIThemeService copes when a story's theme cannot be had, using a table of assets in
 * place of real content. An address marked as unlisted is an expected case and ends at once; a
 * listed one that fails is retried on the loop's clock. Either way the load task completes
 * successfully, so a missing theme does not stop the episode. The log tells the two cases apart.
 */
using Morvane.Engine.Loop;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Tests.Story.Choices;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Shell;

public sealed class UIThemeServiceTests
{
    private const string Address = "Assets/_Project/Addressables/Scenes/4_Novel/2_Princess/Data/ScriptableObjects/Configs/ui_theme_config.asset";

    [Fact]
    public void A_story_without_a_theme_is_noted_and_the_episode_goes_on_at_once_with_the_game_s_look()
    {
        using var log = new LogCapture();
        using var loop = new GameLoop();
        var assets = new TableAssets();
        assets.Unlisted.Add(Address);
        var themes = new UIThemeService(assets, loop);
        var changes = 0;
        themes.OnThemeChanged += _ => changes++;
        var progress = new List<float>();

        var load = themes.LoadForStoryAsync(Address, new Progress(progress));

        // The task is already complete without a single Step, and progress still reaches 1, so a
        // loading bar waiting on it can finish.
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Empty(assets.Loads);
        Assert.Equal([1f], progress);
        Assert.Null(themes.CurrentTheme);
        Assert.Equal(0, changes);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("[UIThemeService] The story has no theme", StringComparison.Ordinal));
    }

    [Fact]
    public void A_listed_theme_that_fails_to_load_is_tried_three_times_a_second_apart_and_then_reported()
    {
        using var log = new LogCapture();
        using var loop = new GameLoop();
        var assets = new TableAssets();
        var themes = new UIThemeService(assets, loop);

        var load = themes.LoadForStoryAsync(Address);
        // The first attempt runs at once. At 0.9 s there is still one load, at 1.1 s the second
        // has started, and at 2.2 s the third.
        Assert.Single(assets.Loads);
        loop.Step(0.9);
        Assert.Single(assets.Loads);
        loop.Step(0.2);
        Assert.Equal(2, assets.Loads.Count);
        loop.Step(1.1);
        Assert.Equal(3, assets.Loads.Count);

        Assert.True(load.IsCompletedSuccessfully);
        // Three attempts have two waits between them, hence two retry warnings and then one final
        // error.
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("retrying", StringComparison.Ordinal)));
        Assert.Contains($"[UIThemeService] Failed to load theme '{Address}' after 3 attempts", log.Errors);
    }

    /// <summary>
    /// Records reports on the spot. The framework's Progress&lt;T&gt; posts them to a context or
    /// the thread pool, so they could arrive after the assertions.
    /// </summary>
    private sealed class Progress(List<float> reports) : IProgress<float>
    {
        public void Report(float value) => reports.Add(value);
    }
}
