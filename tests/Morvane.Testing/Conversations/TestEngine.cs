/*
 * Wires a DialogueManager, a transcript-writing UI and a SaveSystem together for conversation
 * tests. Compile turns YAML into a database, the constructor takes that database, and Step moves
 * the conversation on. Loop, transcript and storer come from the caller, so a second engine can be
 * built over the same storer to load what the first one saved.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Conversations.Sequencing;
using Morvane.Conversations.Source;
using Morvane.Engine.Loop;

namespace Morvane.Testing.Conversations;

/// <summary>A conversation engine on a hand-driven loop, with a headless UI, a memory storer and the Mark command.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(DialogueDatabase database, GameLoop loop, List<string> transcript, MemoryStorer storer)
    {
        Loop = loop;
        Transcript = transcript;
        // The UI and Mark write to the same list, so lines and commands appear in the order they
        // happened.
        var commands = SequencerCommandRegistry.WithBuiltIns().Add("Mark", () => new MarkCommand(transcript));
        Manager = new DialogueManager(loop, commands) { MinSubtitleSeconds = 0, SubtitleCharactersPerSecond = 1000, ContinueMode = ContinueMode.Always };
        UI = new HeadlessDialogueUI(transcript);
        Manager.DialogueUI = UI;
        Manager.ResetDatabase(database);
        Saves = new SaveSystem(Manager, storer);
    }

    public GameLoop Loop { get; }

    public List<string> Transcript { get; }

    public DialogueManager Manager { get; }

    public HeadlessDialogueUI UI { get; }

    public SaveSystem Saves { get; }

    public static DialogueDatabase Compile(string yaml, params string[] extraCommands)
    {
        // The compiler gets command names only; Mark is added to match the one the constructor
        // registers.
        var names = new HashSet<string>(SequencerCommandRegistry.WithBuiltIns().Names, StringComparer.Ordinal) { "Mark" };
        names.UnionWith(extraCommands);
        var result = DialogueDatabaseSource.Compile("test.yaml", yaml, names);
        // Compile errors become the assertion's message, so a bad script fails here.
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return result.Database;
    }

    public void Step(int frames = 1)
    {
        // Each frame is 0.1 s of loop time, so 10 frames make a second.
        for (var i = 0; i < frames; i++)
            Loop.Step(0.1);
    }

    public void Dispose()
    {
        // The loop is left running, since the caller owns it.
        Saves.Dispose();
        Manager.Dispose();
    }
}
