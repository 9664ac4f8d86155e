/*
 * Builds an icon button from two stacked images, a disc that takes the pointer and an icon inset
 * above it, and hands the icon to the button's Icon property.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Story.MenuBar;

/// <summary>The round icon buttons of the reading screen's bar and windows: a night disc with a gold hairline and a tinted icon.</summary>
public static class ReadingButtons
{
    public static IconButton Round(string name, Sprite icon, float size = 112, SKColor? tint = null)
    {
        var button = new IconButton(name)
        {
            SizeDelta = new Vector(size, size),
            LayoutSize = LayoutSize.Fixed(size, size),
        };
        // A corner radius of half the side turns the square into a circle: 112 gives 56.
        var disc = new Image("Disc")
        {
            Color = Palette.NightRaised.WithAlpha(0xe0),
            GradientTo = Palette.Plum.WithAlpha(0xe0),
            CornerRadius = size / 2,
            Outline = (Palette.Hairline, 2),
            Shadow = new Shadow(Palette.Shadow, 14, 0, 6),
            RaycastTarget = true,
        };
        disc.Stretch();
        var image = new Image("Icon") { Sprite = icon, Color = tint ?? Palette.GoldLight, PreserveAspect = true, RaycastTarget = false };
        // The inset scales with the button: at 112 it is 26.88 on each side, which leaves 58.24
        // for the icon.
        image.Stretch(new Spacing(size * 0.24f));
        // The disc goes in first so that the icon is drawn over it.
        button.Add(disc);
        button.Add(image);
        button.Icon = image;
        return button;
    }
}
