using Morvane.Conversations.Flow;
using Morvane.Engine.Composition;
using Morvane.Game.Content.Episodes.Loading;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.MenuBar;
using Morvane.Game.Story.Pace;
using Morvane.Game.Tests.Shell;
using Morvane.Game.Tests.Story.Dialogue;
using Morvane.Game.Wardrobe;
using Morvane.Game.Wardrobe.Entry;
using Morvane.Game.Wardrobe.State;
using Morvane.Game.Wardrobe.Window;
using Xunit;

namespace Morvane.Game.Tests.Wardrobe;

/// <summary>The wardrobe in the real reading scene on the headless host, over the sample story's first episode.</summary>
public sealed class WardrobeSceneTests
{
    [Fact]
    public void A_wardrobe_that_cannot_be_set_up_returns_to_the_line_it_left_without_its_statistic_again_and_with_saves_released()
    {
        using var harness = new BootHarness();
        var (c, dialogue) = EpisodeOne(harness);
        Assert.NotNull(dialogue.StartConversation("After Wardrobe"));
        Assert.True(harness.Host.RunUntil(() => dialogue.CurrentLine?.Entry.Id == 88, 10));
        dialogue.CurrentConversation!.Continue();
        Assert.True(harness.Host.RunUntil(() => dialogue.CurrentLine?.Entry.Id == 96, 10));
        harness.Host.Run(1);
        Assert.Equal(1, dialogue.Lua.GetInt("Stats.courage"));

        // The menu bar's button opens the free-play wardrobe; without a story there is no catalogue to offer.
        c.Resolve<NovelHudMenuView>().Show();
        harness.Host.Run(0.5);
        ((Game.Shell.UI.Buttons.ActionButton)c.Resolve<NovelHudMenuView>().Find("WardrobeButton")!).Click();
        Assert.True(harness.Host.RunUntil(() => harness.Logged("[Wardrobe] The wardrobe could not be set up"), 10));
        Assert.True(harness.Host.RunUntil(() => dialogue.CurrentLine is { IsReentered: true }, 10));
        harness.Host.Run(2);

        Assert.Equal(96, dialogue.CurrentLine!.Entry.Id);
        Assert.Equal(1, dialogue.Lua.GetInt("Stats.courage"));
        Assert.Equal("After Wardrobe", dialogue.Lua.GetString(WardrobeLuaStateService.LastConversationTitleVariable));
        Assert.False(c.Resolve<SaveGuardService>().IsSaveBlocked);
        Assert.False(c.Resolve<WardrobeLuaStateService>().IsSessionActive);
        Assert.False(c.Resolve<WardrobeWindowView>().ActiveSelf);
    }

    [Fact]
    public void A_wardrobe_line_resumed_while_its_episode_loads_cannot_be_passed_before_the_wardrobe_opens()
    {
        using var harness = new BootHarness();
        harness.Start();
        harness.Host.RunUntil(() => harness.Scenes.ActiveSceneName == SceneConstants.FTUESceneName, 60);
        // As from the story's preview: the screen is covered when the reading scene starts, so its load first uncovers.
        _ = harness.Resolve<FullScreenFadeService>().FadeIn(0);
        harness.Scenes.LoadSceneAsync(SceneConstants.GameSceneName);
        Assert.True(harness.Host.RunUntil(() => harness.Scenes.ActiveSceneName == SceneConstants.GameSceneName, 30));
        var c = ((ReadingScene)harness.Scenes.ActiveScene!).Context!;
        var load = c.Resolve<EpisodeLoadingService>();
        var dialogue = c.Resolve<DialogueManager>();
        var locks = c.Resolve<InputLockService>();
        Assert.True(load.CurrentLoad is { IsCompleted: false });

        // The save restores the wardrobe's own line; the player picks a faster auto-advance before the load is done.
        dialogue.ResetDatabase(ReadingSceneTests.Episode(1));
        Assert.NotNull(dialogue.StartConversation("Start", entryId: 82));
        harness.Host.Frame();
        c.Resolve<ReadingPaceService>().ToggleAutoPreset(EAutoSpeedPreset.Fast);
        Assert.Equal(82, dialogue.CurrentLine?.Entry.Id);

        // Once the load is over the wardrobe opens (and, without a catalogue here, leaves for the return conversation).
        Assert.True(harness.Host.RunUntil(() => load.CurrentLoad.IsCompleted, 10));
        Assert.True(harness.Host.RunUntil(() => harness.Logged("[Wardrobe] The wardrobe could not be set up"), 10));
        Assert.True(harness.Host.RunUntil(() => dialogue.CurrentLine?.Entry.Id == 88, 10));
        Assert.False(locks.IsLocked);
    }

