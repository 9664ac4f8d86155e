/*
 * Boots the game through the harness, loads the reading scene and checks what its container
 * composed: both portrait sides, hidden at first, and two character slots. The captured boot log
 * then serves to catch failures that did not throw.
 */
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Tests.Shell;

namespace Morvane.Game.Tests.Characters;

/// <summary>The reading scene of the real game composes its portraits: panels hidden, presenter and slots ready.</summary>
public sealed class ReadingScenePortraitsTests
{
    [Fact]
    public void The_reading_scene_lays_out_both_portrait_sides_and_composes_their_services()
    {
        using var boot = new BootHarness();
        boot.Start();
        var load = boot.Scenes.LoadSceneAsync(SceneConstants.GameSceneName);
        Assert.NotNull(load);
        // Loading spans several frames; the cap of 600 turns a stuck load into a failed assertion
        // below instead of an endless loop.
        for (var i = 0; i < 600 && boot.Scenes.ActiveSceneName != SceneConstants.GameSceneName; i++)
            boot.Host.Frame();
        Assert.Equal(SceneConstants.GameSceneName, boot.Scenes.ActiveSceneName);
        boot.Host.Frame();

        var scene = (ReadingScene)boot.Scenes.ActiveScene!;
        // A missing context fails with the scene manager's own log lines, which carry the cause.
        Assert.True(scene.Context is not null, string.Join("\n", boot.Lines.Where(l => l.Contains("[SceneManager]"))));
        var portraits = scene.Context!.Resolve<PortraitStageView>();
        Assert.Equal((EPortraitSide.Left, EPortraitSide.Right), (portraits.Left.Side, portraits.Right.Side));
        Assert.Equal((0f, 0f), (portraits.Left.canvasGroup.Alpha, portraits.Right.canvasGroup.Alpha));
        Assert.Equal(2, scene.Context.Resolve<Game.Characters.Slots.CharacterSlotService>().Slots.Count);
        // The && binds tighter than ||, so a [Node] line fails the test by itself, while a
        // Portrait line does so only if it also contains "failed".
        Assert.DoesNotContain(boot.Lines, l => l.Contains("[Node]", StringComparison.Ordinal) || l.Contains("Portrait", StringComparison.Ordinal) && l.Contains("failed", StringComparison.Ordinal));
    }
}
