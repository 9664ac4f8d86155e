namespace Morvane.Engine.Tweens;

/// <summary>
/// Evaluates an <see cref="Ease"/> at a progress from 0 to 1. Every curve is written once as its "in" form; the
/// "out" form mirrors it and the "in-out" form runs the "in" form for the first half and the "out" form for the second.
/// Back and elastic curves leave 0..1 on the way; all curves start at 0 and end at 1.
/// </summary>
public static class Easing
{
    private enum Curve
    {
        Linear,
        Quad,
        Cubic,
        Quart,
        Expo,
        Sine,
        Back,
        Elastic,
        Bounce,
    }

    private enum Mode
    {
        In,
        Out,
        InOut,
    }

    private static readonly (Curve Curve, Mode Mode)[] Table =
    [
        (Curve.Linear, Mode.In),
        (Curve.Quad, Mode.In), (Curve.Quad, Mode.Out), (Curve.Quad, Mode.InOut),
        (Curve.Cubic, Mode.In), (Curve.Cubic, Mode.Out), (Curve.Cubic, Mode.InOut),
        (Curve.Quart, Mode.In), (Curve.Quart, Mode.Out), (Curve.Quart, Mode.InOut),
        (Curve.Expo, Mode.In), (Curve.Expo, Mode.Out), (Curve.Expo, Mode.InOut),
        (Curve.Sine, Mode.In), (Curve.Sine, Mode.Out), (Curve.Sine, Mode.InOut),
        (Curve.Back, Mode.In), (Curve.Back, Mode.Out), (Curve.Back, Mode.InOut),
        (Curve.Elastic, Mode.In), (Curve.Elastic, Mode.Out), (Curve.Elastic, Mode.InOut),
        (Curve.Bounce, Mode.In), (Curve.Bounce, Mode.Out), (Curve.Bounce, Mode.InOut),
    ];

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0)
            return 0;
        if (t >= 1)
            return 1;
        var (curve, mode) = Table[(int)ease];
        return mode switch
        {
            Mode.In => In(curve, t),
            Mode.Out => 1 - In(curve, 1 - t),
            _ => t < 0.5f ? In(curve, t * 2) / 2 : 1 - In(curve, 2 - t * 2) / 2,
        };
    }

    private static float In(Curve curve, float t) => curve switch
    {
        Curve.Linear => t,
        Curve.Quad => t * t,
        Curve.Cubic => t * t * t,
        Curve.Quart => t * t * t * t,
        Curve.Expo => MathF.Pow(2, 10 * t - 10),
        Curve.Sine => 1 - MathF.Cos(t * MathF.PI / 2),
        Curve.Back => BackIn(t),
        Curve.Elastic => -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3)),
        _ => 1 - BounceOut(1 - t),
    };

    private static float BackIn(float t)
    {
        // The overshoot that pulls back about a tenth before moving on.
        const float overshoot = 1.70158f;
        return (overshoot + 1) * t * t * t - overshoot * t * t;
    }

    private static float BounceOut(float t)
    {
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
            return k * t * t;
        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return k * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return k * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
