/*
 * Draws its gradient from scratch at each paint. OnDraw sorts the colour keys, gives each colour
 * the alpha that AlphaAt finds for its time, builds a shader from them and fills a rounded box
 * with it. One SKPaint lasts as long as the node and is disposed in OnDestroy, while the shader
 * lives for a single draw. The gradient, Offset and Zoom are read at draw time, so a change to
 * them needs no rebuilding here.
 */
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Game.Shell.Theming;

/// <summary>
/// Paints a colour gradient over its box, blended onto what lies beneath: horizontal, vertical, radial or diamond,
/// shifted by <see cref="Offset"/> and stretched by <see cref="Zoom"/>.
/// </summary>
public sealed class GradientEffect : Node
{
    private readonly SKPaint _paint = new() { IsAntialias = true };

    public GradientEffect(string? name = null)
        : base(name) => Stretch();

    public ColorGradient Gradient { get; set; } = new();

    public GradientType GradientType { get; set; }

    public GradientBlendMode BlendMode { get; set; } = GradientBlendMode.Multiply;

    public bool ModifyVertices { get; set; } = true;

    public float Offset { get; set; }

    public float Zoom { get; set; } = 1;

    public float CornerRadius { get; set; }

    protected override void OnDraw(SKCanvas canvas)
    {
        if (Width <= 0 || Height <= 0 || Gradient.ColorKeys.Count == 0)
            return;
        var keys = Gradient.ColorKeys.OrderBy(k => k.Time).ToList();
        // The sampled alpha replaces the colour's own; 0.75 becomes byte 191.
        var colors = keys.Select(k => k.Color.WithAlpha((byte)(255 * AlphaAt(k.Time)))).ToArray();
        var positions = keys.Select(k => Math.Clamp(k.Time, 0, 1)).ToArray();
        // The floor keeps 1 / zoom finite when Zoom is zero or negative. With Width 200, Offset
        // 0.25 and Zoom 2, a horizontal gradient runs from 50 to 150, and the end colours fill the
        // rest.
        var zoom = Math.Max(0.01f, Zoom);
        var box = SKRect.Create(Width, Height);
        using var shader = GradientType switch
        {
            GradientType.Vertical => SKShader.CreateLinearGradient(new SKPoint(0, Height * Offset), new SKPoint(0, Height * (Offset + 1 / zoom)), colors, positions, SKShaderTileMode.Clamp),
            GradientType.Radial or GradientType.Diamond => SKShader.CreateRadialGradient(new SKPoint(Width * (0.5f + Offset), Height / 2), Math.Max(Width, Height) / 2 / zoom, colors, positions, SKShaderTileMode.Clamp),
            _ => SKShader.CreateLinearGradient(new SKPoint(Width * Offset, 0), new SKPoint(Width * (Offset + 1 / zoom), 0), colors, positions, SKShaderTileMode.Clamp),
        };
        _paint.Shader = shader;
        _paint.BlendMode = BlendMode switch
        {
            GradientBlendMode.Add => SKBlendMode.Plus,
            GradientBlendMode.Multiply => SKBlendMode.Modulate,
            _ => SKBlendMode.SrcOver,
        };
        canvas.DrawRoundRect(box, CornerRadius, CornerRadius, _paint);
        // The shader is disposed on return, so the longer-lived paint must let go of it.
        _paint.Shader = null;
    }

    protected override void OnDestroy() => _paint.Dispose();

    /// <summary>
    /// Interpolates between the two alpha keys around the time and holds the end values outside
    /// them; no keys means opaque. With alpha 1 at 0 and alpha 0 at 1, time 0.25 gives 0.75.
    /// </summary>
    private float AlphaAt(float time)
    {
        var keys = Gradient.AlphaKeys;
        if (keys.Count == 0)
            return 1;
        var sorted = keys.OrderBy(k => k.Time).ToList();
        if (time <= sorted[0].Time)
            return sorted[0].Alpha;
        for (var i = 1; i < sorted.Count; i++)
        {
            if (time <= sorted[i].Time)
            {
                var (a0, t0) = sorted[i - 1];
                var (a1, t1) = sorted[i];
                return t1 <= t0 ? a1 : a0 + (a1 - a0) * (time - t0) / (t1 - t0);
            }
        }
        return sorted[^1].Alpha;
    }
}
