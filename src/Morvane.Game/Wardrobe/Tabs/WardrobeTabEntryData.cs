using Morvane.Engine.Drawing;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;

namespace Morvane.Game.Wardrobe.Tabs;

/// <summary>One tab of the bar: its kind, its button, its image and the sprites of its selected and unselected looks.</summary>
public sealed class WardrobeTabEntryData(EWardrobeItemType type, ActionButton tabButton, Image tabImage, Label caption)
{
    public EWardrobeItemType type { get; } = type;

    public ActionButton tabButton { get; } = tabButton;

    public Image tabImage { get; } = tabImage;

    public Label caption { get; } = caption;

    public Sprite? activeSprite { get; set; } = WardrobeIcons.For(type, active: true);

    public Sprite? inactiveSprite { get; set; } = WardrobeIcons.For(type, active: false);
}
