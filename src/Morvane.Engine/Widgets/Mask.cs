using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Widgets;

/// <summary>
/// Clips its children to its box, with rounded corners when <see cref="CornerRadius"/> is above 0. The pointer
/// cannot reach a child outside the box; the rounded corners themselves are only drawn, not hit-tested.
/// </summary>
public class Mask : Node
{
    private float _cornerRadius;

    public Mask(string? name = null, float cornerRadius = 0)
        : base(name)
    {
        ClipChildren = true;
        _cornerRadius = cornerRadius;
    }

    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            if (_cornerRadius == value)
                return;
            _cornerRadius = value;
            Invalidate();
        }
    }

    protected internal override void OnDraw(SKCanvas canvas)
    {
        // The clip lasts until the stage restores the canvas after the children.
        if (_cornerRadius > 0 && Width > 0 && Height > 0)
            canvas.ClipRoundRect(new SKRoundRect(SKRect.Create(Width, Height), _cornerRadius), antialias: true);
    }
}
