/*
 * Saves and loads in the real reading scene and checks which interface, line and cutscene records
 * come back. Each test boots a harness, enters the scene, swaps in a MemoryStorer and starts the
 * first episode, then saves to a slot, stops the conversation and loads. The cutscene keeps its
 * records both in its own list and in a Lua variable that goes into the save, and the later tests
 * follow the two through a switch of interface and a load.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Tests.Shell;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Story.Dialogue;

/// <summary>Saving and loading on the reading scene's interfaces, with the scene's own save system.</summary>
public sealed class DialogueUIResumeTests
{
    [Fact]
    public void A_game_saved_on_the_first_line_shows_that_line_again_after_the_load()
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = ReadingSceneTests.EnterReadingScene(harness);
        var dialogue = scene.Context!.Resolve<DialogueManager>();
        var saves = scene.Context.Resolve<SaveSystem>();
        // The storer is replaced before the first save, so the slots stay in memory.
        saves.Storer = new MemoryStorer();
        dialogue.ResetDatabase(ReadingSceneTests.Episode(1));
        dialogue.StartConversation("Start");
        // Blank lines are passed over: the save should fall on a line with something to show.
        harness.Host.RunUntil(() => dialogue.CurrentLine is { IsBlank: false }, 10);
        var first = dialogue.CurrentLine!;
        saves.SaveToSlotImmediate(1);

        // As after a restart: nothing on screen, then the load resumes the narrator's line, whose panel opens anew.
        dialogue.StopAllConversations();
        harness.Host.Run(2);
        var banner = scene.DefaultDialogueUI.StandardSubtitlePanels[CustomDialogueUI.BannerPanel];
        // Without this check the open banner after the load could be one left over from before it.
        Assert.False(banner.IsOpen);
        // The task is not awaited, since the load advances with the host's frames that the next
        // call runs.
        _ = saves.LoadFromSlot(1);
        harness.Host.Run(2);
        Assert.Equal(first.Entry.Id, dialogue.CurrentLine?.Entry.Id);
        Assert.True(banner.IsOpen);
        Assert.Contains("They say", banner.SubtitleText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_saved_in_the_cutscene_resumes_there_and_a_later_save_keeps_no_stale_records()
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = ReadingSceneTests.EnterReadingScene(harness);
        var dialogue = scene.Context!.Resolve<DialogueManager>();
        var saves = scene.Context.Resolve<SaveSystem>();
        var uis = scene.Context.Resolve<DialogueUIService>();
        // The slots of a story need an account; the interfaces' records are what this test is about.
        saves.Storer = new MemoryStorer();
        dialogue.ResetDatabase(ReadingSceneTests.Episode(1));
        dialogue.StartConversation("Start");
        harness.Host.RunUntil(() => dialogue.CurrentLine is { IsBlank: false }, 10);
        // The interface changes in the middle of the conversation, so only the lines read from
        // here on are recorded: two steps, two records.
        _ = uis.Use(EDialogueUIType.Cutscene, null);
        harness.Host.Run(0.2);
        for (var i = 0; i < 2; i++)
        {
            dialogue.CurrentConversation!.Continue();
            harness.Host.Run(1);
        }
        var saved = dialogue.CurrentLine!.Entry;
        Assert.Equal(2, scene.CutsceneDialogueUI.records.Count);
        saves.SaveToSlotImmediate(1);

        // The scene goes back to the default interface first, so that the cutscene found after the
        // load can only have come from the save.
        _ = uis.Use(EDialogueUIType.Default, null);
        harness.Host.Run(0.2);
        dialogue.StopAllConversations();
        _ = saves.LoadFromSlot(1);
        harness.Host.Run(1);
        Assert.Same(scene.CutsceneDialogueUI, dialogue.CurrentConversation?.DialogueUI);
        // The running conversation and the manager each hold an interface, and the load has to set
        // both.
        Assert.Same(scene.CutsceneDialogueUI, dialogue.DialogueUI);
        Assert.Equal(saved.Id, dialogue.CurrentLine?.Entry.Id);
        // Still two: the resumed line must not be recorded a second time on top of its restored
        // record.
        Assert.Equal(2, scene.CutsceneDialogueUI.records.Count);

        // Back on the portrait layout the cutscene's records are gone, so a save made now cannot resume inside it.
        _ = uis.Use(EDialogueUIType.Default, null);
        harness.Host.Run(0.2);
        saves.SaveToSlotImmediate(2);
        // The variable has to be absent and not just empty, as its presence in a save is what
        // marks a cutscene to resume.
        Assert.False(dialogue.Lua.HasVariable(CutsceneDialogueUI.RecordsVariable));
        Assert.False(scene.CutsceneDialogueUI.HasConversationToRestore);
    }

    [Fact]
    public void A_new_episode_loaded_over_a_cutscene_save_drops_its_records_instead_of_resuming_them()
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = ReadingSceneTests.EnterReadingScene(harness);
        var dialogue = scene.Context!.Resolve<DialogueManager>();
        var saves = scene.Context.Resolve<SaveSystem>();
        var uis = scene.Context.Resolve<DialogueUIService>();
        saves.Storer = new MemoryStorer();
        dialogue.ResetDatabase(ReadingSceneTests.Episode(1));
        dialogue.StartConversation("Start");
        harness.Host.RunUntil(() => dialogue.CurrentLine is { IsBlank: false }, 10);
        _ = uis.Use(EDialogueUIType.Cutscene, null);
        harness.Host.Run(0.2);
        dialogue.CurrentConversation!.Continue();
        harness.Host.Run(1);
        saves.SaveToSlotImmediate(1);
        // Makes sure that there are records to drop, or the checks after the load would pass on
        // nothing.
        Assert.True(dialogue.Lua.HasVariable(CutsceneDialogueUI.RecordsVariable));

        dialogue.StopAllConversations();
        // The request covers the next load, so it must be made before LoadFromSlot.
        uis.IgnoreRecordsOnNextLoad();
        _ = saves.LoadFromSlot(1);
        harness.Host.Run(1);
        Assert.False(dialogue.Lua.HasVariable(CutsceneDialogueUI.RecordsVariable));
        Assert.False(scene.CutsceneDialogueUI.HasConversationToRestore);
    }
}
