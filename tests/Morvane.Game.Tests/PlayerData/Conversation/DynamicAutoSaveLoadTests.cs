/*
 * Tests for the automatic saver, which writes the running conversation into the current slot on
 * quit, pause, loss of focus, slot change and at intervals. The fixture wires a real dialogue
 * manager, save system, guard and account loop together, with slot 1 of story 7 as the current
 * slot. Tests trigger a lifecycle event or step the loop, then read the slot, the server's
 * document and the log. The messages are compared word for word because they tell which trigger
 * saved or why one was skipped, so debugMode stays on.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Saving;
using Morvane.Conversations.Source;
using Morvane.Engine.Platform;
using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Conversation;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;
using Morvane.Testing.Network;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Conversation;

public sealed class DynamicAutoSaveLoadTests : IDisposable
{
    /// <summary>
    /// A minimal episode: one conversation to start and one variable whose changed value shows in a
    /// saved state whether, and when, it was written.
    /// </summary>
    private const string Source = """
        database: Episode
        actors:
          - { id: 1, name: Player, display: Alex }
        variables:
          Stats.courage: 0
        conversations:
          - title: Start
            actor: Player
            conversant: Player
            entries:
              - { id: 1, text: "The rain had not stopped." }
        """;

    private readonly SlotRig _r = new();
    private readonly LogCapture _log = new();
    private readonly DialogueManager _manager;
    private readonly SaveSystem _saves;
    private readonly AppLifecycle _lifecycle = new();
    private readonly DynamicAutoSaveLoad _auto;
    private readonly SOStory _story = SlotRig.Story(7, 3);

    /// <summary>
    /// The session and the database are filled before the storer and the saver are built on them,
    /// and the saver is initialised last, when everything it works with exists.
    /// </summary>
    public DynamicAutoSaveLoadTests()
    {
        var episode = DialogueDatabaseSource.Compile("episode.yaml", Source, StoryCommandTable.Names).Database;
        _r.Session.SetContext(_story, 1, null);
        _r.Database.SetLoadedDatabase(episode, null);
        _manager = new DialogueManager(_r.Account.Loop) { DialogueUI = new SilentUI() };
        _manager.ResetDatabase(episode);
        var storer = new UnifiedSavedGameStorer(_r.Session, _r.Data, new EpisodeService(_r.Session, _r.Data), _r.Database, new SavedConversationSettings(), _r.Account.Loop.Time);
        _saves = new SaveSystem(_manager, storer);
        _r.Guard.Watch(_saves);
        _auto = new DynamicAutoSaveLoad(_saves, _r.Session, _r.Data, _r.Guard, _r.Account.Loop, _lifecycle) { debugMode = true };
        _auto.Initialize();
    }

    /// <summary>
    /// Runs in reverse order of construction, so the saver goes before the systems it uses. Tests
    /// that call Replace have already disposed _auto, so its Dispose must bear a second call.
    /// </summary>
    public void Dispose()
    {
        _auto.Dispose();
        _saves.Dispose();
        _manager.Dispose();
        _log.Dispose();
        _r.Dispose();
    }

    /// <summary>
    /// Null until something has been saved into slot 1 of story 7; several tests use that null as
    /// proof that no save took place.
    /// </summary>
    private string? SavedLua => _r.Data.GetSaveSlot(7, 1)!.conversationGlobalSaveData;

    /// <summary>
    /// The slot holds JSON, and the Lua text is its entry "1". A missing or unreadable save gives
    /// an empty string, so a Contains check fails plainly instead of throwing.
    /// </summary>
    private string SavedLuaState => SavedGameData.TryFromJson(SavedLua, out var data) ? data["1"] ?? "" : "";

    /// <summary>
    /// The first request must be refused, since the saver holds the quit back. The loop then has to
    /// step until the saver lets the quit go through.
    /// </summary>
    private void Quit()
    {
        Assert.False(_lifecycle.RequestQuit());
        _r.Account.Loop.StepUntil(() => _lifecycle.IsQuitting, 30);
    }

    [Fact]
    public void After_a_failed_load_a_quit_files_no_unrestored_state_but_still_queues_the_document_and_quits()
    {
        // The load blocked the guard and failed: the block is lifted, but no conversation ever ran or was restored.
        _r.Guard.BeginEpisodeLoad();
        _r.Guard.Unblock();
        // A value that exists only in memory; if it were filed, the slot would receive a state
        // that no conversation produced.
        _manager.Lua.SetVariable("Stats.courage", 9);
        // Marks the player document, so the test can tell on the server that it was saved although
        // the conversation was not.
        _r.Data.GetSaveSlot(7, 1)!.customName = "Quitter";

        Quit();

        Assert.Null(SavedLua);
        // Lifting the block is not enough: the guard still refuses the conversation here, because
        // none has run or been restored since the load began.
        Assert.Contains(_log.Warnings, w => w == "DynamicAutoSaveLoad: Skip save on ApplicationQuit — saving is blocked by SaveGuardService");
        var novels = _r.Account.Wait(_r.Account.Server!.Store.GetDocumentAsync($"users/{_r.Account.UserId}/data/novel"));
        Assert.Contains("Quitter", System.Text.Json.JsonSerializer.Serialize(novels.Data));
    }

    [Fact]
    public void Once_the_conversation_runs_a_quit_is_held_back_until_the_save_and_a_second_request_starts_no_other()
    {
        _manager.StartConversation("Start");
        _manager.Lua.SetVariable("Stats.courage", 3);

        Assert.False(_lifecycle.RequestQuit());
        // The second request arrives while the first save is pending. It is refused as well, and
        // the single "Awaiting save" entry below shows that it joined that save.
        Assert.False(_lifecycle.RequestQuit());
        _r.Account.Loop.StepUntil(() => _lifecycle.IsQuitting, 30);

        Assert.Equal(1, _log.Entries.Count(e => e.Message == "DynamicAutoSaveLoad: Awaiting save before quit..."));
        Assert.Contains("[\"Stats.courage\"]=3", SavedLuaState);
        Assert.Contains(_log.Entries, e => e.Message == "DynamicAutoSaveLoad: Save before quit finished, saved=True");
    }

    [Fact]
    public void With_no_conversation_running_neither_leaving_nor_a_quit_writes_over_the_line_the_slot_resumes_at()
    {
        _manager.StartConversation("Start");
        Assert.True(_auto.SaveImmediateToCurrentSlot());
        // Taken while the conversation runs, so it contains the position in Start that the slot
        // should resume at.
        var held = _r.Data.GetSaveSlot(7, 1)!.conversationEpisodeSaveData;
        Assert.Contains("Start", held, StringComparison.Ordinal);
        _manager.StopConversation();
        _r.Account.Loop.Step(0.1);

        // With the conversation stopped there is no position to write. The call returns false and
        // leaves the slot alone, and the quit that follows must do the same.
        Assert.False(_auto.SaveImmediateToCurrentSlot());
        Quit();

        Assert.Equal(held, _r.Data.GetSaveSlot(7, 1)!.conversationEpisodeSaveData);
        Assert.Contains(_log.Warnings, w => w == "DynamicAutoSaveLoad: Skip save on ManualImmediateSave — no conversation runs, the slot keeps its saved position");
    }

    [Fact]
    public void A_quit_with_the_server_down_waits_five_real_seconds_even_with_game_time_stopped()
    {
        _manager.StartConversation("Start");
        _r.Account.StopServer();
        // Game time stands still, so a timeout measured in it would never end and the quit would
        // hang. The five seconds must therefore come from real time.
        _r.Account.Loop.Clock.TimeScale = 0;

        Quit();

        Assert.Contains(_log.Warnings, w => w == "DynamicAutoSaveLoad: User data save timed out on ApplicationQuit after 5s — proceeding anyway.");
        // The server save timed out, but the conversation had already been written into the local
        // slot.
        Assert.NotNull(SavedLua);
    }

    [Fact]
    public void A_slot_change_saves_the_previous_slot_of_the_same_story_only()
    {
        _manager.StartConversation("Start");
        Assert.True(_auto.SaveImmediateToCurrentSlot());
        _manager.Lua.SetVariable("Stats.courage", 5);

        // Moving from slot 1 to slot 2 saves the unsaved courage of 5 into slot 1, the slot being
        // left.
        _r.Session.SetContext(_story, 2, null);
        Assert.Contains("[\"Stats.courage\"]=5", SavedLuaState);

        var other = SlotRig.Story(8, 3);
        _manager.Lua.SetVariable("Stats.courage", 6);
        // A change to another story must not carry this state along: slot 1 of story 8 stays
        // empty, and slot 1 of story 7 still has 5, not 6.
        _r.Session.SetContext(other, 3, null);
        Assert.Null(_r.Data.GetSaveSlot(8, 1)!.conversationGlobalSaveData);
        Assert.Contains("[\"Stats.courage\"]=5", SavedLuaState);
    }

    [Fact]
    public void Periodic_saves_wait_for_a_running_conversation_and_count_real_time()
    {
        _r.Account.Loop.Clock.TimeScale = 0;
        // The first 31 seconds pass without a conversation and must save nothing; the same time
        // with one running must save, though TimeScale is 0 throughout.
        Seconds(31);
        Assert.Null(SavedLua);

        _manager.StartConversation("Start");
        Seconds(31);
        Assert.NotNull(SavedLua);
    }

    /// <summary>
    /// Focus is lost before the pause arrives. With saveOnLoseFocus off the pause does the saving;
    /// with it on the loss of focus does, and the pause that follows adds no second save.
    /// </summary>
    [Theory]
    [InlineData(false, "ApplicationPause")]
    [InlineData(true, "ApplicationLoseFocus")]
    public void Each_trip_to_the_background_saves_once_though_focus_and_pause_both_arrive(bool saveOnLoseFocus, string reason)
    {
        var auto = Replace(saveOnLoseFocus: saveOnLoseFocus);
        _manager.StartConversation("Start");
        // The second trip shows that returning to the foreground arms the saver again; the new
        // courage value proves that it wrote fresh state.
        for (var trip = 1; trip <= 2; trip++)
        {
            _manager.Lua.SetVariable("Stats.courage", trip);
            _lifecycle.SetFocus(false);
            _lifecycle.SetPaused(true);
            _r.Account.Loop.StepUntil(() => Logged("DynamicAutoSaveLoad: Save on ").Count() == trip, 10);
            Assert.Contains($"[\"Stats.courage\"]={trip}", SavedLuaState);
            _lifecycle.SetPaused(false);
            _lifecycle.SetFocus(true);
        }
        auto.Dispose();

        Assert.Equal([$"DynamicAutoSaveLoad: Awaiting save on {reason}...", $"DynamicAutoSaveLoad: Awaiting save on {reason}..."], Logged("DynamicAutoSaveLoad: Awaiting save on "));
    }

    [Fact]
    public void While_the_guard_holds_a_trip_to_the_background_saves_neither_the_conversation_nor_the_document()
    {
        _manager.StartConversation("Start");
        // Blocked after the conversation has started, so the guard is the only reason left for
        // skipping the save.
        _r.Guard.Block();
        _r.Data.GetSaveSlot(7, 1)!.customName = "Away";

        _lifecycle.SetPaused(true);
        _r.Account.Loop.StepUntil(() => Logged("DynamicAutoSaveLoad: Save on ApplicationPause finished").Any(), 10);

        Assert.Null(SavedLua);
        Assert.Contains(_log.Warnings, w => w == "DynamicAutoSaveLoad: Skip save on ApplicationPause — saving is blocked by SaveGuardService");
        var novels = _r.Account.Wait(_r.Account.Server!.Store.GetDocumentAsync($"users/{_r.Account.UserId}/data/novel"));
        // The document may not exist on the server at all, hence the null-tolerant read. Either
        // way the new name must not have reached it.
        Assert.DoesNotContain("Away", System.Text.Json.JsonSerializer.Serialize(novels?.Data));
    }

    [Fact]
    public void A_scene_named_in_another_letter_case_is_saved_by_no_trigger()
    {
        // The excluded name differs from the loaded scene only in letter case, so the match has to
        // ignore case.
        var auto = Replace(dontSaveInSceneNames: ["4_gamescene"]);
        _saves.NotifySceneLoaded(3, "4_GameScene");
        _manager.StartConversation("Start");

        Assert.False(auto.SaveImmediateToCurrentSlot());
        Seconds(31);
        _lifecycle.SetPaused(true);
        _r.Account.Loop.StepUntil(() => Logged("DynamicAutoSaveLoad: Save on ApplicationPause finished").Any(), 10);
        auto.Dispose();

        Assert.Null(SavedLua);
        // LastSavedSlot is still -1 after the manual, periodic and pause triggers, so none of them
        // counted as a save.
        Assert.Equal(-1, auto.LastSavedSlot);
    }

    /// <summary>Ends the fixture's auto-saver and starts one with other settings over the same engine.</summary>
    private DynamicAutoSaveLoad Replace(bool saveOnLoseFocus = false, IReadOnlyList<string>? dontSaveInSceneNames = null)
    {
        // The old saver must go first; otherwise both would react to the same lifecycle events,
        // and saves and log entries would be doubled.
        _auto.Dispose();
        var auto = new DynamicAutoSaveLoad(_saves, _r.Session, _r.Data, _r.Guard, _r.Account.Loop, _lifecycle)
        {
            debugMode = true,
            saveOnLoseFocus = saveOnLoseFocus,
            dontSaveInSceneNames = dontSaveInSceneNames ?? [],
        };
        auto.Initialize();
        return auto;
    }

    private IEnumerable<string> Logged(string start) => _log.Entries.Select(e => e.Message).Where(m => m.StartsWith(start, StringComparison.Ordinal));

    /// <summary>
    /// Advances the loop in steps of a tenth of a second, so 31 seconds become 310 frames and
    /// timers are checked along the way instead of in one jump.
    /// </summary>
    private void Seconds(double seconds)
    {
        for (var i = 0; i < seconds * 10; i++)
            _r.Account.Loop.Step(0.1);
    }

    /// <summary>
    /// Accepts a line without showing it and does nothing to move the conversation on, which is all
    /// these tests need from a dialogue view.
    /// </summary>
    private sealed class SilentUI : DialogueUI
    {
        public override void ShowSubtitle(Subtitle line)
        {
        }
    }
}
