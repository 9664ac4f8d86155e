using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Drawing;

/// <summary>Which way a <see cref="GradientEffect"/> runs across its box.</summary>
public enum GradientType
{
    /// <summary>From the left edge (0) to the right (1).</summary>
    Horizontal,

    /// <summary>From the bottom edge (0) to the top (1).</summary>
    Vertical,

    /// <summary>From the centre (0) to the corners (1).</summary>
    Radial,
}

/// <summary>How a <see cref="GradientEffect"/> combines with what the image draws.</summary>
public enum GradientBlend
{
    /// <summary>The gradient replaces the image's colours, as far as its own opacity goes.</summary>
    Override,

    /// <summary>The image's colours and opacity are multiplied by the gradient's.</summary>
    Multiply,

    /// <summary>The gradient's colours are added to the image's, brightening it.</summary>
    Add,
}

/// <summary>
/// A gradient laid over an <see cref="Image"/> (set <see cref="Image.GradientEffect"/>), limited to what the image draws:
/// its sprite's shape or its rounded box. <see cref="Offset"/> slides the gradient along its way, in shares of the
/// box (0.5 moves the middle of the gradient to the far edge), and <see cref="Zoom"/> stretches it about the middle
/// (or the centre, for a radial one); 1 fits it to the box. Without <see cref="ModifyVertices"/> only the box's edges
/// carry colour, so the gradient is reduced to a straight blend between the colours there.
/// </summary>
public sealed class GradientEffect
{
    private const float Epsilon = 1e-4f;

    private readonly List<SKColor> _colors = [];
    private readonly List<float> _positions = [];
    private Gradient _gradient = new();
    private GradientType _type;
    private GradientBlend _blend = GradientBlend.Multiply;
    private bool _modifyVertices = true;
    private float _offset;
    private float _zoom = 1;
    private SKShader? _shader;
    private SKSize _shaderSize;

    internal Node? Owner { get; set; }

    /// <summary>The gradient shown; the effect keeps the gradient it is given, so set a copy to change it apart.</summary>
    public Gradient Gradient { get => _gradient; set => Set(ref _gradient, value ?? new Gradient()); }

    public GradientType Type { get => _type; set => Set(ref _type, value); }

    public GradientBlend Blend { get => _blend; set => Set(ref _blend, value); }

    public bool ModifyVertices { get => _modifyVertices; set => Set(ref _modifyVertices, value); }

    public float Offset { get => _offset; set => Set(ref _offset, value); }

    /// <summary>Above 0; smaller values are held at 0.01.</summary>
    public float Zoom { get => _zoom; set => Set(ref _zoom, Math.Max(0.01f, value)); }

    /// <summary>Redraws the owner after the gradient's keys were changed in place.</summary>
    public void Refresh()
    {
        _shader?.Dispose();
        _shader = null;
        Owner?.Invalidate();
    }

    /// <summary>The gradient's time at <paramref name="u"/>, the share of the way across the box (0 to 1).</summary>
    public float TimeAt(float u) => _type == GradientType.Radial ? u / _zoom - _offset : (u - 0.5f) / _zoom + 0.5f - _offset;

    internal void Draw(SKCanvas canvas, SKRect box, Action<SKCanvas> drawBody)
    {
        var shader = Shader(box);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.SaveLayer(box, null);
        drawBody(canvas);
        if (_blend == GradientBlend.Add)
        {
            // The gradient is first cut to the body's shape in a layer of its own, which is then added on.
            using var plus = new SKPaint { BlendMode = SKBlendMode.Plus };
            using var cut = new SKPaint { BlendMode = SKBlendMode.DstIn };
            canvas.SaveLayer(box, plus);
            canvas.DrawRect(box, paint);
            canvas.SaveLayer(box, cut);
            drawBody(canvas);
            canvas.Restore();
            canvas.Restore();
        }
        else
        {
            paint.BlendMode = _blend == GradientBlend.Override ? SKBlendMode.SrcATop : SKBlendMode.Modulate;
            canvas.DrawRect(box, paint);
        }
        paint.Shader = null;
        canvas.Restore();
    }

    private SKShader Shader(SKRect box)
    {
        if (_shader is not null && _shaderSize == box.Size)
            return _shader;
        _shader?.Dispose();
        _shaderSize = box.Size;
        BuildStops();
        var colors = _colors.ToArray();
        var positions = _positions.ToArray();
        _shader = _type switch
        {
            GradientType.Horizontal => SKShader.CreateLinearGradient(new SKPoint(box.Left, 0), new SKPoint(box.Right, 0), colors, positions, SKShaderTileMode.Clamp),
            GradientType.Vertical => SKShader.CreateLinearGradient(new SKPoint(0, box.Bottom), new SKPoint(0, box.Top), colors, positions, SKShaderTileMode.Clamp),
            _ => SKShader.CreateRadialGradient(
                new SKPoint(box.MidX, box.MidY),
                Math.Max(1, MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) / 2),
                colors,
                positions,
                SKShaderTileMode.Clamp),
        };
        return _shader;
    }

    // Stops across the box, in shares of the way: its two ends, and a pair at each key that falls inside, one either
    // side of the key, so that fixed bands keep hard edges.
    private void BuildStops()
    {
        _colors.Clear();
        _positions.Clear();
        Add(0, _gradient.Evaluate(TimeAt(0)));
        if (_modifyVertices)
        {
            var times = _gradient.ColorKeys.Select(k => k.Time).Concat(_gradient.AlphaKeys.Select(k => k.Time)).Distinct().Order();
            foreach (var time in times)
            {
                var u = UAt(time);
                if (u <= 0 || u >= 1)
                    continue;
                Add(u, _gradient.Evaluate(time - Epsilon));
                Add(u, _gradient.Evaluate(time + Epsilon));
            }
        }
        Add(1, _gradient.Evaluate(TimeAt(1)));
    }

    private float UAt(float time) => _type == GradientType.Radial ? (time + _offset) * _zoom : (time - 0.5f + _offset) * _zoom + 0.5f;

    private void Add(float position, SKColor color)
    {
        _positions.Add(position);
        _colors.Add(color);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Refresh();
    }
}
