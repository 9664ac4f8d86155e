/*
 * Plays a conversation to its end on a test engine and returns the transcript with the final Lua
 * variables, so that a straight run can be compared with one that saves and reloads at each line.
 * The loop, transcript and storer outlive the engines, which are thrown away on each reload.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Lua;
using Morvane.Engine.Loop;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.Support;

/// <summary>Reads a story to its end, continuing every line and answering menus from a list of choices.</summary>
public static class StoryRunner
{
    public sealed record Run(List<string> Transcript, Dictionary<string, string> Variables);

    /// <param name="reloadAtEveryLine">Save at every line and go on in a fresh engine loaded from that save.</param>
    public static Run Play(DialogueDatabase database, string title, int[] choices, bool reloadAtEveryLine)
    {
        using var loop = new GameLoop();
        var transcript = new List<string>();
        var storer = new MemoryStorer();
        var engine = new TestEngine(database, loop, transcript, storer);
        var answers = new Queue<int>(choices);
        Assert.NotNull(engine.Manager.StartConversation(title));
        Subtitle? handled = null;
        // The cap of 5000 frames turns a story that hangs into a failed assertion after the loop.
        for (var frame = 0; frame < 5000 && engine.Manager.CurrentConversation is { } view; frame++)
        {
            engine.Step();
            // The step may have ended the conversation, so it is fetched anew before use.
            if (engine.Manager.CurrentConversation is not { } current)
                break;
            view = current;
            if (view.IsShowingMenu)
            {
                // The numbers index the responses shown, one per menu in order; too few of them
                // make Dequeue throw.
                engine.UI.OnClick(view.CurrentResponses[answers.Dequeue()]);
                continue;
            }
            // Waits for a line not yet continued whose sequence has finished.
            if (view.CurrentLine is not { } line || ReferenceEquals(line, handled) || view.Sequencer.IsPlaying)
                continue;
            if (reloadAtEveryLine)
            {
                engine.Saves.SaveToSlotImmediate(1);
                engine.Dispose();
                engine = new TestEngine(database, loop, transcript, storer);
                var load = engine.Saves.LoadFromSlot(1);
                engine.Step();
                Assert.True(load.IsCompletedSuccessfully, "the load never raised data-applied");
                view = engine.Manager.CurrentConversation ?? throw new InvalidOperationException("the load started nothing");
                // The new engine has its own subtitle object, and it is this one that must be
                // continued and remembered as handled.
                line = view.CurrentLine!;
                Assert.True(line.IsReentered);
            }
            handled = line;
            view.Continue();
        }
        Assert.False(engine.Manager.IsConversationActive, "the story did not end");
        transcript.Add("end");
        // The variables are read while the engine still exists.
        Assert.True(LuaStateText.TryParse(engine.Manager.Lua.WriteState(), out var state, out _));
        var variables = state.Variables.ToDictionary(v => v.Name, v => v.Value.ToString());
        engine.Dispose();
        return new Run(transcript, variables);
    }
}
