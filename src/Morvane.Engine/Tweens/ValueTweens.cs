/*
 * Supplies the blending step for PropertyTween over floats, vectors and colours: the base is
 * handed the getter, setter, target and duration, and each class here computes the value at
 * fraction k between two ends.
 */
using Morvane.Engine.Layout;
using SkiaSharp;

namespace Morvane.Engine.Tweens;

public sealed class FloatTween(TweenEngine engine, Func<float> get, Action<float> set, float to, float duration)
    : PropertyTween<float>(engine, get, set, to, duration)
{
    protected override float Lerp(float from, float to, float k) => from + (to - from) * k;
}

public sealed class VectorTween(TweenEngine engine, Func<Vector> get, Action<Vector> set, Vector to, float duration)
    : PropertyTween<Vector>(engine, get, set, to, duration)
{
    protected override Vector Lerp(Vector from, Vector to, float k) => Vector.Lerp(from, to, k);
}

/// <summary>Colours blend per channel, alpha included; curves that overshoot are held within each channel's range.</summary>
public sealed class ColorTween(TweenEngine engine, Func<SKColor> get, Action<SKColor> set, SKColor to, float duration)
    : PropertyTween<SKColor>(engine, get, set, to, duration)
{
    protected override SKColor Lerp(SKColor from, SKColor to, float k) =>
        new(Channel(from.Red, to.Red, k), Channel(from.Green, to.Green, k), Channel(from.Blue, to.Blue, k), Channel(from.Alpha, to.Alpha, k));

    /// <summary>
    /// Bytes widen to int, so a falling channel subtracts correctly. From 200 to 250 at k = 1.2
    /// gives 260, held at 255 before the cast.
    /// </summary>
    private static byte Channel(byte from, byte to, float k) => (byte)Math.Clamp(MathF.Round(from + (to - from) * k), 0, 255);
}
