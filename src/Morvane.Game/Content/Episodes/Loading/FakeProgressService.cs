using Morvane.Engine.Loop;

namespace Morvane.Game.Content.Episodes.Loading;

/// <summary>
/// Moves a loading bar along while work that reports nothing runs: an ease-out crawl, capped short of the range's end,
/// and the rest of the range when the work ends.
/// </summary>
public static class FakeProgressService
{
    /// <summary>
    /// Awaits <paramref name="realTask"/> while handing whole-point increments of the range's size to
    /// <paramref name="increaseAction"/>: the crawl reaches <paramref name="softCapRatio"/> of the range after
    /// <paramref name="estimatedSeconds"/> of real time, and the range is filled once the task is done. A failure of the
    /// task reaches the caller after the crawl stopped.
    /// </summary>
    public static async Task RunAsync(GameLoop loop, Task realTask, Action<int> increaseAction, int rangeStart, int rangeEnd, float estimatedSeconds, float softCapRatio)
    {
        var size = rangeEnd - rangeStart;
        // Decimal, so that a ratio such as 0.85 lands on its half exactly and rounds to even as written.
        var cap = (int)Math.Round((decimal)softCapRatio * size, MidpointRounding.ToEven);
        var reported = 0;
        using var crawl = new CancellationTokenSource();
        var crawling = Crawl();
        try
        {
            await realTask;
        }
        finally
        {
            crawl.Cancel();
            await crawling;
        }
        if (size - reported > 0)
            increaseAction(size - reported);

        async Task Crawl()
        {
            var elapsed = 0f;
            while (elapsed < estimatedSeconds && !crawl.IsCancellationRequested)
            {
                var t = elapsed / estimatedSeconds;
                var value = (int)Math.Round((1 - Math.Pow(1 - t, 3)) * cap, MidpointRounding.ToEven);
                if (value > reported)
                {
                    increaseAction(value - reported);
                    reported = value;
                }
                try
                {
                    await loop.NextFrame(crawl.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                elapsed += loop.Clock.RealDeltaTime;
            }
        }
    }
}
