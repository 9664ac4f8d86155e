/*
 * Exercises saving and loading from the Lua text up to whole slots. A save gathers the Lua state
 * under key "1" and the reading position under ConversationPositionSaver.SaverKey; a load applies
 * them and finishes on a later loop step, so tests call Step before they look at the result.
 * MemoryStorer keeps the slots, and sharing one between two engines stands for closing the game
 * and opening it again.
 */
using Morvane.Conversations.Lua;
using Morvane.Conversations.Saving;
using Morvane.Conversations.Tests.Support;
using Morvane.Engine.Loop;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.Saving;

public sealed class SaveSystemTests
{
    /// <summary>
    /// Entry 1 changes wisdom from 1 to 5, which tells a state reached by playing from the initial
    /// one. The spaces in "Ann Lee" and "Display Name" test how names become Lua keys. Its Probe
    /// command is passed by name to Compile, and tests that watch it register their own class for
    /// it.
    /// </summary>
    private const string Story = """
        actors:
          - { id: 1, name: Player, display: Alex }
          - { id: 2, name: Ann Lee, fields: { Display Name: Ann, Mood: 1 } }
        variables:
          Stats.wisdom: 1
          Data.PlayerName: "Alex"
          Flags.seen: false
        conversations:
          - title: Talk
            actor: Player
            conversant: Ann Lee
            entries:
              - { id: 1, text: One., script: 'Variable["Stats.wisdom"] = 5', sequence: Probe(one) }
              - { id: 2, text: Two. }
        """;

    [Fact]
    public void The_lua_state_is_written_on_one_line_as_plain_data()
    {
        using var loop = new GameLoop();
        using var engine = new TestEngine(TestEngine.Compile(Story, "Probe"), loop, [], new MemoryStorer());
        // Holds a quote, a line break and a backslash, the characters that need escaping if the
        // state is to stay on one line.
        engine.Manager.Lua.SetVariable("Data.PlayerName", "Say \"hi\"\n\\o/");

        var text = engine.Manager.Lua.WriteState();

        Assert.StartsWith("Variable={", text);
        // Variable names keep their dots as quoted keys in brackets, while actor and field names
        // have spaces turned into underscores, so "Ann Lee" is written as Ann_Lee.
        Assert.Contains("[\"Stats.wisdom\"]=1", text);
        Assert.Contains("[\"Data.PlayerName\"]=\"Say \\\"hi\\\"\\n\\\\o/\"", text);
        Assert.Contains("[\"Flags.seen\"]=false", text);
        Assert.Contains("}; Actor={", text);
        Assert.Contains("Ann_Lee={Display_Name=\"Ann\", Mood=1}", text);
        Assert.EndsWith("}; ", text);
        Assert.DoesNotContain("\n", text);

        // Both values are overwritten first, so the checks below can pass only if applying the
        // text really restores them. The getters take the names with spaces, although the text has
        // underscores.
        engine.Manager.Lua.SetVariable("Data.PlayerName", "Someone else");
        engine.Manager.Lua.SetActorField("Ann Lee", "Display Name", "Nobody");
        Assert.True(engine.Manager.Lua.TryApplyState(text, out _));
        Assert.Equal("Say \"hi\"\n\\o/", engine.Manager.Lua.GetString("Data.PlayerName"));
        Assert.Equal("Ann", engine.Manager.Lua.GetActorString("Ann Lee", "Display Name"));
    }

    [Fact]
    public void Applying_a_saved_state_merges_over_the_initial_values()
    {
        using var loop = new GameLoop();
        using var engine = new TestEngine(TestEngine.Compile(Story, "Probe"), loop, [], new MemoryStorer());
        var lua = engine.Manager.Lua;

        // Names only some keys, one of them new. Wisdom goes from 1 to 4 and Mood from 1 to 3, New
        // is added, and the player's name and Ann's display name keep their initial values.
        Assert.True(lua.TryApplyState("Variable={[\"Stats.wisdom\"]=4, New=\"x\"}; Actor={Ann_Lee={Mood=3}}; ", out _));

        Assert.Equal(4, lua.GetInt("Stats.wisdom"));
        Assert.Equal("Alex", lua.GetString("Data.PlayerName"));
        Assert.Equal("x", lua.GetString("New"));
        Assert.Equal(3, lua.GetActorInt("Ann Lee", "Mood"));
        Assert.Equal("Ann", lua.GetActorString("Ann Lee", "Display Name"));
    }

