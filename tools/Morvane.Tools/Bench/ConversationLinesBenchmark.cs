/*
 * Measures reading speed by playing the benchmark conversation twice on one manager and loop: a
 * short warm-up, then a timed run to the end. Both go through ReadThrough, which resets the
 * database first, so the second run starts afresh.
 */
using System.Diagnostics;
using Morvane.Conversations.Flow;
using Morvane.Engine.Loop;

namespace Morvane.Tools.Bench;

/// <summary>
/// <c>conversation.lines</c>: lines read a second without drawing, each with its script, condition, sequence and
/// one frame of the loop, through the real flow.
/// </summary>
public sealed class ConversationLinesBenchmark : IBenchmark
{
    private const int Lines = 10_000;

    public string Name => "conversation.lines";

    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        var database = ConversationBenchmarkStory.Build(Lines);
        using var loop = new GameLoop();
        using var manager = new DialogueManager(loop) { MinSubtitleSeconds = 0, ContinueMode = ContinueMode.Always, DialogueUI = new ConversationBenchmarkStory.SilentUI() };
        // The warm-up stops after 1,000 of the 10,000 lines.
        ReadThrough(manager, loop, database, Lines / 10);
        var clock = Stopwatch.StartNew();
        // The clock also covers the database reset and the conversation's start, spread here over
        // the whole run.
        var read = ReadThrough(manager, loop, database, int.MaxValue);
        var perSecond = read / clock.Elapsed.TotalSeconds;
        return Task.FromResult<IReadOnlyList<BenchFigure>>([new BenchFigure(Name, Math.Round(perSecond), "/s")]);
    }

    private static int ReadThrough(DialogueManager manager, GameLoop loop, Conversations.Database.DialogueDatabase database, int limit)
    {
        manager.ResetDatabase(database);
        var view = manager.StartConversation(ConversationBenchmarkStory.Title) ?? throw new InvalidOperationException("The benchmark conversation did not start.");
        var read = 0;
        // Each pass steps one 16 ms frame and then continues, so the result counts Continue calls;
        // the limit ends a conversation that is still active.
        while (view.IsActive && read < limit)
        {
            loop.Step(0.016);
            view.Continue();
            read++;
        }
        return read;
    }
}
