using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Drawing;

/// <summary>
/// A sprite, or a plain colour when there is none, drawn in the node's box: tinted by <see cref="Color"/>, simple,
/// sliced or filled, with optional rounded corners, a soft shadow, a vertical or horizontal gradient, and edges that
/// fade out into what lies behind.
/// </summary>
public class Image : Node
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    // Smoothstep's opacity at five points of an edge fade.
    private static readonly float[] RampStops = [0, 0.25f, 0.5f, 0.75f, 1];
    private static readonly SKColor[] Ramp = [.. RampStops.Select(t => SKColors.White.WithAlpha((byte)MathF.Round(255 * t * t * (3 - 2 * t))))];

    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly ShownSizeCopy _shown = new();
    private Sprite? _sprite;
    private SKColor _color = SKColors.White;
    private SKColorFilter? _tint;
    private SKColor _tintColor;

    public Image(string? name = null, Sprite? sprite = null)
        : base(name)
    {
        _sprite = sprite;
        RaycastTarget = true;
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
                return;
            _sprite = value;
            _shown.Forget();
            Invalidate();
        }
    }

    /// <summary>Multiplies the sprite, or is the fill itself without one.</summary>
    public SKColor Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            Invalidate();
        }
    }

    public ImageKind Kind { get; set; }

    /// <summary>A simple image keeps the sprite's aspect, fitted and centred in the box.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0 to 1: the part of a filled image shown.</summary>
    public float FillAmount
    {
        get;
        set
        {
            value = Math.Clamp(value, 0, 1);
            if (field == value)
                return;
            field = value;
            Invalidate();
        }
    } = 1;

    /// <summary>Fill from the right or top instead of the left or bottom; clockwise for radial fills.</summary>
    public bool FillFromEnd { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>A second colour: the fill runs from <see cref="Color"/> to this one along <see cref="GradientAngle"/>.</summary>
    public SKColor? GradientTo { get; set; }

    /// <summary>Degrees; 0 runs top to bottom, 90 left to right.</summary>
    public float GradientAngle { get; set; }

    /// <summary>A gradient over what the image draws; see <see cref="Drawing.GradientEffect"/>.</summary>
    public GradientEffect? GradientEffect
    {
        get;
        set
        {
            if (ReferenceEquals(field, value))
                return;
            if (field is not null)
                field.Owner = null;
            if (value is not null)
                value.Owner = this;
            field = value;
            Invalidate();
        }
    }

    public Shadow? Shadow { get; set; }

    /// <summary>
    /// How far in from each edge, in units, the image fades from whole to nothing, so that it melts into what lies
    /// behind it instead of ending on a hard line; 0 keeps an edge sharp. Held within half the box on each axis.
    /// </summary>
    public Layout.Spacing FadeEdges
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Invalidate();
        }
    }

    /// <summary>An outline inside the box edge.</summary>
    public (SKColor Color, float Width)? Outline { get; set; }

    /// <summary>Whether the last drawing came from a copy at the shown size rather than from the sprite's page.</summary>
    internal bool DrawsFromShownSizeCopy => _shown.HasCopy;

    public override Layout.Vector PreferredSize(float availableWidth) =>
        _sprite is null ? base.PreferredSize(availableWidth) : new Layout.Vector(_sprite.Width, _sprite.Height);

    protected internal override void OnDraw(SKCanvas canvas)
    {
        var box = SKRect.Create(Width, Height);
        if (box.Width <= 0 || box.Height <= 0)
            return;
        if (Shadow is { } shadow)
            DrawShadow(canvas, box, shadow);
        if (Kind == ImageKind.Filled && FillAmount < 1)
        {
            canvas.Save();
            ClipFill(canvas, box);
            DrawEffected(canvas, box);
            canvas.Restore();
        }
        else
        {
            DrawEffected(canvas, box);
        }
        if (Outline is { } outline && outline.Width > 0)
        {
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline.Width, Color = outline.Color };
            var inset = SKRect.Inflate(box, -outline.Width / 2, -outline.Width / 2);
            canvas.DrawRoundRect(inset, CornerRadius, CornerRadius, stroke);
        }
    }

    protected override void OnDestroy()
    {
        _paint.Dispose();
        _tint?.Dispose();
        _shown.Dispose();
    }

    private void DrawEffected(SKCanvas canvas, SKRect box)
    {
        var fades = FadeEdges != Layout.Spacing.None;
        if (fades)
            canvas.SaveLayer(box, null);
        if (GradientEffect is { } effect)
            effect.Draw(canvas, box, c => DrawBody(c, box));
        else
            DrawBody(canvas, box);
        if (fades)
        {
            FadeOut(canvas, box, FadeEdges);
            canvas.Restore();
        }
    }

    // Each edge's strip keeps what was drawn there by a ramp from nothing at the edge to all of it at the strip's
    // inner side, eased at both ends so that neither shows as a line; where two strips meet in a corner their ramps
    // multiply.
    private static void FadeOut(SKCanvas canvas, SKRect box, Layout.Spacing fade)
    {
        var left = Math.Clamp(fade.Left, 0, box.Width / 2);
        var right = Math.Clamp(fade.Right, 0, box.Width / 2);
        var top = Math.Clamp(fade.Top, 0, box.Height / 2);
        var bottom = Math.Clamp(fade.Bottom, 0, box.Height / 2);
        using var paint = new SKPaint { BlendMode = SKBlendMode.DstIn };
        Strip(SKRect.Create(box.Left, box.Top, left, box.Height), new SKPoint(box.Left, 0), new SKPoint(box.Left + left, 0));
        Strip(SKRect.Create(box.Right - right, box.Top, right, box.Height), new SKPoint(box.Right, 0), new SKPoint(box.Right - right, 0));
        Strip(SKRect.Create(box.Left, box.Top, box.Width, top), new SKPoint(0, box.Top), new SKPoint(0, box.Top + top));
        Strip(SKRect.Create(box.Left, box.Bottom - bottom, box.Width, bottom), new SKPoint(0, box.Bottom), new SKPoint(0, box.Bottom - bottom));

        void Strip(SKRect strip, SKPoint edge, SKPoint inner)
        {
            if (strip.Width <= 0 || strip.Height <= 0)
                return;
            using var ramp = SKShader.CreateLinearGradient(edge, inner, Ramp, RampStops, SKShaderTileMode.Clamp);
            paint.Shader = ramp;
            canvas.DrawRect(strip, paint);
            paint.Shader = null;
        }
    }

    private void DrawBody(SKCanvas canvas, SKRect box)
    {
        if (_sprite is null)
        {
            _paint.Shader = GradientTo is { } to ? MakeGradient(box, _color, to) : null;
            _paint.Color = GradientTo is null ? _color : SKColors.White;
            _paint.ColorFilter = null;
            if (CornerRadius > 0)
                canvas.DrawRoundRect(box, CornerRadius, CornerRadius, _paint);
            else
                canvas.DrawRect(box, _paint);
            _paint.Shader?.Dispose();
            _paint.Shader = null;
            return;
        }
        _paint.Shader = null;
        _paint.Color = SKColors.White;
        _paint.ColorFilter = TintFilter();
        var clipped = CornerRadius > 0;
        if (clipped)
        {
            canvas.Save();
            canvas.ClipRoundRect(new SKRoundRect(box, CornerRadius), antialias: true);
        }
        if (Kind == ImageKind.Sliced && !_sprite.Border.IsEmpty)
            DrawSliced(canvas, box);
        else if (!_shown.TryDraw(canvas, _sprite, SpriteTarget(box), _paint))
            canvas.DrawImage(_sprite.Page, _sprite.Rect, SpriteTarget(box), Sampling, _paint);
        if (clipped)
            canvas.Restore();
    }

    private SKRect SpriteTarget(SKRect box)
    {
        var sprite = _sprite!;
        var full = box;
        if (PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            var k = Math.Min(box.Width / sprite.Width, box.Height / sprite.Height);
            var w = sprite.Width * k;
            var h = sprite.Height * k;
            full = SKRect.Create(box.Left + (box.Width - w) / 2, box.Top + (box.Height - h) / 2, w, h);
        }
        // A trimmed sprite keeps its place within the untrimmed picture.
        var sx = full.Width / sprite.Width;
        var sy = full.Height / sprite.Height;
        return SKRect.Create(full.Left + sprite.TrimOffset.X * sx, full.Top + sprite.TrimOffset.Y * sy, sprite.Rect.Width * sx, sprite.Rect.Height * sy);
    }

    private void DrawSliced(SKCanvas canvas, SKRect box)
    {
        var sprite = _sprite!;
        var b = sprite.Border;
        var src = sprite.Rect;
        float[] xs = [src.Left, src.Left + b.Left, src.Right - b.Right, src.Right];
        float[] ys = [src.Top, src.Top + b.Top, src.Bottom - b.Bottom, src.Bottom];
        // Borders shrink together when the box is smaller than both of them.
        var kx = Math.Min(1, box.Width / Math.Max(1, b.Left + b.Right));
        var ky = Math.Min(1, box.Height / Math.Max(1, b.Top + b.Bottom));
        float[] dx = [box.Left, box.Left + b.Left * kx, box.Right - b.Right * kx, box.Right];
        float[] dy = [box.Top, box.Top + b.Top * ky, box.Bottom - b.Bottom * ky, box.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var s = new SKRect(xs[column], ys[row], xs[column + 1], ys[row + 1]);
                var d = new SKRect(dx[column], dy[row], dx[column + 1], dy[row + 1]);
                if (s.Width > 0 && s.Height > 0 && d.Width > 0 && d.Height > 0)
                    canvas.DrawImage(sprite.Page, s, d, Sampling, _paint);
            }
        }
    }

    private void ClipFill(SKCanvas canvas, SKRect box)
    {
        var amount = FillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var w = box.Width * amount;
                canvas.ClipRect(FillFromEnd ? SKRect.Create(box.Right - w, box.Top, w, box.Height) : SKRect.Create(box.Left, box.Top, w, box.Height));
                break;
            case FillMethod.Vertical:
                var h = box.Height * amount;
                canvas.ClipRect(FillFromEnd ? SKRect.Create(box.Left, box.Top, box.Width, h) : SKRect.Create(box.Left, box.Bottom - h, box.Width, h));
                break;
            default:
                using (var builder = new SKPathBuilder())
                {
                    var radius = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height);
                    var oval = SKRect.Create(box.MidX - radius, box.MidY - radius, radius * 2, radius * 2);
                    builder.MoveTo(box.MidX, box.MidY);
                    builder.ArcTo(oval, -90, (FillFromEnd ? 360 : -360) * amount, false);
                    builder.Close();
                    using var path = builder.Detach();
                    canvas.ClipPath(path, antialias: true);
                }
                break;
        }
    }

    private void DrawShadow(SKCanvas canvas, SKRect box, Shadow shadow)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = shadow.Color,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, shadow.Blur / 2)),
        };
        var rect = box;
        rect.Offset(shadow.OffsetX, shadow.OffsetY);
        canvas.DrawRoundRect(rect, CornerRadius, CornerRadius, paint);
    }

    private SKShader MakeGradient(SKRect box, SKColor from, SKColor to)
    {
        var radians = GradientAngle * MathF.PI / 180;
        var dir = new SKPoint(MathF.Sin(radians), MathF.Cos(radians));
        var half = (MathF.Abs(dir.X) * box.Width + MathF.Abs(dir.Y) * box.Height) / 2;
        var center = new SKPoint(box.MidX, box.MidY);
        var start = new SKPoint(center.X - dir.X * half, center.Y - dir.Y * half);
        var end = new SKPoint(center.X + dir.X * half, center.Y + dir.Y * half);
        return SKShader.CreateLinearGradient(start, end, [from, to], SKShaderTileMode.Clamp);
    }

    private SKColorFilter? TintFilter()
    {
        if (_color == SKColors.White)
            return null;
        if (_tint is null || _tintColor != _color)
        {
            _tint?.Dispose();
            _tintColor = _color;
            _tint = SKColorFilter.CreateBlendMode(_color, SKBlendMode.Modulate);
        }
        return _tint;
    }
}

/// <summary>A soft drop shadow under a box, in the node's units (y down).</summary>
public readonly record struct Shadow(SKColor Color, float Blur, float OffsetX = 0, float OffsetY = 6);
