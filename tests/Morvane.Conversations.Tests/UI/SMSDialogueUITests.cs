/*
 * Tests the message-thread UI: what it records in a Lua variable, how a load rebuilds the bubbles
 * from it, and how damaged records are read. Engine wires a harness, the UI and a save system
 * around a storer; calling it twice with one storer stands for quitting and starting the game
 * again, since only the saved slots carry over.
 */
using Morvane.Conversations.Saving;
using Morvane.Conversations.Tests.Support;
using Morvane.Conversations.UI;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.UI;

public sealed class SMSDialogueUITests
{
    private const string Thread = """
        actors: [ { id: 1, name: Player, display: Alex }, { id: 2, name: Ilse, display: Ilse } ]
        conversations:
          - title: Phone
            actor: Player
            conversant: Ilse
            entries:
              - { id: 1, text: "Are you awake?" }
              - { id: 2, speaker: Player, text: "Now I am." }
              - { id: 3, text: "Come to the station." }
              - { id: 4, text: "Hurry.", end: true }
        """;

    /// <summary>
    /// The scene number is told to the save system because the UI can be set to stay out of certain
    /// scenes; the exclusion test passes 0 for that.
    /// </summary>
    private static (UIHarness Ui, SMSDialogueUI Sms, SaveSystem Saves) Engine(MemoryStorer storer, int scene = 4)
    {
        var sms = new SMSDialogueUI();
        var ui = new UIHarness(TestEngine.Compile(Thread), sms);
        var saves = new SaveSystem(ui.Manager, storer);
        saves.NotifySceneLoaded(scene, "4_GameScene");
        sms.SaveSystem = saves;
        return (ui, sms, saves);
    }

    [Fact]
    public void The_thread_is_saved_in_lua_and_a_load_rebuilds_it_and_resumes_at_the_last_line_once()
    {
        var storer = new MemoryStorer();
        var (ui, sms, saves) = Engine(storer);
        using (ui)
        using (saves)
        {
            var view = ui.Manager.StartConversation("Phone")!;
            ui.Step();
            // The step has shown entry 1, and each Continue adds one bubble, which makes three.
            view.Continue();
            view.Continue();
            Assert.Equal(3, sms.Messages.Children.Count);
            Assert.True(((SMSMessageBubble)sms.Messages.Children[1]).FromPlayer);
            saves.SaveToSlotImmediate(1);
            // The count comes first, then a conversation and entry number for each record: 3
            // records, 1:1, 1:2 and 1:3.
            Assert.Equal("3;1;1;1;2;1;3;", ui.Manager.Lua.GetString(SMSDialogueUI.DefaultRecordsVariable));
        }

        var (ui2, sms2, saves2) = Engine(storer);
        using (ui2)
        using (saves2)
        {
            Assert.True(saves2.LoadFromSlot(1).Status != TaskStatus.Faulted);
            // No step runs after the load, so the conversation has to be back by the time
            // LoadFromSlot returns.
            var view = ui2.Manager.CurrentConversation!;
            Assert.Equal(3, view.CurrentLine!.Entry.Id);
            Assert.True(view.CurrentLine.IsReentered);
            Assert.Same(sms2, view.DialogueUI);
            Assert.Equal(["Are you awake?", "Now I am.", "Come to the station."], sms2.Messages.Children.Cast<SMSMessageBubble>().Select(m => m.Text.Text));
            // Entry 3 is shown again on resuming but must not be recorded again, which would give
            // four records here. Only the next line makes it four.
            Assert.Equal(3, sms2.Records.Count);

            view.Continue();
            Assert.Equal(4, sms2.Records.Count);
        }
    }

    [Fact]
    public void An_excluded_scene_neither_records_nor_restores()
    {
        var storer = new MemoryStorer();
        var (ui, sms, saves) = Engine(storer, scene: 0);
        using (ui)
        using (saves)
        {
            sms.DontLoadConversationInScenes = [0];
            ui.Manager.StartConversation("Phone");
            ui.Step();
            saves.SaveToSlotImmediate(1);
            Assert.False(ui.Manager.Lua.HasVariable(SMSDialogueUI.DefaultRecordsVariable));

            // Plants a well-formed record, entry 3 of conversation 1, so that nothing but the
            // scene's exclusion can keep it from being restored.
            ui.Manager.Lua.SetVariable(SMSDialogueUI.DefaultRecordsVariable, "1;1;3;");
            Assert.False(sms.HasConversationToRestore);
            // With the running conversation stopped, an active one below could come only from a
            // restore.
            ui.Manager.StopAllConversations();
            sms.OnApplyPersistentData();
            Assert.False(ui.Manager.IsConversationActive);
        }
    }

    /// <summary>
    /// Missing or unreadable numbers become 0, so "2;1;x;" gives 1:0 and then 0:0. The huge count
    /// does not produce that many records, only the pair present and one of zeros.
    /// </summary>
    [Theory]
    [InlineData("3;12;5;12;6;13;2;", "12:5 12:6 13:2")]
    [InlineData("2;1;x;", "1:0 0:0")]
    [InlineData("999999999;1;2;", "1:2 0:0")]
    [InlineData("", "")]
    public void Records_read_as_written_and_damaged_ones_read_as_zeros(string text, string expected)
    {
        var records = DialogueEntryRecord.Read(text);
        Assert.Equal(expected, string.Join(" ", records.Select(r => $"{r.ConversationId}:{r.EntryId}")));
        // Only the intact row starts this way; damaged text is not expected to come back
        // unchanged.
        if (text.StartsWith("3;", StringComparison.Ordinal))
            Assert.Equal(text, DialogueEntryRecord.Write(records));
    }
}
