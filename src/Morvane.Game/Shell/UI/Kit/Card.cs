using Morvane.Engine.Layout;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Kit;

/// <summary>
/// A rounded, softly shadowed panel that lays its children out from the top down and takes the height of its
/// content: the surface of every window and card.
/// </summary>
public class Card : Column
{
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private float _minHeight;

    public Card(string? name = null)
        : base(name)
    {
        Padding = new Spacing(Space.L);
        Spacing = Space.M;
        Fit = FitMode.Height;
        RaycastTarget = true;
    }

    public SKColor Fill { get; set; } = Palette.NightRaised;

    /// <summary>The colour the fill runs to, top to bottom.</summary>
    public SKColor? FillTo { get; set; } = Palette.Plum;

    public float CornerRadius { get; set; } = Radius.L;

    /// <summary>The least height the card takes, however little it holds: a window opened over another matches it.</summary>
    public float MinHeight
    {
        get => _minHeight;
        set
        {
            _minHeight = Math.Max(0, value);
            InvalidateLayout();
        }
    }

    public bool HasShadow { get; set; } = true;

    public SKColor? Outline { get; set; } = Palette.Hairline;

    public override Vector PreferredSize(float availableWidth)
    {
        var size = base.PreferredSize(availableWidth);
        return size with { Y = Math.Max(size.Y, _minHeight) };
    }

    protected override void OnDraw(SKCanvas canvas)
    {
        var box = SKRect.Create(Width, Height);
        if (box.Width <= 0 || box.Height <= 0)
            return;
        if (HasShadow)
        {
            using var shadow = new SKPaint { IsAntialias = true, Color = Palette.Shadow, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 22) };
            var rect = box;
            rect.Offset(0, 14);
            canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, shadow);
        }
        _paint.Style = SKPaintStyle.Fill;
        _paint.Color = Fill;
        using var shader = FillTo is { } to ? SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, box.Height), [Fill, to], SKShaderTileMode.Clamp) : null;
        _paint.Shader = shader;
        canvas.DrawRoundRect(box, CornerRadius, CornerRadius, _paint);
        _paint.Shader = null;
        if (Outline is { } outline)
        {
            _paint.Style = SKPaintStyle.Stroke;
            _paint.StrokeWidth = 2;
            _paint.Color = outline;
            canvas.DrawRoundRect(SKRect.Inflate(box, -1, -1), CornerRadius, CornerRadius, _paint);
        }
    }

    protected override void OnDestroy() => _paint.Dispose();
}