    [Fact]
    public void Leaving_a_wardrobe_opened_at_an_episode_end_lets_the_next_episode_read_on()
    {
        using var harness = new BootHarness();
        var (c, dialogue) = EpisodeOne(harness);
        var bridge = c.Resolve<WardrobeDialogueBridgeService>();
        var state = c.Resolve<WardrobeLuaStateService>();
        Assert.NotNull(dialogue.StartConversation("After Wardrobe"));
        Assert.True(harness.Host.RunUntil(() => dialogue.CurrentLine?.Entry.Id == 88, 10));

        // The wardrobe opens over the last line; behind it the end screen leads on to episode 2, which starts.
        state.CurrentContext = EWardrobeContext.FreePlay;
        bridge.CaptureCurrentConversationPosition();
        bridge.StopConversation();
        dialogue.ResetDatabase(ReadingSceneTests.Episode(2));
        (state.LastConversationTitle, state.LastConversationEntryId) = ("After Wardrobe", 88);
        Assert.NotNull(dialogue.StartConversation("Start"));
        Assert.True(harness.Host.RunUntil(() => dialogue.CurrentLine is not null, 10));
        var reading = dialogue.CurrentConversation;

        bridge.RestoreConversation();
        harness.Host.Run(1);

        Assert.True(dialogue.IsConversationActive);
        Assert.Same(reading, dialogue.CurrentConversation);
    }

    [Fact]
    public void The_menu_bar_wardrobe_opens_nothing_before_the_story_runs_so_the_episode_still_starts()
    {
        using var harness = new BootHarness();
        var (c, dialogue) = EpisodeOne(harness);

        // As while an episode loads: the bar is up, no conversation runs yet.
        c.Resolve<NovelHudMenuView>().Show();
        harness.Host.Run(0.5);
        ((Game.Shell.UI.Buttons.ActionButton)c.Resolve<NovelHudMenuView>().Find("WardrobeButton")!).Click();
        harness.Host.Run(1);

        Assert.False(c.Resolve<SaveGuardService>().IsSaveBlocked);
        Assert.False(c.Resolve<WardrobeLuaStateService>().IsSessionActive);
        Assert.NotNull(dialogue.StartConversation("After Wardrobe"));
        Assert.True(harness.Host.RunUntil(() => dialogue.CurrentLine is not null, 10));
    }

    [Fact]
    public void An_opening_reads_its_actors_up_to_the_first_empty_parameter_and_a_reopening_changes_only_what_it_is_given()
    {
        using var harness = new BootHarness();
        var (c, dialogue) = EpisodeOne(harness);
        Assert.NotNull(dialogue.StartConversation("After Wardrobe"));
        Assert.True(harness.Host.RunUntil(() => dialogue.CurrentLine?.Entry.Id == 88, 10));
        var state = c.Resolve<WardrobeLuaStateService>();
        var guard = c.Resolve<SaveGuardService>();
        void Play(string sequence)
        {
            dialogue.Sequencer.PlaySequence(sequence);
            dialogue.Sequencer.RunPendingStarts();
        }

        // Teodor follows an empty parameter and is not read; Ilse's name becomes her id.
        Play("EnterWardrobe(ball, , Wardrobe Confirm, attic_room, Ilse, , Teodor)");
        Assert.Equal((true, true, false), (state.IsSessionActive, guard.IsSaveBlocked, dialogue.IsConversationActive));
        Assert.Equal(["4"], state.TargetActorIds);
        Assert.Equal((EWardrobeContext.Story, false), (state.CurrentContext, state.AllowEmptyStuff));
        Assert.Equal(("ball", "attic_room", null, "Wardrobe Confirm"), (state.OutfitTagOrMode, state.BackgroundAddress, state.ReturnConversationTitle, state.ConfirmConversationTitle));
        Assert.Equal(("After Wardrobe", 88, "0x01010058"), (state.LastConversationTitle, state.LastConversationEntryId, state.LastConversationArticyId));

        // A reopening keeps the background and every variable it gives no value for; the flag alone keeps the actors.
        Play("EnterWardrobe(party, , , , allowEmptyStuff)");
        Assert.Equal(["4"], state.TargetActorIds);
        Assert.Equal((true, "party", "attic_room", "Wardrobe Confirm"), (state.AllowEmptyStuff, state.OutfitTagOrMode, state.BackgroundAddress, state.ConfirmConversationTitle));

        // A text that names no actor is taken as an id already.
        Play("EnterWardrobe(, , , , 12, allowEmptyStuff, Teodor)");
        Assert.Equal(["12", "3"], state.TargetActorIds);
        Assert.Equal((true, "party"), (state.AllowEmptyStuff, state.OutfitTagOrMode));
        Assert.True(harness.Host.RunUntil(() => harness.Logged("[Wardrobe] The wardrobe could not be set up"), 10));
    }

    // The reading scene over the sample story's first episode, its loading screen gone and no conversation yet.
    private static (Context Scene, DialogueManager Dialogue) EpisodeOne(BootHarness harness)
    {
        harness.Start();
        var c = ReadingSceneTests.EnterReadingScene(harness).Context!;
        var dialogue = c.Resolve<DialogueManager>();
        dialogue.ResetDatabase(ReadingSceneTests.Episode(1));
        c.Resolve<LoadingScreenPresenter>().Hide();
        return (c, dialogue);
    }
}
