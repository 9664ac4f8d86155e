/*
 * Checks how long a line stays and how effects are shortened in manual reading, auto play and
 * skimming. The numbers are tested on a pace service made here from a small configuration, on the
 * real scene's engine and typewriters; the last test uses the scene's own service and watches the
 * lines change. Times come from the visible characters, the preset's speed and its shortest time.
 */
using Morvane.Conversations.Flow;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Pace;
using Morvane.Game.Story.Typing;
using Morvane.Game.Tests.Shell;
using Morvane.Game.Tests.Story.Dialogue;

namespace Morvane.Game.Tests.Story.Pace;

/// <summary>The reading pace on the real reading scene's engine and typewriters.</summary>
public sealed class ReadingPaceTests
{
    /// <summary>
    /// The speeds differ from preset to preset so that a result shows which one was used. The
    /// Russian override is empty.
    /// </summary>
    private static readonly SOReadingPaceConfig Config = new()
    {
        AutoPresets =
        [
            new() { Preset = EAutoSpeedPreset.Normal, CharsPerSecond = 20, MinSubtitleSeconds = 2 },
            new() { Preset = EAutoSpeedPreset.Fast, CharsPerSecond = 40, AnimationDurationMultiplier = 0.5f },
            new() { Preset = EAutoSpeedPreset.VeryFast, IsSkimming = true, DisableTypewriter = true, SkimSpeedMultiplier = 5 },
        ],
        LanguageOverrides = [new("ru", [])],
    };

    [Fact]
    public void The_shipped_presets_read_at_20_and_30_a_second_and_skim()
    {
        var shipped = new SOReadingPaceConfig();
        var normal = shipped.GetPresetData(EAutoSpeedPreset.Normal, "en");
        // A hundred characters at 20 a second take 5 seconds. Ten would take half a second, so the
        // shortest time of 2 applies.
        Assert.Equal(5f, Math.Max(normal.MinSubtitleSeconds, 100 / normal.CharsPerSecond));
        Assert.Equal(2f, Math.Max(normal.MinSubtitleSeconds, 10 / normal.CharsPerSecond));
        Assert.Equal(30, shipped.GetCharsPerSecond(EAutoSpeedPreset.Fast, "ru"));
        Assert.True(shipped.GetPresetData(EAutoSpeedPreset.VeryFast, "en").IsSkimming);
    }

    [Fact]
    public void Line_times_and_effect_durations_follow_the_mode()
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = ReadingSceneTests.EnterReadingScene(harness);
        var context = scene.Context!;
        var dialogue = context.Resolve<DialogueManager>();
        var typewriters = context.Resolve<TypewriterService>();
        // The service must be initialized before its modes are used, and it is disposed at the end
        // because it works on the scene's shared engine.
        var pace = new ReadingPaceService(Config, context.Resolve<ILocalizationService>(), typewriters, context.Resolve<InputLockService>(), dialogue);
        pace.Initialize();
        var hundred = new string('a', 100);

        // Manual: the slowest visible typewriter (30 a second, the first 10 at once) plus the reply delay.
        Assert.Equal((25 - 10) / 30f + 0.3f, pace.CalculateSubtitleDuration(new string('b', 25)), 3);
        // Markup does not count as text, so a line of nothing but tags needs no time.
        Assert.Equal(0, pace.CalculateSubtitleDuration("<b></b>"));
        Assert.Equal(1f, pace.AdjustDuration(1f));

        var modes = new List<EAutoSpeedPreset?>();
        pace.OnModeChanged += modes.Add;
        pace.ToggleAutoPreset(EAutoSpeedPreset.Normal);
        // In auto play the player is not asked to continue; the line's own time moves it on.
        Assert.Equal(ContinueMode.Never, dialogue.ContinueMode);
        Assert.Equal(5f, pace.CalculateSubtitleDuration(hundred), 3);
        // Without its tags the line has ten characters, which is half a second at 20 a second, so
        // it is raised to 2.
        Assert.Equal(2f, pace.CalculateSubtitleDuration("<i>ten chars</i>!"), 3);

        pace.ToggleAutoPreset(EAutoSpeedPreset.Fast);
        Assert.Equal(0.5f, pace.AdjustDuration(1f), 3);
        // Choosing another preset switches straight to it. Skimming divides an effect's time by 5,
        // so 1 second becomes 0.2, and the typewriters show their text at once.
        pace.ToggleAutoPreset(EAutoSpeedPreset.VeryFast);
        Assert.True(pace.IsSkimming && typewriters.IsInstantDisplay);
        Assert.Equal(0.2f, pace.AdjustDuration(1f), 3);
        Assert.Equal(0.1f, pace.CalculateSubtitleDuration(hundred), 3);

        // The preset that is already on is switched off by a second toggle. Listeners get null for
        // manual reading, and the continue mode and the typewriters go back.
        pace.ToggleAutoPreset(EAutoSpeedPreset.VeryFast);
        Assert.Equal([EAutoSpeedPreset.Normal, EAutoSpeedPreset.Fast, EAutoSpeedPreset.VeryFast, null], modes);
        Assert.Equal(ContinueMode.NotBeforeMenu, dialogue.ContinueMode);
        Assert.False(typewriters.IsInstantDisplay);
        pace.Dispose();
    }

    [Fact]
    public void Auto_play_holds_a_line_for_its_reading_time_and_goes_on_by_itself()
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = ReadingSceneTests.EnterReadingScene(harness);
        var dialogue = scene.Context!.Resolve<DialogueManager>();
        var pace = scene.Context.Resolve<ReadingPaceService>();
        dialogue.ResetDatabase(ReadingSceneTests.Episode(1));
        dialogue.StartConversation("Start");
        Assert.True(harness.Host.RunUntil(() => dialogue.CurrentLine is { IsBlank: false }, 10));
        var first = dialogue.CurrentLine!;
        // Without auto play even 20 seconds must not move the line on.
        harness.Host.Run(20);
        Assert.Same(first, dialogue.CurrentLine);

        pace.ToggleAutoPreset(EAutoSpeedPreset.Normal);
        // The first line has been up far longer than its reading time, so auto play leaves it
        // almost at once.
        harness.Host.Run(0.2);
        var second = dialogue.CurrentLine!;
        Assert.NotSame(first, second);
        var seconds = pace.CalculateSubtitleDuration(second.FormattedText.Text);
        // The second line began at some point in the 0.2 seconds before, so it has now stood
        // between 0.3 and 0.1 seconds less than its time. The 0.6 seconds that follow carry it
        // past the end in either case.
        harness.Host.Run(seconds - 0.3);
        Assert.Same(second, dialogue.CurrentLine);
        harness.Host.Run(0.6);
        Assert.NotSame(second, dialogue.CurrentLine);
    }
}
