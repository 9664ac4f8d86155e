using SkiaSharp;

namespace Morvane.Engine.Drawing;

/// <summary>
/// A picture, or a part of one (an atlas page holds many). <see cref="Rect"/> is the part of <see cref="Page"/>
/// shown; <see cref="FullSize"/> the untrimmed size, with <see cref="TrimOffset"/> where the part sits in it (top-left
/// origin). <see cref="Border"/> gives the nine-slice margins in source pixels. Two sprites can blend into each other
/// only when they share a page.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SKImage page, SKRectI rect, SKSizeI? fullSize = null, SKPointI trimOffset = default, SKRectI border = default)
    {
        Name = name;
        Page = page;
        Rect = rect;
        FullSize = fullSize ?? rect.Size;
        TrimOffset = trimOffset;
        Border = border;
    }

    /// <summary>A sprite of a whole picture.</summary>
    public static Sprite Whole(string name, SKImage image, SKRectI border = default) =>
        new(name, image, SKRectI.Create(0, 0, image.Width, image.Height), border: border);

    public string Name { get; }

    public SKImage Page { get; }

    public SKRectI Rect { get; }

    public SKSizeI FullSize { get; }

    public SKPointI TrimOffset { get; }

    /// <summary>Left, top, right and bottom margins that a sliced image keeps unstretched.</summary>
    public SKRectI Border { get; }

    public float Width => FullSize.Width;

    public float Height => FullSize.Height;

    public override string ToString() => Name;
}
