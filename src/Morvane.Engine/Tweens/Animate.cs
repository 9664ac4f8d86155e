using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Tweens;

/// <summary>
/// Makes tweens of plain values. Each starts playing on the next frame, on the engine of <paramref name="owner"/>'s
/// loop when given (and dies with it), else on the engine of this thread's loop.
/// </summary>
public static class Animate
{
    public static FloatTween To(Func<float> get, Action<float> set, float to, float seconds, Node? owner = null) =>
        Own(new FloatTween(TweenEngine.For(owner), get, set, to, seconds), owner);

    public static VectorTween To(Func<Vector> get, Action<Vector> set, Vector to, float seconds, Node? owner = null) =>
        Own(new VectorTween(TweenEngine.For(owner), get, set, to, seconds), owner);

    public static ColorTween To(Func<SKColor> get, Action<SKColor> set, SKColor to, float seconds, Node? owner = null) =>
        Own(new ColorTween(TweenEngine.For(owner), get, set, to, seconds), owner);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="set"/> each step.</summary>
    public static FloatTween Value(float from, float to, float seconds, Action<float> set, Node? owner = null)
    {
        var tween = new FloatTween(TweenEngine.For(owner), () => from, set, to, seconds);
        tween.From(from);
        return Own(tween, owner);
    }

    public static PunchTween Punch(Func<Vector> get, Action<Vector> set, Vector punch, float seconds, int vibrato = 10, float elasticity = 1, Node? owner = null) =>
        Own(new PunchTween(TweenEngine.For(owner), get, set, punch, seconds, vibrato, elasticity), owner);

    public static Sequence Sequence(Node? owner = null) => Own(new Sequence(TweenEngine.For(owner)), owner);

    private static T Own<T>(T tween, Node? owner)
        where T : Tween
    {
        if (owner is not null)
            tween.LinkOwner(owner);
        return tween;
    }
}
