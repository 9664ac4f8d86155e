using System.Diagnostics;
using Morvane.Engine.Audio;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Stage.Audio;

namespace Morvane.Tools.Bench;

/// <summary>
/// <c>reading.idle-cpu</c> and <c>reading.memory</c>: a player who waits on a line of the first story, its music
/// playing, in the real window. A returning player's launch goes to Home, opens the first story's preview, reads
/// (downloading the episode) and waits on the first line; then the process's CPU time over a stretch of real time
/// gives the share of one core the waiting game takes, GL and audio threads included, and its resident memory
/// what it holds.
/// </summary>
public sealed class ReadingIdleBenchmark : IBenchmark
{
    // Long enough for the line's typing, its panel's entrance and the music's start to be over.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(6);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);

    public string Name => "reading.idle-cpu";

    // The window's GL context belongs to the thread that opened it: nothing here may hop threads.
    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        using var player = WindowPlayer.LaunchToHome("reading");
        var host = player.Host;
        player.ReadFirstStory();
        player.Wait(Settle);
        var music = ((GameScene)player.Game.Scenes!.ActiveScene!).Context!.Resolve<AudioService>().CurrentMusicId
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
        if (!player.Shows(WindowPlayer.FirstLine))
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
}
