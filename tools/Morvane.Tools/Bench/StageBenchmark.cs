/*
 * Builds one crowded scene in a real window, runs it unmeasured for thirty frames, then times
 * three hundred more and returns their 99th percentile in milliseconds. RunAsync does all of this
 * on the calling thread and hands back a task that is already finished. The crossfade is changed
 * before each RunFrame, outside the stopwatch, so only the frame itself is timed. The window
 * session is disposed when the method ends.
 */
using System.Diagnostics;
using Morvane.Assets.Readers;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Stage.Effects;
using Vector2 = System.Numerics.Vector2;

namespace Morvane.Tools.Bench;

using Sprite = Morvane.Engine.Drawing.Sprite;

/// <summary>
/// <c>stage.p99</c>: the reading stage at its busiest, in the real window at 540 x 960: two background groups
/// crossfading (the incoming one with an overlay), two portraits of five layers each, all of it blurred at 5, with
/// the vignette over it. Every frame changes the crossfade, so the blur's picture is made again every frame.
/// </summary>
public sealed class StageBenchmark : IBenchmark
{
    private const int Frames = 300;
    public string Name => "stage.p99";

    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        using var window = WindowSession.Open();
        var host = window.Host;
        var loop = host.Stage.Loop;
        var limits = new ContentLimits();
        var canvas = new Canvas("Bench");
        var blur = new BlurLayer { FeatureEnabled = true, Iterations = 5 };
        blur.Stretch();
        canvas.Add(blur);
        var (outgoing, incoming) = (new BackgroundGroup(loop, "Outgoing"), new BackgroundGroup(loop, "Incoming"));
        foreach (var (group, picture) in new[] { (outgoing, "attic_room"), (incoming, "old_quarter_dark") })
        {
            group.Stretch();
            blur.Add(group);
            group.SetBaseLayer(new BackgroundLayer(picture, picture, BenchArt.Picture($"Backgrounds/{picture}.svg", 1920, 960, limits), 1, false));
        }
        var overlay = new BackgroundLayer("lamp_glow", "lamp_glow", BenchArt.Picture("Backgrounds/lamp_glow.svg", 1920, 960, limits), 1, false);
        incoming.AddLayer(overlay);
        incoming.SetGroupTransform(new Vector2(-0.25f, 0), 1.2f, Vector2.Zero);
        foreach (var x in new[] { -0.25f, 0.25f })
        {
            var portrait = new Node("Portrait");
            blur.Add(portrait);
            portrait.Place(new Vector(0.5f + x, 0), new Vector(600, 1050), new Vector(0, 0));
            foreach (var layer in BenchArt.PortraitLayers)
            {
                var image = new Image(Path.GetFileNameWithoutExtension(layer), BenchArt.Picture(layer, 600, 1050, limits));
                portrait.Add(image);
                image.Stretch();
            }
        }
        var vignette = new VignetteOverlayView();
        vignette.Stretch();
        vignette.SetIntensity(0.5f);
        // The vignette is added to the canvas and not to the blur layer, so it is not among the
        // blurred nodes.
        canvas.Add(vignette);
        host.Stage.AddCanvas(canvas);
        // These frames are not timed, so that work done only when the scene first shows stays out
        // of the figure.
        for (var i = 0; i < 30; i++)
        {
            incoming.Alpha = i / 30f;
            host.RunFrame();
        }

        var times = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            // Five sweeps from 0 up to 59/60. Each value differs from the frame before, also where
            // it falls back to 0, so the blur has a new picture to work on.
            incoming.Alpha = (i % 60) / 60f;
            var watch = Stopwatch.StartNew();
            host.RunFrame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        // The percentile is read by position, which needs ascending order: 300 * 0.99 is 297, so
        // index 296 is taken and the three slowest frames lie above it.
        Array.Sort(times);
        return Task.FromResult<IReadOnlyList<BenchFigure>>(
        [
            new BenchFigure("stage.p99", Math.Round(times[(int)(Frames * 0.99) - 1], 2), "ms"),
        ]);
    }
}
