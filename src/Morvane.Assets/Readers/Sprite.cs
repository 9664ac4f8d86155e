using SkiaSharp;

namespace Morvane.Assets.Readers;

/// <summary>
/// A picture inside an atlas page. <see cref="FullRect"/> is the sprite as drawn, transparent margins included;
/// <see cref="TrimmedRect"/> is where its visible pixels lie within that; <see cref="PageRect"/> is where those pixels
/// lie in <see cref="Page"/>.
/// </summary>
public sealed class Sprite(string name, SKImage page, int pageIndex, SKRectI pageRect, SKSizeI fullSize, SKPointI trimOffset)
{
    public string Name { get; } = name;

    public SKImage Page { get; } = page;

    public int PageIndex { get; } = pageIndex;

    public SKRectI PageRect { get; } = pageRect;

    public SKRectI FullRect => new(0, 0, fullSize.Width, fullSize.Height);

    public SKRectI TrimmedRect => SKRectI.Create(trimOffset.X, trimOffset.Y, PageRect.Width, PageRect.Height);

    public int Width => fullSize.Width;

    public int Height => fullSize.Height;

    /// <summary>A picture as a sprite of its own, trimmed as the picture is.</summary>
    public static Sprite FromPicture(Picture picture) =>
        new(picture.Name, picture.Image, 0, SKRectI.Create(picture.Image.Width, picture.Image.Height), picture.FullSize, picture.TrimOffset);
}
