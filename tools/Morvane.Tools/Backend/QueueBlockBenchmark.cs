using System.Diagnostics;
using Morvane.Backend;
using Morvane.Cloud;
using Morvane.Engine.Loop;
using Morvane.Tools.Bench;

namespace Morvane.Tools.Backend;

/// <summary>
/// <c>queue.block</c>: how long queuing one save of a 30 kB account holds the main thread, from the first write of the
/// batch to the return of its commit, on the real client with its queue on disk and the embedded server behind it.
/// Online, each save goes out at once; offline, each one is folded into the waiting batch, which is written anew.
/// Figures: the 99th percentile of each.
/// </summary>
public sealed class QueueBlockBenchmark : IBenchmark
{
    private const int Saves = 300;

    public string Name => "queue.block";

    public async Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        var root = Path.Combine(Path.GetTempPath(), "morvane-queue-bench-" + Guid.NewGuid().ToString("N")[..12]);
        // The game's loop runs on this thread, stepped by hand; awaiting here would leave it.
        var figures = await Task.Factory.StartNew(() => Measure(root), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
        return figures;
    }

    private IReadOnlyList<BenchFigure> Measure(string root)
    {
        using var loop = new GameLoop();
        var server = Wait(loop, EmbeddedBackend.StartAsync(root, null));
        var network = new Switch();
        var client = Wait(loop, CloudClient.StartAsync(loop, new CloudOptions { BaseUrl = server.BaseUrl, DataFolder = root, Handler = network }));
        try
        {
            var uid = Wait(loop, client.Auth.SignInAnonymouslyAsync()).UserId;
            var online = Run(loop, client, uid, 0);
            network.IsOnline = false;
            var offline = Run(loop, client, uid, Saves);
            return
            [
                new BenchFigure(Name, Math.Round(online, 2), "ms"),
                new BenchFigure(Name + ".offline", Math.Round(offline, 2), "ms"),
            ];
        }
        finally
        {
            client.Dispose();
            Wait(loop, server.DisposeAsync().AsTask());
        }
    }

    private static double Run(GameLoop loop, CloudClient client, string uid, int first)
    {
        var times = new List<double>();
        var watch = new Stopwatch();
        for (var round = first; round < first + Saves; round++)
        {
            var save = BenchAccount.Save(uid, round);
            watch.Restart();
            var batch = client.Documents.Batch();
            foreach (var (path, data) in save)
                batch.Set(client.Documents.Document(path), data, merge: true);
            _ = batch.CommitAsync();
            watch.Stop();
            if (round - first >= 20)
                times.Add(watch.Elapsed.TotalMilliseconds);
            for (var frame = 0; frame < 3; frame++)
            {
                loop.Step(1.0 / 60);
                Thread.Sleep(2);
            }
        }
        times.Sort();
        return times[(int)Math.Ceiling(times.Count * 0.99) - 1];
    }

    private static T Wait<T>(GameLoop loop, Task<T> task)
    {
        var watch = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
                throw new TimeoutException("The client did not answer in a minute.");
            loop.Step(1.0 / 60);
            Thread.Sleep(1);
        }
        return task.GetAwaiter().GetResult();
    }

    private static void Wait(GameLoop loop, Task task) => Wait(loop, task.ContinueWith(t => { t.GetAwaiter().GetResult(); return true; }, TaskScheduler.Default));

    // The device's network: off, every request fails to connect at once.
    private sealed class Switch() : DelegatingHandler(new SocketsHttpHandler())
    {
        public volatile bool IsOnline = true;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            IsOnline ? base.SendAsync(request, cancellationToken) : Task.FromException<HttpResponseMessage>(new HttpRequestException("The network is off."));
    }
}
