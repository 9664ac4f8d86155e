using SkiaSharp;

namespace Morvane.Engine.Drawing;

/// <summary>How a <see cref="Gradient"/> passes from one key to the next.</summary>
public enum GradientMode
{
    /// <summary>Blends linearly between neighbouring keys.</summary>
    Blend,

    /// <summary>Holds each key's value up to its time: bands with hard edges.</summary>
    Fixed,
}

/// <summary>A colour at a time from 0 to 1 along a <see cref="Gradient"/>.</summary>
public readonly record struct GradientColorKey(SKColor Color, float Time);

/// <summary>An opacity from 0 to 1 at a time from 0 to 1 along a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// Colours and opacities along a line from 0 to 1, kept apart: the colour keys give the colour (their own alpha is
/// ignored) and the alpha keys the opacity. Keys are kept in time order. A new gradient runs white and opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(SKColors.White, 0), new(SKColors.White, 1)];
    private GradientAlphaKey[] _alphaKeys = [new(1, 0), new(1, 1)];

    public Gradient()
    {
    }

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey>? alphaKeys = null, GradientMode mode = GradientMode.Blend)
    {
        ColorKeys = [.. colorKeys];
        if (alphaKeys is not null)
            AlphaKeys = [.. alphaKeys];
        Mode = mode;
    }

    /// <summary>An even blend from <paramref name="from"/> to <paramref name="to"/>, alpha included.</summary>
    public static Gradient Between(SKColor from, SKColor to) =>
        new([new(from, 0), new(to, 1)], [new(from.Alpha / 255f, 0), new(to.Alpha / 255f, 1)]);

    public GradientMode Mode { get; set; }

    /// <summary>At least one key; an empty list is taken as plain white.</summary>
    public IReadOnlyList<GradientColorKey> ColorKeys
    {
        get => _colorKeys;
        set => _colorKeys = value.Count == 0 ? [new(SKColors.White, 0)] : [.. value.Select(k => k with { Time = Math.Clamp(k.Time, 0, 1) }).OrderBy(k => k.Time)];
    }

    /// <summary>At least one key; an empty list is taken as opaque.</summary>
    public IReadOnlyList<GradientAlphaKey> AlphaKeys
    {
        get => _alphaKeys;
        set => _alphaKeys = value.Count == 0 ? [new(1, 0)] : [.. value.Select(k => new GradientAlphaKey(Math.Clamp(k.Alpha, 0, 1), Math.Clamp(k.Time, 0, 1))).OrderBy(k => k.Time)];
    }

    /// <summary>A gradient with the same keys and mode that changes apart from this one.</summary>
    public Gradient Copy() => new() { _colorKeys = [.. _colorKeys], _alphaKeys = [.. _alphaKeys], Mode = Mode };

    /// <summary>The colour at <paramref name="time"/>, held at the end keys outside them.</summary>
    public SKColor Evaluate(float time)
    {
        time = Math.Clamp(time, 0, 1);
        var (r, g, b) = EvaluateColor(time);
        var a = EvaluateAlpha(time);
        return new SKColor(Byte(r), Byte(g), Byte(b), Byte(a * 255));
    }

    private (float R, float G, float B) EvaluateColor(float time)
    {
        var (before, after, k) = Span(_colorKeys.Length, i => _colorKeys[i].Time, time);
        var x = _colorKeys[before].Color;
        var y = _colorKeys[after].Color;
        return (x.Red + (y.Red - x.Red) * k, x.Green + (y.Green - x.Green) * k, x.Blue + (y.Blue - x.Blue) * k);
    }

    private float EvaluateAlpha(float time)
    {
        var (before, after, k) = Span(_alphaKeys.Length, i => _alphaKeys[i].Time, time);
        return _alphaKeys[before].Alpha + (_alphaKeys[after].Alpha - _alphaKeys[before].Alpha) * k;
    }

    // The keys around a time and how far it lies from the first to the second; a fixed gradient takes the second whole.
    private (int Before, int After, float K) Span(int count, Func<int, float> timeOf, float time)
    {
        if (time <= timeOf(0))
            return (0, 0, 0);
        for (var i = 1; i < count; i++)
        {
            var end = timeOf(i);
            if (time > end)
                continue;
            if (Mode == GradientMode.Fixed)
                return (i, i, 0);
            var start = timeOf(i - 1);
            return (i - 1, i, end > start ? (time - start) / (end - start) : 1);
        }
        return (count - 1, count - 1, 0);
    }

    private static byte Byte(float value) => (byte)Math.Clamp(MathF.Round(value), 0, 255);
}
