using System.Globalization;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Shell.Formatting;

/// <summary>Byte sizes as the player reads them: "2.3 MB" in English, "2,3 МБ" in Russian.</summary>
public static class ByteSizeExtensions
{
    public const string BytesKey = "General/Size.Bytes";
    public const string KilobytesKey = "General/Size.Kilobytes";
    public const string MegabytesKey = "General/Size.Megabytes";
    public const string GigabytesKey = "General/Size.Gigabytes";

    private static readonly string[] UnitKeys = [BytesKey, KilobytesKey, MegabytesKey, GigabytesKey];

    /// <summary>
    /// The size as a number and a unit in the current language: bytes whole, larger units with one decimal,
    /// the decimal separator and the unit's name both the language's own.
    /// </summary>
    public static string ToReadableSize(this long bytes)
    {
        var culture = LocalizationExtensions.CurrentCulture;
        double value = Math.Max(0, bytes);
        var unit = 0;
        while (value >= 1024 && unit < UnitKeys.Length - 1)
        {
            value /= 1024;
            unit++;
        }
        // Rounding can carry to 1024.0 of a unit ("1024.0 KB"): that is one of the next.
        if (unit > 0 && unit < UnitKeys.Length - 1 && Math.Round(value, 1) >= 1024)
        {
            value /= 1024;
            unit++;
        }
        var number = value.ToString(unit == 0 ? "0" : "0.0", culture);
        return UnitKeys[unit].Localize(number);
    }
}
