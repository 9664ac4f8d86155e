/*
 * Turns version text into a four-part Version that can be compared, or answers false with a null
 * version when a part is not a plain number.
 */
using System.Globalization;

namespace Morvane.Game.Shell.Versioning;

/// <summary>Reads version texts: up to four dot-separated whole numbers after optional leading v's; missing parts are 0.</summary>
public static class AppVersionUtility
{
    public const int MaxComponentCount = 4;

    public static bool TryParse(string? value, out Version? version)
    {
        version = null;
        if (string.IsNullOrWhiteSpace(value))
            return false;
        var text = value.Trim().TrimStart('v', 'V');
        var parts = text.Split('.');
        if (parts.Length > MaxComponentCount)
            return false;
        var numbers = new int[MaxComponentCount];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            // Refuses empty parts as in "1..2", signs, suffixes such as "2-beta", and numbers too
            // large for an int.
            if (part.Length == 0 || !part.All(char.IsAsciiDigit) || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                return false;
        }
        version = new Version(numbers[0], numbers[1], numbers[2], numbers[3]);
        return true;
    }
}
