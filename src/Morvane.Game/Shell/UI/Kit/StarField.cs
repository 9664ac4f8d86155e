/*
 * Scatters the stars once in the constructor and paints the same set on each draw. Positions are
 * kept as fractions of the node, so the sky stretches with its size while star radii stay as they
 * were.
 */
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Kit;

/// <summary>A still night sky: small stars scattered from a fixed seed, denser and brighter towards the top.</summary>
public sealed class StarField : Node
{
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly (float X, float Y, float Radius, byte Alpha)[] _stars;

    public StarField(string? name = null, int count = 140, int seed = 7)
        : base(name)
    {
        Stretch();
        var random = new Random(seed);
        _stars = new (float, float, float, byte)[count];
        for (var i = 0; i < count; i++)
        {
            // The power pulls values towards 0, the top: 0.5 becomes about 0.33.
            var y = MathF.Pow((float)random.NextDouble(), 1.6f);
            // Alpha runs from 60 up to about 210 at the top, but stays at 60 at the bottom.
            // Reordering the random calls changes the sky a seed gives.
            _stars[i] = ((float)random.NextDouble(), y, 0.8f + (float)random.NextDouble() * 2.2f, (byte)(60 + (1 - y) * 150 * random.NextDouble()));
        }
    }

    protected override void OnDraw(SKCanvas canvas)
    {
        foreach (var (x, y, radius, alpha) in _stars)
        {
            _paint.Color = Palette.GoldLight.WithAlpha(alpha);
            canvas.DrawCircle(x * Width, y * Height, radius, _paint);
        }
    }

    protected override void OnDestroy() => _paint.Dispose();
}
