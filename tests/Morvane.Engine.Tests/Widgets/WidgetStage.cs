/*
 * Gives widget tests one canvas on a stage whose time moves only when a test steps it. A test adds
 * a node, sends pointer input, runs frames and then reads the node's state. Dispose takes the
 * stage down before the loop it was built on.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Tests.Widgets;

/// <summary>A 1080 x 1920 stage (one unit a pixel) with a hand-stepped loop and a finger.</summary>
internal sealed class WidgetStage : IDisposable
{
    public const double Frame = 1 / 60.0;

    public WidgetStage()
    {
        Loop = new GameLoop();
        Stage = new Stage(Loop, 1080, 1920);
        Stage.AddCanvas(Canvas);
    }

    public GameLoop Loop { get; }

    public Stage Stage { get; }

    public Canvas Canvas { get; } = new();

    public T Add<T>(T node)
        where T : Node
    {
        Canvas.Add(node);
        Stage.ForceLayout();
        return node;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Loop.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames: 0.51 s is 30.6 frames, so 31 are run.
    /// </summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / Frame));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in equal steps one frame apart, releases.</summary>
    public void Drag(SKPoint from, SKPoint to, int frames, int holdFrames = 0)
    {
        Stage.PointerPressed(from);
        Loop.Step(Frame);
        for (var i = 1; i <= frames; i++)
        {
            // With four frames k is 0.25, 0.5, 0.75 and 1, so the last move lands on the release
            // point.
            var k = i / (float)frames;
            Stage.PointerMoved(new SKPoint(from.X + (to.X - from.X) * k, from.Y + (to.Y - from.Y) * k));
            Loop.Step(Frame);
        }
        Frames(holdFrames);
        Stage.PointerReleased(to);
    }

    /// <summary>
    /// No frame passes between press and release.
    /// </summary>
    public void Tap(SKPoint at)
    {
        Stage.PointerPressed(at);
        Stage.PointerReleased(at);
    }

    public void Dispose()
    {
        Stage.Dispose();
        Loop.Dispose();
    }
}
