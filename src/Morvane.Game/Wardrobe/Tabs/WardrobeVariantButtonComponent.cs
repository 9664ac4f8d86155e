/*
 * Draws one wardrobe item as a round swatch and hands that item to a callback when clicked. The
 * constructor builds the layers and the click handler, and Setup then binds the item and callback;
 * before that a click does nothing. ApplyTheme reads the bound item to choose a preview, so it has
 * to run after Setup.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Wardrobe.Catalog;
using SkiaSharp;

namespace Morvane.Game.Wardrobe.Tabs;

/// <summary>One swatch of the variant strip: the variant's preview in a disc, ringed in gold while it is the one shown.</summary>
public sealed class WardrobeVariantButtonComponent : Node, IThemable
{
    private const float Size = WardrobeVariantPanelComponent.SwatchSize;

    private SOWardrobeItem? _item;
    private Action<SOWardrobeItem>? _callback;

    public WardrobeVariantButtonComponent()
        : base("VariantButton")
    {
        SizeDelta = new Vector(Size, Size);
        LayoutSize = LayoutSize.Fixed(Size, Size);
        button.Stretch();
        // The negative spacing pushes the ring 8 past each edge, from 96 to 112 across; its corner
        // radius of 48 + 8 = 56 keeps it a circle.
        outlineImage.Stretch(new Spacing(-8));
        var disc = new Image("Disc") { Color = Palette.Night, CornerRadius = Size / 2, Outline = (Palette.Hairline, 2), RaycastTarget = true };
        disc.Stretch();
        previewImage.Stretch(new Spacing(10));
        button.Add(disc);
        button.Add(previewImage);
        Add(outlineImage);
        Add(button);
        // The fields are read at click time, so calling Setup again redirects clicks without
        // another subscription.
        button.OnClickAction += () =>
        {
            if (_item is not null)
                _callback?.Invoke(_item);
        };
    }

    public ActionButton button { get; } = new("Swatch");

    public Image previewImage { get; } = new("Preview") { PreserveAspect = true, CornerRadius = Size / 2, RaycastTarget = false };

    public Image outlineImage { get; } = new("Outline") { Color = SKColors.Transparent, CornerRadius = Size / 2 + 8, Outline = (Palette.Gold, 5), RaycastTarget = false };

    public SOWardrobeItem? Item => _item;

    public void Setup(SOWardrobeItem item, Action<SOWardrobeItem> callback)
    {
        _item = item;
        _callback = callback;
        button.Name = "Variant_" + item.id;
        // An item without a preview leaves the image as it was; ApplyTheme may then supply one.
        if (item.previewSprite is { } sprite)
            previewImage.Sprite = Menu.Look.MenuKit.ToDrawing(sprite);
    }

    public void SetSelected(bool selected) => outlineImage.SetActive(selected);

    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme.Wardrobe.WardrobeVariantOutline is { } outline)
            ThemeApplyUtils.ApplySprite(outlineImage, outline, SKColors.White, theme);
        // The item's own preview wins over the theme's colour swatch. Keys match regardless of
        // case, so "Red" finds "red"; with no match or no swatch sprite the image is unchanged.
        if (_item is { previewSprite: null } item
            && theme.Wardrobe.VariantColorSwatches.Find(s => string.Equals(s.ColorKey, item.variantKey, StringComparison.OrdinalIgnoreCase)) is { PreviewSprite: { } swatch })
            previewImage.Sprite = swatch;
    }
}
