using System.Globalization;

namespace Morvane.Game.Shell.Formatting;

public static class ByteSizeExtensions
{
    private static readonly string[] Units = ["B", "KB", "MB", "GB"];

    /// <summary>The size as a number, a blank and a unit: bytes whole, larger units with one decimal in the current culture.</summary>
    public static string ToReadableSize(this long bytes)
    {
        if (bytes < 1024)
            return string.Format(CultureInfo.CurrentCulture, "{0:0} {1}", bytes, Units[0]);
        double value = bytes;
        var unit = 0;
        while (value >= 1024 && unit < Units.Length - 1)
        {
            value /= 1024;
            unit++;
        }
        return string.Format(CultureInfo.CurrentCulture, "{0:0.0} {1}", value, Units[unit]);
    }
}
