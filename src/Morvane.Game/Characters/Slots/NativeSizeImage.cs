using Morvane.Assets.Readers;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Game.Characters.Slots;

/// <summary>
/// An invisible layout image of one portrait layer: it takes its sprite's native size, so the composite graphic can
/// measure where the layer lies. It draws only while rendering is enabled.
/// </summary>
public sealed class NativeSizeImage(string? name = null) : Node(name)
{
    private bool _renderingEnabled = true;

    /// <summary>After a resize, keep the left edge on the anchor (for a centred pivot).</summary>
    public bool keepLeftEdgeFlush { get; set; }

    public Sprite? Sprite { get; private set; }

    public SKColor Color { get; set; } = SKColors.White;

    public void SetSprite(Sprite? sprite)
    {
        Sprite = sprite;
        if (sprite is not null)
        {
            SizeDelta = new Vector(sprite.Width, sprite.Height);
            RealignAfterResize();
        }
        Invalidate();
    }

    public void SetRenderingEnabled(bool enabled)
    {
        _renderingEnabled = enabled;
        Invalidate();
    }

    private void RealignAfterResize()
    {
        if (keepLeftEdgeFlush)
            AnchoredPosition = AnchoredPosition with { X = SizeDelta.X * 0.5f };
    }

    protected override void OnDraw(SKCanvas canvas)
    {
        if (!_renderingEnabled || Sprite is null)
            return;
        using var paint = new SKPaint { Color = Color };
        var trimmed = Sprite.TrimmedRect;
        var sx = Width / Sprite.Width;
        var sy = Height / Sprite.Height;
        canvas.DrawImage(Sprite.Page, Sprite.PageRect, SKRect.Create(trimmed.Left * sx, trimmed.Top * sy, trimmed.Width * sx, trimmed.Height * sy), new SKSamplingOptions(SKFilterMode.Linear), paint);
    }
}
