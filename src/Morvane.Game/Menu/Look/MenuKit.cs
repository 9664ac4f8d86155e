/*
 * Builds small composite parts for the menu from engine nodes and converts asset sprites to the
 * engine's drawing type. The balance chip is a fixed-size button, while the tag grows with its
 * caption and hands back its label so that the caller can change the text later.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;
using AssetSprite = Morvane.Assets.Readers.Sprite;

namespace Morvane.Game.Menu.Look;

/// <summary>The menu's own parts on top of the kit: balance chips and small tags.</summary>
public static class MenuKit
{
    /// <summary>
    /// Half of this is the chip's corner radius, which gives the pill fully round ends.
    /// </summary>
    public const float ChipHeight = 92;

    /// <summary>A balance pill: the currency's icon and its amount in the price text.</summary>
    public static ComplexButton BalanceChip(string name, Sprite? icon, float width)
    {
        var background = new Image("Background")
        {
            Color = Palette.NightRaised,
            GradientTo = Palette.Plum,
            CornerRadius = ChipHeight / 2,
            Outline = (Palette.Hairline, 2),
            Shadow = new Shadow(Palette.Shadow, 14, 0, 6),
            RaycastTarget = true,
        };
        background.Stretch();
        var image = new Image("Icon", icon) { PreserveAspect = true, RaycastTarget = false };
        // Anchored to the middle of the left edge: 12 of margin and 72 of icon end at 84, exactly
        // where the amount's left inset begins. Change the two together.
        image.Place(new Vector(0, 0.5f), new Vector(72, 72), new Vector(12, 0));
        var amount = new Label("Amount", "0")
        {
            Font = Font.Sans,
            FontSize = TypeScale.Body,
            FontWeight = 700,
            Color = Palette.GoldLight,
            Alignment = Align.Center,
            WordWrap = false,
        };
        amount.Stretch(new Spacing(84, 0, 22, 0));
        // The parts are assigned to the button's properties and also added as children below, with
        // the background first so that the icon and amount come after it.
        var button = new ComplexButton(name)
        {
            BackgroundImage = background,
            IconImage = image,
            Extras = new ComplexButtonExtras { PriceText = amount },
            SizeDelta = new Vector(width, ChipHeight),
            LayoutSize = LayoutSize.Fixed(width, ChipHeight),
        };
        button.Add(background);
        button.Add(image);
        button.Add(amount);
        return button;
    }

    /// <summary>A small pill with a caption: a card's "new" tag, a genre, the key timer.</summary>
    public static (Node Root, Label Text) Tag(string name, SKColor fill, SKColor ink, float height = 52)
    {
        // Fits itself to the caption plus the padding, so a longer text widens the pill.
        var root = new Row(name) { Padding = new Spacing(Space.S + 6, 4), ChildAlignment = Align.Center, StretchChildren = false, Fit = FitMode.Both };
        // Kept out of the row's layout, so it stretches over the whole pill instead of taking a
        // place beside the caption.
        var background = new Image("Background") { Color = fill, CornerRadius = height / 2, RaycastTarget = false, IgnoreLayout = true };
        background.Stretch();
        var text = new Label("Text")
        {
            Font = Font.Sans,
            FontSize = TypeScale.Small,
            FontWeight = 700,
            Color = ink,
            Alignment = Align.Center,
            WordWrap = false,
            Fit = FitMode.Both,
        };
        // Holds the pill at no less than the height its corner radius was computed from, even when
        // the caption is lower.
        root.LayoutSize = LayoutSize.Default with { MinHeight = height };
        root.Add(background);
        root.Add(text);
        return (root, text);
    }

    /// <summary>A loaded picture as the engine draws it.</summary>
    public static Sprite? ToDrawing(AssetSprite? sprite) =>
        sprite is null ? null : new Sprite(sprite.Name, sprite.Page, sprite.PageRect, sprite.FullRect.Size, sprite.TrimmedRect.Location);
}
