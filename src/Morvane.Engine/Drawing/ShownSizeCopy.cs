using SkiaSharp;

namespace Morvane.Engine.Drawing;

/// <summary>
/// A sprite shown much smaller than its pixels, kept as a copy made at the size it is shown. Filtering a large
/// picture down through its mip chain on every frame costs several times more than laying one texel on each pixel,
/// above all under software GL. The copy is made only once the shown size has held for two drawings in a row, so a
/// sprite that is being scaled or moved between sizes keeps drawing straight from its page.
/// </summary>
internal sealed class ShownSizeCopy : IDisposable
{
    /// <summary>The copy is made as the direct drawing would filter it, so that both give the same picture.</summary>
    private static readonly SKSamplingOptions CopySampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    private static readonly SKSamplingOptions OneToOne = new(SKFilterMode.Linear, SKMipmapMode.None);

    private SKImage? _copy;
    private Sprite? _sprite;
    private SKSizeI _size;
    private Sprite? _seenSprite;
    private SKSizeI _seenSize;

    /// <summary>Whether a copy is held now.</summary>
    public bool HasCopy => _copy is not null;

    /// <summary>
    /// Draws <paramref name="sprite"/>'s part into <paramref name="target"/> (the canvas's current space) from a copy at
    /// the shown size; false when the sprite should be drawn straight from its page this time.
    /// </summary>
    public bool TryDraw(SKCanvas canvas, Sprite sprite, SKRect target, SKPaint paint)
    {
        var matrix = canvas.TotalMatrix;
        // Only a plain scale and move keeps a pixel-sized copy exact; a turned or skewed sprite filters as before.
        if (matrix.SkewX != 0 || matrix.SkewY != 0 || matrix.Persp0 != 0 || matrix.Persp1 != 0 || matrix.ScaleX <= 0 || matrix.ScaleY <= 0)
            return false;
        var shown = matrix.MapRect(target);
        var size = new SKSizeI((int)MathF.Round(shown.Width), (int)MathF.Round(shown.Height));
        var source = sprite.Rect;
        if (size.Width <= 0 || size.Height <= 0 || size.Width >= source.Width || size.Height >= source.Height)
        {
            Forget();
            return false;
        }
        if (_copy is null || !ReferenceEquals(_sprite, sprite) || _size != size)
        {
            var held = ReferenceEquals(_seenSprite, sprite) && _seenSize == size;
            _seenSprite = sprite;
            _seenSize = size;
            if (!held || !Make(sprite, size))
                return false;
        }
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(_copy!, shown, OneToOne, paint);
        canvas.Restore();
        return true;
    }

    /// <summary>Drops the copy, for a sprite that changed or a node that is gone.</summary>
    public void Forget()
    {
        _copy?.Dispose();
        _copy = null;
        _sprite = null;
        _seenSprite = null;
    }

    public void Dispose() => Forget();

    private bool Make(Sprite sprite, SKSizeI size)
    {
        // A page that lives on the GPU already has no pixels here to copy from.
        if (!sprite.Page.IsLazyGenerated && sprite.Page.IsTextureBacked)
            return false;
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface is null)
            return false;
        surface.Canvas.Clear(SKColors.Transparent);
        using (var plain = new SKPaint())
            surface.Canvas.DrawImage(sprite.Page, sprite.Rect, SKRect.Create(size.Width, size.Height), CopySampling, plain);
        _copy?.Dispose();
        _copy = surface.Snapshot();
        _sprite = sprite;
        _size = size;
        return true;
    }
}
