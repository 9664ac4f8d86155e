/*
 * Runs two small benchmarks in sequence through BenchCommand to check that a game loop created by
 * the first does not keep the awaits of the second from resuming. The order in the list matters:
 * the loop must come and go before anything awaits.
 */
using Morvane.Engine.Loop;
using Morvane.Tools.Bench;

namespace Morvane.Tools.Tests.Bench;

public sealed class BenchCommandTests
{
    /// <summary>
    /// An await that never resumes would hang the run; the timeout turns that into a failure after
    /// 30 seconds.
    /// </summary>
    [Fact(Timeout = 30_000)]
    public async Task A_benchmark_that_awaits_runs_after_one_that_left_its_game_loop_behind()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = await Task.Run(() => BenchCommand.RunAsync([new LoopBenchmark(), new AwaitingBenchmark()], output, errors), TestContext.Current.CancellationToken);

        Assert.Equal(0, code);
        Assert.Equal("", errors.ToString());
        // One line per figure, in the order the benchmarks were given.
        Assert.Equal(["loop.frames 1 frames", "awaiting.done 1 times"], output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    // Like the conversation and window benchmarks: a loop on the runner's thread, stepped and then gone.
    private sealed class LoopBenchmark : IBenchmark
    {
        public string Name => "loop.frames";

        public Task<IReadOnlyList<BenchFigure>> RunAsync()
        {
            using var loop = new GameLoop();
            loop.Step(0.016);
            return Task.FromResult<IReadOnlyList<BenchFigure>>([new BenchFigure(Name, 1, "frames")]);
        }
    }

    // Like the server benchmarks: awaits that resume wherever the runner's thread lets them.
    private sealed class AwaitingBenchmark : IBenchmark
    {
        public string Name => "awaiting.done";

        public async Task<IReadOnlyList<BenchFigure>> RunAsync()
        {
            // Both awaits capture the synchronization context current on the thread, so they
            // finish only if something still runs what is posted to it.
            await Task.Yield();
            await Task.Delay(1);
            return [new BenchFigure(Name, 1, "times")];
        }
    }
}
