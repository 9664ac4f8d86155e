using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Game.Telemetry.Reports.Panel;

/// <summary>The one look of the code-built diagnostic screens, in units of the 1080 x 1920 reference canvas.</summary>
public sealed record SOToolsPanelStyle
{
    public Font? RegularFont { get; init; }

    /// <summary>None: bold texts take the regular font.</summary>
    public Font? BoldFont { get; init; }

    public SKColor PanelBackgroundColor { get; init; } = Rgba(0.07f, 0.07f, 0.09f, 0.98f);

    public SKColor SurfaceColor { get; init; } = Rgba(0.16f, 0.16f, 0.2f, 1);

    public SKColor InputColor { get; init; } = Rgba(0.1f, 0.1f, 0.13f, 1);

    public SKColor AccentColor { get; init; } = Rgba(0.3f, 0.5f, 0.95f, 1);

    public SKColor DangerColor { get; init; } = Rgba(0.8f, 0.25f, 0.28f, 1);

    public SKColor TextColor { get; init; } = Rgba(0.95f, 0.95f, 0.97f, 1);

    public SKColor SecondaryTextColor { get; init; } = Rgba(0.68f, 0.7f, 0.76f, 1);

    public int BodyFontSize { get; init; } = 34;

    public int SmallFontSize { get; init; } = 28;

    public int TitleFontSize { get; init; } = 46;

    public int RowHeight { get; init; } = 110;

    /// <summary>The style the game ships: the house sans for regular and bold texts.</summary>
    public static SOToolsPanelStyle Shipped() => new() { RegularFont = Font.Sans, BoldFont = Font.Sans };

    public static SKColor Rgba(float r, float g, float b, float a) =>
        new((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255), (byte)MathF.Round(a * 255));
}

/// <summary>The colour of a service panel button.</summary>
public enum EToolsPanelButtonKind
{
    Normal = 0,
    Accent = 1,
    Danger = 2,
}
