using System.Diagnostics;
using Morvane.Backend;
using Morvane.Desktop;
using Morvane.Engine.Audio;
using Morvane.Game;
using Morvane.Game.Shell;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Stage.Audio;
using Morvane.Tools.Playtest;
using SkiaSharp;

namespace Morvane.Tools.Bench;

/// <summary>
/// <c>reading.idle-cpu</c> and <c>reading.memory</c>: a player who waits on a line of the first story, its music
/// playing, in the real window. A returning player's launch goes to Home, opens the first story's preview, reads
/// (downloading the episode) and waits on the first line; then the process's CPU time over a stretch of real time
/// gives the share of one core the waiting game takes, GL and audio threads included, and its resident memory
/// what it holds. The library is packed and the first start made in child processes, so neither is counted.
/// </summary>
public sealed class ReadingIdleBenchmark : IBenchmark
{
    private const string FirstStart = """
        see "Create your profile"
        tap @NicknameInput
        key ctrl+a
        type "Anna"
        tap "Continue"
        logged "3_MenuScene is active"
        tap @ClaimButton
        wait 2.5
        tap @ClaimButton
        tap @OfferCloseButton
        see "Echoes of the Lamplighter"
        """;

    private const string FirstLine = "They say the city of Vellmar never sleeps";

    // Long enough for the line's typing, its panel's entrance and the music's start to be over.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(6);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public string Name => "reading.idle-cpu";

    // The window's GL context belongs to the thread that opened it: nothing here may hop threads.
    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        var folder = Directory.CreateTempSubdirectory("morvane-reading-").FullName;
        try
        {
            var content = Path.Combine(folder, "content");
            var data = Path.Combine(folder, "data");
            Pack(content);
            var script = Path.Combine(folder, "first-start.play");
            File.WriteAllText(script, FirstStart);
            if (!new PlaytestDriver(script, data, content, Path.Combine(folder, "pictures"), "540x960").Run())
                throw new InvalidOperationException("The first start did not reach Home.");

            using var window = WindowSession.Open(data);
            var host = window.Host;
            // The server's own tasks must not wait for the game loop's thread, which this one becomes.
            var backend = Task.Run(() => EmbeddedBackend.StartAsync(data, content)).GetAwaiter().GetResult();
            var game = new MorvaneGame(new GameOptions(content, backend.BaseUrl, null));
            try
            {
                game.Start(host);
                Pump(host, () => LaunchHomeBenchmark.HomeShows(game));
                // The first card's preview, then Read for one key, then the download prompt.
                Tap(host, () => new SKPoint(host.Stage.ScreenWidth / 2f, host.Stage.ScreenHeight * 620f / 1920));
                Tap(host, () => Centre(host.Stage, "PlayButton"));
                Tap(host, () => Centre(host.Stage, "AcceptButton"));
                Pump(host, () => Shows(host.Stage, FirstLine));

                var settled = Stopwatch.StartNew();
                Pump(host, () => settled.Elapsed >= Settle);
                var music = ((GameScene)game.Scenes!.ActiveScene!).Context!.Resolve<AudioService>().CurrentMusicId
                    ?? throw new InvalidOperationException("No music plays on the first line.");
                using var process = Process.GetCurrentProcess();
                var cpuBefore = process.TotalProcessorTime;
                var frames = 0;
                var watch = Stopwatch.StartNew();
                while (watch.Elapsed < Measured)
                {
                    host.RunFrame();
                    frames++;
                }
                process.Refresh();
                var share = (process.TotalProcessorTime - cpuBefore).TotalSeconds / watch.Elapsed.TotalSeconds * 100;
                var resident = process.WorkingSet64 / (1024.0 * 1024.0);
                if (!Shows(host.Stage, FirstLine))
                    throw new InvalidOperationException("The line did not stay on screen while the game waited.");
                Console.Error.WriteLine($"reading.idle-cpu: {frames} frames in {watch.Elapsed.TotalSeconds:0.0} s; music {music} {(host.Audio is SilentAudioDevice ? "silent (no audio device)" : "on the audio device")}");
                var gc = GC.GetGCMemoryInfo();
                Console.Error.WriteLine($"reading.memory: managed heap {gc.HeapSizeBytes / 1048576.0:0} MB ({gc.TotalCommittedBytes / 1048576.0:0} MB committed), GPU cache {host.GpuCacheBytes / 1048576.0:0} MB; largest mappings (MB): {MemoryMap.Summary(6)}");
                return Task.FromResult<IReadOnlyList<BenchFigure>>(
                [
                    new BenchFigure("reading.idle-cpu", Math.Round(share, 2), "%"),
                    new BenchFigure("reading.memory", Math.Round(resident), "MB"),
                ]);
            }
            finally
            {
                game.Stop();
                Task.Run(() => backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Packs in a process of its own: what the packer held would otherwise be counted as the game's memory.
    private static void Pack(string content)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "pack", "stories", content, "--quiet" })
            start.ArgumentList.Add(argument);
        using var pack = Process.Start(start)!;
        var errors = pack.StandardError.ReadToEndAsync();
        _ = pack.StandardOutput.ReadToEnd();
        pack.WaitForExit();
        if (pack.ExitCode != 0)
            throw new InvalidOperationException("The stories do not pack: " + errors.Result);
    }

    // Waits for the point to tap to be known, then presses and releases there within one frame.
    private static void Tap(DesktopHost host, Func<SKPoint?> where)
    {
        SKPoint? point = null;
        Pump(host, () => (point = where()) is not null);
        host.Stage.PointerMoved(point!.Value);
        host.Stage.PointerPressed(point.Value);
        host.Stage.PointerReleased(point.Value);
        host.RunFrame();
    }

    private static void Pump(DesktopHost host, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Patience)
                throw new TimeoutException($"The reading bench did not get there within {Patience.TotalSeconds} s.");
            host.RunFrame();
        }
    }

    private static SKPoint? Centre(Engine.Nodes.Stage stage, string name) =>
        ScreenReader.FindByName(stage, name) is { } node && ScreenReader.WhyNotTappable(stage, node) is null ? ScreenReader.Center(node) : null;

    private static bool Shows(Engine.Nodes.Stage stage, string text) =>
        ScreenReader.VisibleTexts(stage).Any(t => t.Text.Contains(text, StringComparison.Ordinal));
}
