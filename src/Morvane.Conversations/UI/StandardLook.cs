using Morvane.Engine.Drawing;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Conversations.UI;

/// <summary>
/// The plain look of the standard panels before a game themes them: deep night blue cards, warm gold names, light text.
/// Sizes are in units of the 1080 x 1920 reference canvas.
/// </summary>
public static class StandardLook
{
    public static readonly SKColor Card = new(0x1b, 0x1f, 0x3a, 0xf0);
    public static readonly SKColor CardPressed = new(0x2a, 0x22, 0x4a, 0xf8);
    public static readonly SKColor Accent = new(0xd4, 0xa2, 0x3c);
    public static readonly SKColor Text = new(0xf2, 0xee, 0xf8);
    public static readonly SKColor MutedText = new(0xb8, 0xb2, 0xcc);
    public static readonly SKColor Selected = new(0x8e, 0x1f, 0x3c, 0xf8);

    public const float TextSize = 40;
    public const float NameSize = 36;
    public const float CornerRadius = 28;
    public const float Padding = 36;

    public static Image CardImage(string name) => new(name)
    {
        Color = Card,
        CornerRadius = CornerRadius,
        Shadow = new Shadow(new SKColor(0, 0, 0, 0x70), 18),
        RaycastTarget = false,
    };

    public static Label TextLabel(string name, float size = TextSize) => new(name)
    {
        Font = Font.Sans,
        FontSize = size,
        Color = Text,
        WordWrap = true,
    };
}
