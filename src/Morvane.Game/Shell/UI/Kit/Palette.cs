using SkiaSharp;

namespace Morvane.Game.Shell.UI.Kit;

/// <summary>The game's one palette: deep night blues and plum, garnet red, warm gold, and the inks that read on them.</summary>
public static class Palette
{
    public static readonly SKColor Night = new(0x0c, 0x10, 0x26);
    public static readonly SKColor NightRaised = new(0x16, 0x1b, 0x3a);
    public static readonly SKColor Dusk = new(0x24, 0x2a, 0x52);
    public static readonly SKColor Plum = new(0x2a, 0x12, 0x36);
    public static readonly SKColor PlumLight = new(0x4a, 0x24, 0x5c);
    public static readonly SKColor Garnet = new(0xb3, 0x1b, 0x3c);
    public static readonly SKColor GarnetDeep = new(0x7c, 0x10, 0x2a);
    public static readonly SKColor GarnetBright = new(0xd9, 0x35, 0x58);
    public static readonly SKColor Gold = new(0xe0, 0xa8, 0x48);
    public static readonly SKColor GoldLight = new(0xf1, 0xd3, 0x94);
    public static readonly SKColor Ink = new(0xf4, 0xee, 0xf8);
    public static readonly SKColor InkMuted = new(0xc9, 0xc2, 0xd9);
    public static readonly SKColor InkFaint = new(0x8e, 0x86, 0xa6);

    /// <summary>Dims what lies behind a modal window.</summary>
    public static readonly SKColor Scrim = new(0x06, 0x05, 0x12, 0xc0);

    public static readonly SKColor Shadow = new(0x02, 0x01, 0x0a, 0x99);

    public static readonly SKColor Hairline = new(0xf1, 0xd3, 0x94, 0x40);
}
