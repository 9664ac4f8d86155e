using Morvane.Engine.Logging;
using Morvane.Game.Shell.Config;

namespace Morvane.Game.Shell.Versioning;

/// <summary>
/// Decides from remote configuration whether the installed app must or should update. Each remote value names the
/// highest version still held to its update, inclusive.
/// </summary>
public sealed class AppUpdateService(RemoteConfigService remoteConfigService)
{
    /// <summary>The installed version name; the build's own unless a test sets another.</summary>
    public Func<string> InstalledVersion { get; init; } = () => AppVersionService.VersionName;

    public EAppUpdateType GetRequiredUpdateType()
    {
        var installedText = InstalledVersion();
        if (!AppVersionUtility.TryParse(installedText, out var installed) || installed is null)
        {
            Log.Warning("[AppUpdateService] Installed version '" + installedText + "' is not parsable");
            return EAppUpdateType.None;
        }
        if (IsAtOrBelow(installed, remoteConfigService.HardUpdateVersion))
            return EAppUpdateType.Hard;
        if (IsAtOrBelow(installed, remoteConfigService.SoftUpdateVersion))
            return EAppUpdateType.Soft;
        return EAppUpdateType.None;
    }

    private static bool IsAtOrBelow(Version installedVersion, string thresholdVersionValue)
    {
        if (string.IsNullOrWhiteSpace(thresholdVersionValue))
            return false;
        if (!AppVersionUtility.TryParse(thresholdVersionValue, out var threshold) || threshold is null)
        {
            Log.Warning("[AppUpdateService] Remote version '" + thresholdVersionValue + "' is not parsable");
            return false;
        }
        return installedVersion <= threshold;
    }
}
