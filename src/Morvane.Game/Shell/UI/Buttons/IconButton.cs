using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Buttons;

/// <summary>A button with an icon; the icon may be absent.</summary>
public class IconButton(string? name = null) : ActionButton(name)
{
    public Image? Icon { get; set; }

    public void SetIcon(Sprite? sprite)
    {
        if (Icon is not null)
            Icon.Sprite = sprite;
    }

    public void SetIconColor(SKColor color)
    {
        if (Icon is not null)
            Icon.Color = color;
    }
}
