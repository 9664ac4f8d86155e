using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Game.Stage.Effects;

/// <summary>
/// A full-screen darkening towards the edges. Black alpha at a point p (−1..1 on each axis, from the centre) is
/// smoothstep(r, r + 0.5, |p|) for the radius r: at 1.5, the radius it starts at, nothing shows. Takes no input.
/// </summary>
public sealed class VignetteOverlayView : Node
{
    public const float RadiusAtZero = 1.5f;
    public const float RadiusSlope = 1.05f;
    public const float MinRadius = 0.05f;
    public const float MaxRadius = 1.5f;

    private float _currentIntensity;
    private SKColor _color = SKColors.Black;

    public VignetteOverlayView()
        : base(nameof(VignetteOverlayView)) => BlocksRaycasts = false;

    public float Radius { get; private set; } = RadiusAtZero;

    public float GetIntensity() => _currentIntensity;

    public void SetIntensity(float intensity)
    {
        _currentIntensity = intensity;
        Radius = RadiusFor(intensity);
        Invalidate();
    }

    public void SetColor(SKColor color)
    {
        _color = color;
        Invalidate();
    }

    public static float RadiusFor(float intensity) => Math.Clamp(RadiusAtZero - (RadiusSlope * intensity), MinRadius, MaxRadius);

    /// <summary>The tint's opacity at <paramref name="distance"/> from the centre, in half-sizes of the screen.</summary>
    public static float AlphaAt(float radius, float distance)
    {
        var t = Math.Clamp((distance - radius) / 0.5f, 0f, 1f);
        return t * t * (3 - (2 * t));
    }

    protected override void OnDraw(SKCanvas canvas)
    {
        // Beyond the screen's corners (|p| = √2) the vignette cannot show.
        if (Radius >= MathF.Sqrt(2) || Width <= 0 || Height <= 0)
            return;
        const int Stops = 12;
        var colors = new SKColor[Stops];
        var positions = new float[Stops];
        var outer = Radius + 0.5f;
        for (var i = 0; i < Stops; i++)
        {
            var d = outer * i / (Stops - 1);
            positions[i] = i / (float)(Stops - 1);
            colors[i] = _color.WithAlpha((byte)MathF.Round(AlphaAt(Radius, d) * _color.Alpha));
        }
        // |p| is measured in half-sizes per axis: a circle in p space is an ellipse on screen.
        canvas.Save();
        canvas.Translate(Width / 2, Height / 2);
        canvas.Scale(Width / 2, Height / 2);
        using var shader = SKShader.CreateRadialGradient(SKPoint.Empty, outer, colors, positions, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(SKRect.Create(-1, -1, 2, 2), paint);
        canvas.Restore();
    }
}
