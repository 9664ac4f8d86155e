/*
 * Converts a colour written in text into an SKColor, for RichText's color tag among others. Text
 * starting with '#' is read as hex digits; anything else is looked up by name.
 */
using System.Globalization;
using SkiaSharp;

namespace Morvane.Engine.Text;

/// <summary>Colours as texts write them: #RGB, #RGBA, #RRGGBB, #RRGGBBAA, or a plain English name.</summary>
public static class TextColors
{
    /// <summary>
    /// Lookup ignores case, and these three-part colours are opaque.
    /// </summary>
    private static readonly Dictionary<string, SKColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new SKColor(0x00, 0x00, 0x00),
        ["white"] = new SKColor(0xFF, 0xFF, 0xFF),
        ["red"] = new SKColor(0xFF, 0x00, 0x00),
        ["green"] = new SKColor(0x00, 0xFF, 0x00),
        ["blue"] = new SKColor(0x00, 0x00, 0xFF),
        ["yellow"] = new SKColor(0xFF, 0xFF, 0x00),
        ["orange"] = new SKColor(0xFF, 0x80, 0x00),
        ["purple"] = new SKColor(0xA0, 0x20, 0xF0),
        ["cyan"] = new SKColor(0x00, 0xFF, 0xFF),
        ["magenta"] = new SKColor(0xFF, 0x00, 0xFF),
        ["pink"] = new SKColor(0xFF, 0xC0, 0xCB),
        ["brown"] = new SKColor(0xA5, 0x2A, 0x2A),
        ["grey"] = new SKColor(0x80, 0x80, 0x80),
        ["gray"] = new SKColor(0x80, 0x80, 0x80),
        ["gold"] = new SKColor(0xFF, 0xD7, 0x00),
        ["lightblue"] = new SKColor(0xAD, 0xD8, 0xE6),
    };

    /// <summary>
    /// Reports bad or empty input by returning false, upon which RichText shows the tag as typed.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out SKColor color)
    {
        color = default;
        text = text.Trim();
        if (text.Length == 0)
            return false;
        if (text[0] != '#')
            return Named.TryGetValue(text.ToString(), out color);
        var hex = text[1..];
        // Checking the digits first means uint.Parse and Nibble below only meet hex digits.
        foreach (var c in hex)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        switch (hex.Length)
        {
            case 3 or 4:
                Span<byte> parts = stackalloc byte[4];
                // Opaque unless a fourth digit overwrites it.
                parts[3] = 0xFF;
                for (var i = 0; i < hex.Length; i++)
                    parts[i] = (byte)(Nibble(hex[i]) * 17);
                color = new SKColor(parts[0], parts[1], parts[2], parts[3]);
                return true;
            case 6 or 8:
                var value = uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                // SKColor wants alpha in the top byte, so eight digits are rotated: 0x11223344
                // becomes 0x44112233.
                color = hex.Length == 6 ? new SKColor(0xFF000000 | value) : new SKColor((value >> 8) | (value << 24));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Setting bit 0x20 lowercases a letter, so 'B' and 'b' both give 11.
    /// </summary>
    private static int Nibble(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
