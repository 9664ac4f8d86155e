/*
 * Turns hexadecimal colour text into an SKColor by widening the short forms to two digits a
 * channel and cutting the parsed number into bytes; text of another length or with a non-hex
 * character logs an error and gives Magenta.
 */
using Morvane.Engine.Logging;
using SkiaSharp;

namespace Morvane.Game.Shell.Formatting;

/// <summary>Reads a colour written as hexadecimal text (#RGB, #RRGGBB, #RGBA, #RRGGBBAA; the # may be left out).</summary>
public static class ColorExtensions
{
    public static readonly SKColor Magenta = new(0xff, 0x00, 0xff, 0xff);

    public static SKColor ToColor(this string hex)
    {
        var text = hex.StartsWith('#') ? hex : "#" + hex;
        var digits = text[1..];
        if (digits.Length is 3 or 4 or 6 or 8 && digits.All(Uri.IsHexDigit))
        {
            // Each digit is doubled, so "f80" becomes "ff8800" and "f808" becomes "ff880088".
            if (digits.Length <= 4)
                digits = string.Concat(digits.Select(c => new string(c, 2)));
            var value = Convert.ToUInt32(digits, 16);
            return digits.Length == 6
                ? new SKColor((byte)(value >> 16), (byte)(value >> 8), (byte)value)
                : new SKColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        }
        Log.Error("Invalid color: " + text);
        return Magenta;
    }
}