    /// <summary>
    /// Each text opens with a readable wisdom of 9, so applying it piece by piece would leave a
    /// trace before the bad part is met. The bad parts are, in order: a missing end, a numeric
    /// actor key, an unknown escape, a call as a value, an extra statement and an unclosed string.
    /// </summary>
    public static TheoryData<string> DamagedStates => new()
    {
        "Variable={[\"Stats.wisdom\"]=9, Flags.seen=true",
        "Variable={[\"Stats.wisdom\"]=9}; Actor={[1]={Mood=2}}; ",
        "Variable={[\"Stats.wisdom\"]=9, x=\"\\q\"}; ",
        "Variable={[\"Stats.wisdom\"]=9, x=os.exit()}; ",
        "Variable={[\"Stats.wisdom\"]=9}; os.execute(\"rm -rf /\"); ",
        "Variable={[\"Stats.wisdom\"]=9, x=\"unterminated}; ",
    };

    [Theory]
    [MemberData(nameof(DamagedStates))]
    public void A_damaged_saved_text_changes_no_state(string damaged)
    {
        using var log = new LogCapture();
        using var loop = new GameLoop();
        var storer = new MemoryStorer();
        using var engine = new TestEngine(TestEngine.Compile(Story, "Probe"), loop, [], storer);
        var view = engine.Manager.StartConversation("Talk")!;
        engine.Step();
        var before = engine.Manager.Lua.WriteState();
        // The position record is well formed and points to entry 2. It must be ignored all the
        // same, because the Lua record beside it is refused.
        var data = new SavedGameData { Version = 1, List = [new SavedGameEntry { Key = "1", Data = damaged }, new SavedGameEntry { Key = ConversationPositionSaver.SaverKey, Data = "{\"conversation\":\"Talk\",\"entryId\":2}" }] };

        var load = engine.Saves.ApplySavedGameData(data);
        engine.Step();

        // A refused load still completes without an exception; the refusal is seen in the log, not
        // in the task.
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(before, engine.Manager.Lua.WriteState());
        // The same view object at entry 1 shows that the running conversation was neither
        // restarted nor moved.
        Assert.Same(view, engine.Manager.CurrentConversation);
        Assert.Equal(1, view.CurrentLine!.Entry.Id);
        Assert.NotEmpty(log.Errors);
    }

    /// <summary>
    /// Fixes the order of a load: OnLoadStartedAction, then the restored line's commands start with
    /// IsApplyingSavedData true, then the flag drops, and only then OnSaveDataAppliedAction fires.
    /// Listeners can thus tell a restored start from an ordinary one, and find the flag already
    /// false when told that the data is in place.
    /// </summary>
    [Fact]
    public void Data_applied_comes_after_the_restored_lines_start_steps_and_only_after_a_load()
    {
        using var loop = new GameLoop();
        var storer = new MemoryStorer();
        var steps = new List<string>();
        var database = TestEngine.Compile(Story, "Probe");
        using var first = new TestEngine(database, loop, [], storer);
        first.Manager.Commands.Add("Probe", () => new ProbeCommand(steps));
        first.Manager.StartConversation("Talk");
        first.Step();
        first.Saves.SaveToSlotImmediate(3);
        // Drops what the first engine recorded, because the second one writes to the same list.
        steps.Clear();

        using var second = new TestEngine(database, loop, [], storer);
        second.Manager.Commands.Add("Probe", () => new FlagProbe(steps, second.Saves));
        var applied = 0;
        var order = new List<string>();
        second.Saves.OnLoadStartedAction += () => order.Add("load-started");
        second.Saves.OnSaveDataAppliedAction += () =>
        {
            applied++;
            // Keeps only the start steps, so other steps that the first engine's Probe may still
            // add do not disturb the comparison.
            order.Add("applied after " + string.Join(", ", steps.Where(s => s.StartsWith("start"))));
            order.Add("restoring " + second.Saves.IsApplyingSavedData);
        };
        // Ordinary frames without a load must not raise the event.
        second.Step(3);
        Assert.Equal(0, applied);

        var load = second.Saves.LoadFromSlot(3);
        // LoadFromSlot returns while the load is still under way; the next Step completes it.
        Assert.False(load.IsCompleted);
        Assert.True(second.Saves.IsApplyingSavedData);
        second.Step();

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(1, applied);
        Assert.Equal(["load-started", "applied after start while restoring", "restoring False"], order);
        Assert.False(second.Saves.IsApplyingSavedData);
        Assert.Equal(5, second.Manager.Lua.GetInt("Stats.wisdom"));
        Assert.True(second.Manager.CurrentLine!.IsReentered);
    }

