using System.Reflection;
using Morvane.Game.Shell.Config;

namespace Morvane.Game.Shell.Versioning;

/// <summary>
/// The installed version and its labels. The version name and the version code come from the build: the assembly's
/// informational version and its "VersionCode" metadata.
/// </summary>
public static class AppVersionService
{
    /// <summary>"v1.0.0(100)-release", or without the parenthesised code when there is none.</summary>
    public static string VersionStringWithBuildType => GetVersionLabelWithBuildType();

    /// <summary>"v1.0.0 (100)", or "v1.0.0" when there is no code.</summary>
    public static string VersionString => GetVersionLabel();

    /// <summary>The installed version code as decimal text; null when there is none or it is "0".</summary>
    public static string? BuildNumber => GetBuildNumber() is { } n && n != "0" ? n : null;

    /// <summary>The installed version name, such as 1.0.0.</summary>
    public static string VersionName
    {
        get
        {
            var text = typeof(AppVersionService).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            var plus = text.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? text[..plus] : text;
        }
    }

    private static string GetVersionLabel()
    {
        var n = GetBuildNumber();
        return string.IsNullOrEmpty(n) ? "v" + VersionName : "v" + VersionName + " (" + n + ")";
    }

    private static string GetVersionLabelWithBuildType()
    {
        var n = GetBuildNumber();
        var type = DevelopmentBuild.IsActive ? "test" : "release";
        return string.IsNullOrEmpty(n) || n == "0" ? "v" + VersionName + "-" + type : "v" + VersionName + "(" + n + ")-" + type;
    }

    private static string? GetBuildNumber() => GetAndroidBuildNumber();

    // The desktop build carries its version code as assembly metadata; any failure gives none.
    private static string? GetAndroidBuildNumber()
    {
        try
        {
            return typeof(AppVersionService).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "VersionCode")?.Value;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
