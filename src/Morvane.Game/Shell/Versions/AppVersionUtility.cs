using System.Globalization;

namespace Morvane.Game.Shell.Versions;

/// <summary>Version texts such as "v1.4.2": up to four dot-separated numbers after optional leading v's, missing parts 0.</summary>
public static class AppVersionUtility
{
    public const int MaxComponentCount = 4;

    public static bool TryParse(string? value, out Version? version)
    {
        version = null;
        if (string.IsNullOrWhiteSpace(value))
            return false;
        var parts = value.Trim().TrimStart('v', 'V').Split('.');
        if (parts.Length > MaxComponentCount)
            return false;
        var numbers = new int[MaxComponentCount];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !parts[i].All(char.IsAsciiDigit) || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                return false;
        }
        version = new Version(numbers[0], numbers[1], numbers[2], numbers[3]);
        return true;
    }

    /// <summary>The version name of the installed game.</summary>
    public static string InstalledVersionName =>
        typeof(AppVersionUtility).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}" : "0.0.0";
}
