using System.Diagnostics;
using Morvane.Assets;
using Morvane.Assets.Bundles;
using Morvane.Assets.Catalog;
using Morvane.Backend;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Shell.Config;

namespace Morvane.Tools.Bench;

/// <summary>
/// <c>download.rate</c>: 100 MB of bundles fetched from the embedded backend over loopback through the game's asset
/// service, checked and written to the cache, with the loop stepping as in a frame. It also gives the longest frame
/// and how far the managed heap rose, which stays flat when the download streams.
/// </summary>
public sealed class DownloadRateBenchmark : IBenchmark
{
    private const int BundleCount = 20;
    private const int BundleBytes = 5 * 1024 * 1024;

    public string Name => "download.rate";

    public async Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        var root = Directory.CreateTempSubdirectory("morvane-bench-download-").FullName;
        try
        {
            var content = Path.Combine(root, "content");
            var total = Publish(content);
            await using var backend = await EmbeddedBackend.StartAsync(Path.Combine(root, "server"), content);
            return await Task.Factory.StartNew(() => Measure(root, backend.BaseUrl.TrimEnd('/') + "/bucket/", total), TaskCreationOptions.LongRunning);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Runs on a thread of its own that is the loop's, as the game's main thread is.</summary>
    private List<BenchFigure> Measure(string root, string bucket, long total)
    {
        using var loop = new GameLoop();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.Context);
        try
        {
            using var system = new ContentSystem(loop, new ContentSettings { BaseUrl = bucket, CacheFolder = Path.Combine(root, "cache") });
            var source = new AddressableSourceService(system, new SOAddressableSourceConfig { S3BaseUrl = bucket, CdnBaseUrl = bucket }, new RemoteConfigService(loop));
            var assets = new AddressableService(system, source);
            Drive(loop, source.InitializeAsync(), out _);

            GC.Collect();
            GC.WaitForPendingFinalizers();
            var heapBefore = GC.GetTotalMemory(true);
            long heapPeak = heapBefore;
            var watch = Stopwatch.StartNew();
            var result = Drive(loop, assets.DownloadDependenciesAsync(["bench"]), out var longestFrame, () => heapPeak = Math.Max(heapPeak, GC.GetTotalMemory(false)));
            var seconds = watch.Elapsed.TotalSeconds;
            if (!result.IsSuccess)
                throw new InvalidOperationException($"The download failed: {result.ErrorType} {result.ErrorMessage}");
            if (system.CacheOccupiedBytes < total)
                throw new InvalidOperationException($"The cache holds {system.CacheOccupiedBytes} bytes of {total}.");
            return
            [
                new BenchFigure(Name, Math.Round(total / 1048576.0 / seconds, 1), "MB/s"),
                new BenchFigure("download.frame-max", Math.Round(longestFrame, 2), "ms"),
                new BenchFigure("download.heap-rise", Math.Round((heapPeak - heapBefore) / 1048576.0, 1), "MB"),
            ];
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Steps the loop at 60 frames a second of real time until the task ends; returns its result and the longest step.</summary>
    private static T Drive<T>(GameLoop loop, Task<T> task, out double longestFrameMilliseconds, Action? eachFrame = null)
    {
        longestFrameMilliseconds = 0;
        var frame = Stopwatch.StartNew();
        var last = 0.0;
        while (!task.IsCompleted)
        {
            var started = frame.Elapsed.TotalMilliseconds;
            loop.Step((started - last) / 1000.0);
            last = started;
            longestFrameMilliseconds = Math.Max(longestFrameMilliseconds, frame.Elapsed.TotalMilliseconds - started);
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
        loop.Step(1.0 / 60);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Writes a packed folder whose label "bench" needs every bundle; the bytes are random, so nothing compresses them.</summary>
    private static long Publish(string folder)
    {
        var random = new Random(7);
        var bundles = new List<CatalogBundle>();
        var assets = new List<CatalogAsset>();
        Directory.CreateDirectory(Path.Combine(folder, "bundles"));
        for (var i = 0; i < BundleCount; i++)
        {
            var payload = new byte[BundleBytes];
            random.NextBytes(payload);
            var bytes = BundleFormat.Write([($"bench/{i}", ResourceTypes.Text, payload)]);
            var name = $"bench_{i:00}.bundle";
            File.WriteAllBytes(Path.Combine(folder, "bundles", name), bytes);
            bundles.Add(new CatalogBundle { Name = name, Path = "bundles/" + name, Size = bytes.Length, Crc = Crc32C.Compute(bytes) });
            assets.Add(new CatalogAsset { Address = $"bench/{i}", Key = $"bench-{i}", Labels = ["bench"], Type = ResourceTypes.Text, Entry = $"bench/{i}", Bundles = [i] });
        }
        var catalog = new CatalogDocument { Id = "bench", Bundles = bundles, Assets = assets };
        File.WriteAllBytes(Path.Combine(folder, "catalog.json"), ContentCatalog.Serialize(catalog));
        File.WriteAllText(Path.Combine(folder, "catalog.hash"), catalog.Id);
        return bundles.Sum(b => b.Size);
    }
}
