/*
 * Stacks a centred picture and a gradient shade over it, neither of them a raycast target. The
 * view has two states: ShowTransparent, with which the constructor ends, clears the sprite and
 * turns the shade off, while ShowSprite sets and scales a sprite and turns the shade on. The
 * image's own sprite is the record of which state holds.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Wardrobe.Backdrop;

/// <summary>The full-screen picture behind the wardrobe window, covering the screen at its own aspect; transparent when there is none.</summary>
public sealed class WardrobeBackdropView : Node
{
    private readonly Image _image = new("BackdropImage") { RaycastTarget = false };
    private readonly Image _shade = new("BackdropShade") { Color = Palette.Night.WithAlpha(0x50), GradientTo = Palette.Plum.WithAlpha(0x90), RaycastTarget = false };
    private SKColor _opaqueColor = SKColors.White;

    public WardrobeBackdropView()
        : base("WardrobeBackdrop")
    {
        Stretch();
        RaycastTarget = false;
        BlocksRaycasts = false;
        _image.Place(Vector.Half, Canvas.DefaultReferenceSize);
        _shade.Stretch();
        Add(_image);
        Add(_shade);
        ShowTransparent();
    }

    public bool IsShowingSprite => _image.Sprite is not null;

    public Sprite? Sprite => _image.Sprite;

    public void ShowTransparent()
    {
        _image.Sprite = null;
        _image.Color = SKColors.Transparent;
        _shade.SetActive(false);
    }

    public void ShowSprite(Sprite sprite)
    {
        _image.Sprite = sprite;
        _image.Color = _opaqueColor;
        var reference = Canvas.DefaultReferenceSize;
        // The larger ratio wins, so both axes are covered and one may spill over: a 500 by 500
        // sprite on a 1000 by 600 reference takes max(2, 1.67) = 2 and becomes 1000 by 1000. A
        // zero side divides by 1.
        var scale = Math.Max(reference.X / Math.Max(1, sprite.Width), reference.Y / Math.Max(1, sprite.Height));
        _image.SizeDelta = new Vector(sprite.Width * scale, sprite.Height * scale);
        _shade.SetActive(true);
    }
}
