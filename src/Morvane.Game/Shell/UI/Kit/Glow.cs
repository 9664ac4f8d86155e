/*
 * Paints a radial gradient inside the largest circle that fits the node, so a node that isn't
 * square leaves its longer axis partly empty.
 */
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Kit;

/// <summary>A soft round light that fades from its colour at the centre to nothing at its edge.</summary>
public sealed class Glow : Node
{
    private readonly SKPaint _paint = new() { IsAntialias = true };

    public Glow(string? name, SKColor color)
        : base(name)
    {
        Color = color;
    }

    public SKColor Color { get; set; }

    protected override void OnDraw(SKCanvas canvas)
    {
        var radius = Math.Min(Width, Height) / 2;
        if (radius <= 0)
            return;
        var center = new SKPoint(Width / 2, Height / 2);
        // Alpha drops to a third at 45% of the radius, so 255 becomes 85 there, then to 0 at the
        // rim.
        using var shader = SKShader.CreateRadialGradient(center, radius, [Color, Color.WithAlpha((byte)(Color.Alpha / 3)), Color.WithAlpha(0)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        _paint.Shader = shader;
        canvas.DrawCircle(center, radius, _paint);
        // Detaches the shader before it is disposed at the end of this call, since the paint lives
        // on.
        _paint.Shader = null;
    }

    protected override void OnDestroy() => _paint.Dispose();
}