    /// <summary>
    /// Slot 9 was never written. The task completes and the applied event fires even so, so code
    /// waiting on either one goes on; no conversation starts.
    /// </summary>
    [Fact]
    public void Loading_an_empty_slot_applies_nothing_but_still_ends_the_wait()
    {
        using var loop = new GameLoop();
        using var engine = new TestEngine(TestEngine.Compile(Story, "Probe"), loop, [], new MemoryStorer());
        var applied = false;
        engine.Saves.OnSaveDataAppliedAction += () => applied = true;

        var load = engine.Saves.LoadFromSlot(9);
        engine.Step();

        Assert.True(load.IsCompletedSuccessfully);
        Assert.True(applied);
        Assert.False(engine.Manager.IsConversationActive);
    }

    [Fact]
    public void A_saved_entry_whose_conversation_no_longer_exists_starts_nothing_and_says_so()
    {
        using var log = new LogCapture();
        using var loop = new GameLoop();
        using var engine = new TestEngine(TestEngine.Compile(Story, "Probe"), loop, [], new MemoryStorer());
        // Story has no conversation with this title or id, so there is no line to fall back to,
        // unlike a missing entry in a conversation that still exists.
        var data = new SavedGameData { List = [new SavedGameEntry { Key = ConversationPositionSaver.SaverKey, Data = "{\"conversation\":\"Farewell\",\"conversationId\":9,\"entryId\":44,\"actor\":\"\",\"conversant\":\"\"}" }] };

        engine.Saves.ApplySavedGameData(data);

        Assert.False(engine.Manager.IsConversationActive);
        Assert.Contains(log.Warnings, w => w.Contains("entry 44") && w.Contains("no longer exists; nothing starts"));
        // PlaceIn gives the same answer from the JSON text and a database alone, without loading
        // anything.
        Assert.Equal(SavedLinePlace.Gone, SavedLine.PlaceIn(engine.Manager.Database, data.ToJson()));
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 2)]
    public void A_saved_line_that_an_update_removed_resumes_at_the_nearest_line_and_reads_on(int removed, int resumed)
    {
        // Builds the conversation without one of its four entries; 0 matches no id and so keeps
        // them all. The added entries are indented by six spaces to sit under entries: once the
        // raw string has lost its common indent.
        static string Episode(int without) => """
            actors:
              - { id: 1, name: Player, display: Alex }
              - { id: 2, name: Ann Lee }
            conversations:
              - title: Talk
                actor: Player
                conversant: Ann Lee
                entries:
            """ + string.Concat(new[] { 1, 2, 3, 4 }.Where(id => id != without).Select(id => $"\n      - {{ id: {id}, text: Line {id}. }}"));
        using var log = new LogCapture();
        using var loop = new GameLoop();
        var storer = new MemoryStorer();
        // The block disposes the engine that saves before the one with the changed story is made;
        // only the loop and the storer carry over.
        using (var before = new TestEngine(TestEngine.Compile(Episode(0)), loop, [], storer))
        {
            before.Manager.StartConversation("Talk", entryId: removed);
            before.Step();
            before.Saves.SaveToSlotImmediate(1);
        }

        using var after = new TestEngine(TestEngine.Compile(Episode(removed)), loop, [], storer);
        Assert.Equal(SavedLinePlace.Moved, SavedLine.PlaceIn(after.Manager.Database, storer.RetrieveSavedGameData(1).ToJson()));
        var load = after.Saves.LoadFromSlot(1);
        after.Step(2);

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(resumed, after.Manager.CurrentLine?.Entry.Id);
        // The warning must name both the lost entry and the one resumed at.
        Assert.Contains(log.Warnings, w => w.EndsWith($"entry {removed}, no longer exists; reading resumes at entry {resumed}.", StringComparison.Ordinal));
        after.Manager.CurrentConversation!.Continue();
        after.Step(2);
        Assert.Equal(resumed == 2 && removed == 3 ? 4 : 3, after.Manager.CurrentLine?.Entry.Id);
    }

    [Fact]
    public void A_save_records_listeners_state_into_lua_first_and_keeps_the_record_format()
    {
        using var loop = new GameLoop();
        var storer = new MemoryStorer();
        using var engine = new TestEngine(TestEngine.Compile(Story, "Probe"), loop, [], storer);
        // The listener sets its variable only when a save asks for it, so finding Recorded in the
        // text proves that listeners run before the Lua state is written.
        engine.Saves.AddListener(new Recorder(engine.Manager.Lua));
        engine.Saves.NotifySceneLoaded(3, "4_GameScene");
        engine.Manager.StartConversation("Talk");

        engine.Saves.SaveToSlotImmediate(1);

        var text = storer.Slots[1];
        // Compared as literal text, so renaming or reordering a field fails here. The scene name
        // comes from NotifySceneLoaded, but the 3 passed with it does not: sceneIndex is 0.
        Assert.StartsWith("{\"m_version\":1,\"m_sceneName\":\"4_GameScene\",\"m_list\":[{\"key\":\"1\",\"sceneIndex\":0,\"data\":\"Variable={", text);
        Assert.True(SavedGameData.TryFromJson(text, out var data));
        Assert.Contains("Recorded=true", data["1"]);
        Assert.Contains("\"entryId\":1", data[ConversationPositionSaver.SaverKey]);
    }

    [Fact]
    public void Enciphered_texts_read_back_with_the_password_and_never_throw_otherwise()
    {
        var secret = SaveEncryption.Encrypt("{\"m_version\":1}", "Tin Lantern");
        Assert.NotEqual("{\"m_version\":1}", secret);
        Assert.True(SaveEncryption.TryDecrypt(secret, "Tin Lantern", out var plain));
        Assert.Equal("{\"m_version\":1}", plain);
        // Each refusal returns false instead of throwing: a wrong password, plain JSON, a text
        // that Encrypt did not make, and a genuine one missing its last eight characters.
        Assert.False(SaveEncryption.TryDecrypt(secret, "wrong", out _));
        Assert.False(SaveEncryption.TryDecrypt("{\"m_version\":1}", "Tin Lantern", out _));
        Assert.False(SaveEncryption.TryDecrypt("mv1:%%%", "Tin Lantern", out _));
        Assert.False(SaveEncryption.TryDecrypt(secret[..^8], "Tin Lantern", out _));
    }

    /// <summary>
    /// Notes the flag at the moment the command starts, which a check after Step could not see,
    /// since the flag has dropped by then.
    /// </summary>
    private sealed class FlagProbe(List<string> steps, SaveSystem saves) : Conversations.Sequencing.SequencerCommand
    {
        protected override void OnStart() => steps.Add(saves.IsApplyingSavedData ? "start while restoring" : "start");
    }

    private sealed class Recorder(LuaEnvironment lua) : ISavedDataListener
    {
        public void OnRecordPersistentData() => lua.SetVariable("Recorded", true);
    }
}
