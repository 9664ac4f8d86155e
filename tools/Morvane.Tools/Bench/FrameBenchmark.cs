using System.Diagnostics;
using Morvane.Assets.Readers;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Tools.Bench;

using Sprite = Morvane.Engine.Drawing.Sprite;

/// <summary>
/// <c>frame.draw</c> and <c>frame.idle-alloc</c>: a reading screen's worth of drawing (a background, five portrait
/// layers and four lines of text) in the real window at 540 x 960, and what a frame in which nothing changed costs.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    private const int Frames = 240;
    public string Name => "frame.draw";

    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        using var window = WindowSession.Open();
        var host = window.Host;
        host.Stage.AddCanvas(BuildScreen());
        for (var i = 0; i < 30; i++)
        {
            host.Stage.Invalidate();
            host.RunFrame();
        }

        var times = new double[Frames];
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 0; i < Frames; i++)
        {
            host.Stage.Invalidate();
            var watch = Stopwatch.StartNew();
            host.RunFrame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        // Software GL shades on threads of its own: the process's CPU time says what a frame costs whatever the load.
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Frames;
        Console.Error.WriteLine($"frame.draw: {cpu:0.#} ms of CPU a frame, GL threads included");
        Array.Sort(times);

        // Idle frames: settle first, so that lazily built caches are not counted, then measure.
        for (var i = 0; i < 30; i++)
            host.RunFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
            host.RunFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        return Task.FromResult<IReadOnlyList<BenchFigure>>(
        [
            new BenchFigure("frame.draw", Math.Round(times[Frames / 2], 2), "ms"),
            new BenchFigure("frame.idle-alloc", allocated / 120, "bytes"),
        ]);
    }

    private static Canvas BuildScreen()
    {
        var limits = new ContentLimits();
        var canvas = new Canvas("Bench");
        var background = new Image("Background", BenchArt.Picture("Backgrounds/attic_room.svg", 2160, 1920, limits)) { PreserveAspect = false };
        canvas.Add(background);
        background.Stretch();
        var portrait = new Node("Portrait");
        canvas.Add(portrait);
        portrait.Place(new Vector(0.5f, 0), new Vector(800, 1400), new Vector(0, 0));
        foreach (var layer in BenchArt.PortraitLayers)
        {
            var image = new Image(Path.GetFileNameWithoutExtension(layer), BenchArt.Picture(layer, 800, 1400, limits));
            portrait.Add(image);
            image.Stretch();
        }
        string[] lines =
        [
            "<b>Vera</b>",
            "The lamps along the quay went out one by one, as if someone were walking behind me and blowing them out.",
            "Фонари на набережной гасли один за другим, будто кто-то шёл за мной и задувал их.",
            "<i>Don't look back.</i>",
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            var label = new Label($"Line{i}", lines[i]) { FontSize = 40, Color = SKColors.White };
            canvas.Add(label);
            label.Place(new Vector(0.5f, 0), new Vector(960, 120), new Vector(0, 520 - i * 130));
        }
        return canvas;
    }
}
