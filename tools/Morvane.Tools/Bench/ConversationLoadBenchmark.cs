/*
 * Times deserialising a packed episode together with resetting the manager to it, after three
 * untimed rounds.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Engine.Loop;

namespace Morvane.Tools.Bench;

/// <summary><c>conversation.load</c>: a packed 10,000-entry database read from its bytes into a reset engine.</summary>
public sealed class ConversationLoadBenchmark : IBenchmark
{
    public string Name => "conversation.load";

    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        // Building and packing happen once, outside the timing.
        var bytes = DialogueDatabaseSerializer.Write(ConversationBenchmarkStory.Build(10_000));
        using var loop = new GameLoop();
        using var manager = new DialogueManager(loop);
        for (var i = 0; i < 3; i++)
            manager.ResetDatabase(DialogueDatabaseSerializer.Read(bytes));
        // Each run reads the bytes anew, so no database object is reused; the figure is the fifth
        // of nine sorted timings.
        var milliseconds = ConversationBenchmarkStory.MedianMilliseconds(9, () => manager.ResetDatabase(DialogueDatabaseSerializer.Read(bytes)));
        return Task.FromResult<IReadOnlyList<BenchFigure>>([new BenchFigure(Name, Math.Round(milliseconds, 2), "ms")]);
    }
}
