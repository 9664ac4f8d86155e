using System.Diagnostics;
using System.Runtime;
using Morvane.Engine.Audio;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Stage.Audio;

namespace Morvane.Tools.Bench;

/// <summary>
/// <c>reading.effects-cpu</c>, <c>reading.memory</c> and <c>reading.idle-cpu</c>: a player who waits on lines of the
/// first story, its music playing, in the real window. A returning player's launch goes to Home, opens the first
/// story's preview, reads (downloading the episode) and waits on the first line, whose street has falling rain; then
/// reads on to a line where nothing on screen moves and waits there. Over each wait, the process's CPU time over a
/// stretch of real time gives the share of one core the waiting game takes, GL and audio threads included; on the
/// first line its resident memory gives what it holds.
/// </summary>
public sealed class ReadingIdleBenchmark : IBenchmark
{
    /// <summary>The second story's first line, and the line where Pim first speaks: the caravans, his portrait, the
    /// music; nothing moves.</summary>
    public const string CircusTitle = "Circus of Quiet Stars";
    public const string CircusLine = "The Circus of Quiet Stars rolls into a town";
    public const string StillLine = "Mira! Have you seen the boss?";

    // Long enough for the line's typing, its panel's entrance, the background's crossfade and the music's start to
    // be over.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(6);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);

    public string Name => "reading.idle-cpu";

    // The window's GL context belongs to the thread that opened it: nothing here may hop threads.
    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        using var player = WindowPlayer.LaunchToHome("reading");
        var host = player.Host;
        player.SlowestFrames();
        player.ReadFirstStory();
        Console.Error.WriteLine($"reading, from Home to the first line: {player.SlowestFrames()}");
        player.Wait(Settle);
        var effects = Measure(player, WindowPlayer.FirstLine, "reading.effects-cpu");
        using var process = Process.GetCurrentProcess();
        var resident = process.WorkingSet64 / (1024.0 * 1024.0);
        var gc = GC.GetGCMemoryInfo();
        Console.Error.WriteLine($"reading.memory: managed heap {gc.HeapSizeBytes / 1048576.0:0} MB ({gc.TotalCommittedBytes / 1048576.0:0} MB committed), GPU cache {host.GpuCacheBytes / 1048576.0:0} MB, {JitInfo.GetCompiledMethodCount()} methods compiled at run time ({JitInfo.GetCompiledILBytes() / 1024} kB of IL, {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms); largest mappings (MB): {MemoryMap.Summary(6)}; {MemoryMap.NativeSummary()}");
        player.ReportPictures("reading.memory, pictures on the first line");

        player.SlowestFrames();
        player.BackToMenu();
        Console.Error.WriteLine($"reading, back to Home: {player.SlowestFrames()}");
        player.ReadSecondStory(CircusTitle, CircusLine);
        Console.Error.WriteLine($"reading, from Home to the second story's first line: {player.SlowestFrames()}");
        player.ReadUntil(StillLine);
        Console.Error.WriteLine($"reading, on to the still line: {player.SlowestFrames()}");
        player.Wait(Settle);
        var still = Measure(player, StillLine, "reading.idle-cpu");
        process.Refresh();
        player.ReportPictures($"reading.idle-cpu, pictures on the second story's still line (resident {process.WorkingSet64 / 1048576.0:0} MB)");
        return Task.FromResult<IReadOnlyList<BenchFigure>>(
        [
            new BenchFigure("reading.effects-cpu", Math.Round(effects, 2), "%"),
            new BenchFigure("reading.idle-cpu", Math.Round(still, 2), "%"),
            new BenchFigure("reading.memory", Math.Round(resident), "MB"),
        ]);
    }

    // The share of one core the game takes while it waits on the line, which must stay on screen.
    private static double Measure(WindowPlayer player, string line, string figure)
    {
        var host = player.Host;
        var music = ((GameScene)player.Game.Scenes!.ActiveScene!).Context!.Resolve<AudioService>().CurrentMusicId
            ?? throw new InvalidOperationException($"No music plays on \"{line}\".");
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var (frames, drawnBefore) = (0, host.FramesDrawn);
        var versions = Nodes(host.Stage).ToDictionary(n => n, n => n.ContentVersion);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Measured)
        {
            host.RunFrame();
            frames++;
        }
        process.Refresh();
        var share = (process.TotalProcessorTime - cpuBefore).TotalSeconds / watch.Elapsed.TotalSeconds * 100;
        if (!player.Shows(line))
            throw new InvalidOperationException($"\"{line}\" did not stay on screen while the game waited.");
        Console.Error.WriteLine($"{figure}: {frames} frames in {watch.Elapsed.TotalSeconds:0.0} s, {host.FramesDrawn - drawnBefore} of them drawn{Moving(versions)}; music {music} {(host.Audio is SilentAudioDevice ? "silent (no audio device)" : "on the audio device")}");
        return share;
    }

    // What asked for the frames: the nodes that changed while the game waited, none of whose children changed.
    private static string Moving(Dictionary<Node, int> before)
    {
        int Changes(Node node) => before.TryGetValue(node, out var version) ? node.ContentVersion - version : 0;
        var moving = before.Keys.Where(n => Changes(n) > 0 && n.Children.All(c => Changes(c) == 0)).Select(n => $"{n.GetType().Name} '{n.Name}' {Changes(n)} times").ToList();
        return moving.Count == 0 ? "" : " (changed: " + string.Join(", ", moving.Take(4)) + ")";
    }

    private static IEnumerable<Node> Nodes(Stage stage) => stage.Canvases.SelectMany(Subtree);

    private static IEnumerable<Node> Subtree(Node node) => node.Children.SelectMany(Subtree).Prepend(node);
}
