using System.Diagnostics;

namespace Morvane.Tools.Bench;

/// <summary>
/// <c>trips.resident-growth</c>, <c>trips.managed-growth</c> and <c>trips.resident-first</c>: twenty trips from Home into the first story and
/// back, in the real window. After each trip, back on Home, the managed heap is collected and measured with the
/// process's resident memory; the figures are how much the trips from the fifth on add, so that what the first visits
/// fill once (bounded caches, compiled code, the story's first download) is not counted as growth, and
/// <c>trips.resident-first</c> is the resident memory after the first trip, for comparison. Resident memory swings by
/// ten megabytes and more from one trip to the next (the software GL's pages come and go), so the growth is read from
/// the trend of those sixteen measurements, not from the difference of two of them, which would mostly measure the
/// swing; each trip's figures are printed beside it.
/// </summary>
public sealed class TripsBenchmark : IBenchmark
{
    private const int Trips = 20;

    // The trips before this one fill what is bounded and kept: the GPU's texture cache up to its limit, the code
    // compiled as it grows hot, the heap's own pages. Growth is counted from here on.
    private const int Warm = 5;

    // Home's covers and the scene change's last frames are over, and the window has tidied up after drawing.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);

    public string Name => "trips.resident-growth";

    // The window's GL context belongs to the thread that opened it: nothing here may hop threads.
    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        using var player = WindowPlayer.LaunchToHome("trips");
        var measured = new List<(double Managed, double Resident)>();
        for (var trip = 1; trip <= Trips; trip++)
        {
            player.ReadFirstStory();
            player.BackToMenu();
            player.Wait(Settle);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            // Native pictures and textures freed by finalizers are let go in the next idle moment.
            player.Wait(TimeSpan.FromSeconds(0.5));
            using var process = Process.GetCurrentProcess();
            var managed = GC.GetTotalMemory(forceFullCollection: false) / 1048576.0;
            var resident = process.WorkingSet64 / 1048576.0;
            measured.Add((managed, resident));
            Console.Error.WriteLine($"trips: after trip {trip,2}: managed {managed,6:0.0} MB, resident {resident,4:0} MB, GPU cache {player.Host.GpuCacheBytes / 1048576.0:0} MB; largest mappings (MB): {MemoryMap.Summary(4)}; {MemoryMap.NativeSummary()}");
            if (trip == Warm)
                Report(player, trip);
        }
        Report(player, Trips);
        return Task.FromResult<IReadOnlyList<BenchFigure>>(
        [
            new BenchFigure("trips.resident-first", Math.Round(measured[0].Resident), "MB"),
            new BenchFigure("trips.resident-growth", Math.Round(Growth(measured.Skip(Warm - 1).Select(m => m.Resident).ToList())), "MB"),
            new BenchFigure("trips.managed-growth", Math.Round(Growth(measured.Skip(Warm - 1).Select(m => m.Managed).ToList()), 1), "MB"),
        ]);
    }

    /// <summary>
    /// What a series of measurements, one a trip, adds from its first trip to its last: the least-squares line's rise
    /// over the series, which a single high or low measurement moves by only a fraction of its swing.
    /// </summary>
    internal static double Growth(IReadOnlyList<double> values)
    {
        if (values.Count < 2)
            return 0;
        var meanX = (values.Count - 1) / 2.0;
        var meanY = values.Average();
        double covariance = 0, variance = 0;
        for (var i = 0; i < values.Count; i++)
        {
            covariance += (i - meanX) * (values[i] - meanY);
            variance += (i - meanX) * (i - meanX);
        }
        return covariance / variance * (values.Count - 1);
    }

    // What the pictures hold, and the large native blocks beside them: growth that is neither is elsewhere.
    private static void Report(WindowPlayer player, int trip)
    {
        player.ReportPictures($"trips: pictures on Home after trip {trip}");
        var blocks = MemoryMap.LargeAnonymousBlocks(1);
        Console.Error.WriteLine($"trips: anonymous blocks of 1 MB or more after trip {trip}: {blocks.Count}, {blocks.Sum():0} MB ({string.Join(", ", blocks.Select(b => b.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))})");
    }
}
