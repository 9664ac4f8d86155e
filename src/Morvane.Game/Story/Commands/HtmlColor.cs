/*
 * Turns command text into a colour, trying the name table first and then hex digits, whose count
 * decides the layout.
 */
using System.Globalization;
using SkiaSharp;

namespace Morvane.Game.Story.Commands;

/// <summary>
/// Reads a colour as writers put it in a command: "#RGB", "#RRGGBB", "#RRGGBBAA" (alpha last) or one of the
/// common colour names.
/// </summary>
public static class HtmlColor
{
    /// <summary>
    /// Keys match in any letter case. Some values differ from the CSS colours of the same name:
    /// green is 0, 255, 0 and yellow is 255, 235, 4.
    /// </summary>
    private static readonly Dictionary<string, SKColor> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = SKColors.Black,
        ["white"] = SKColors.White,
        ["red"] = new SKColor(255, 0, 0),
        ["green"] = new SKColor(0, 255, 0),
        ["blue"] = new SKColor(0, 0, 255),
        ["yellow"] = new SKColor(255, 235, 4),
        ["cyan"] = new SKColor(0, 255, 255),
        ["magenta"] = new SKColor(255, 0, 255),
        ["gray"] = new SKColor(128, 128, 128),
        ["grey"] = new SKColor(128, 128, 128),
        ["orange"] = new SKColor(255, 165, 0),
        ["purple"] = new SKColor(128, 0, 128),
        ["clear"] = SKColors.Transparent,
    };

    public static bool TryParse(string? text, out SKColor color)
    {
        color = SKColors.Black;
        var value = text?.Trim() ?? "";
        if (Names.TryGetValue(value, out color))
            return true;
        // The length test comes first so that value[0] exists. The hex style accepts digits only,
        // with no sign, inner space or 0x prefix.
        if (value.Length < 2 || value[0] != '#' || !uint.TryParse(value.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            return false;
        // Counts the digits after '#', not the size of the number, so "#00F" and "#0000FF" take
        // different cases.
        switch (value.Length - 1)
        {
            case 3:
                // Multiplying by 17 doubles a digit: "#F80" gives 15 * 17 = 255, 8 * 17 = 136 and
                // 0.
                color = new SKColor((byte)(((bits >> 8) & 0xF) * 17), (byte)(((bits >> 4) & 0xF) * 17), (byte)((bits & 0xF) * 17));
                return true;
            case 6:
                // Each cast keeps the low eight bits: "#FF8000" gives 255, 128, 0, fully opaque.
                color = new SKColor((byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
                return true;
            case 8:
                // The lowest byte is the alpha: "#FF800080" is the same orange at alpha 128.
                color = new SKColor((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
                return true;
            default:
                color = SKColors.Black;
                return false;
        }
    }
}
