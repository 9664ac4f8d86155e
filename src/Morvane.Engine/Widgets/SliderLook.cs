using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Engine.Widgets;

/// <summary>
/// How a <see cref="Slider"/> looks: colours (which tint the sprites when there are sprites), sizes in layout units,
/// and optional sprites, drawn sliced when they have borders. Without sprites the track and fill are rounded bars and
/// the handle a disc.
/// </summary>
public sealed record SliderLook(SKColor TrackColor, SKColor FillColor, SKColor HandleColor)
{
    public float TrackHeight { get; init; } = 12;

    public float HandleSize { get; init; } = 48;

    public Sprite? TrackSprite { get; init; }

    public Sprite? FillSprite { get; init; }

    public Sprite? HandleSprite { get; init; }

    public Shadow? HandleShadow { get; init; }
}
