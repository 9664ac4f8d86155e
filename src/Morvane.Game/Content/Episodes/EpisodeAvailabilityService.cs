/*
 * Compares an episode's minimum version with the installed one, and lets the episode through when
 * there is no minimum or either version cannot be parsed.
 */
using Morvane.Engine.Logging;
using Morvane.Game.Content.Model;
using Morvane.Game.Shell.Versioning;

namespace Morvane.Game.Content.Episodes;

/// <summary>Whether the installed game is recent enough for an episode. An unreadable version never blocks one.</summary>
public sealed class EpisodeAvailabilityService(Func<string>? installedVersion = null)
{
    /// <summary>
    /// Called anew for each check that has a readable minimum, so the installed version is not
    /// cached here.
    /// </summary>
    private readonly Func<string> _installedVersion = installedVersion ?? (() => AppVersionService.VersionName);

    public bool IsSupportedByInstalledApp(EpisodeDefinition? episode)
    {
        if (episode is null || string.IsNullOrWhiteSpace(episode.MinimumAppVersion))
            return true;
        if (!AppVersionUtility.TryParse(episode.MinimumAppVersion, out var minimum))
        {
            Log.Warning($"[EpisodeAvailabilityService] Minimum version '{episode.MinimumAppVersion}' of episode '{episode.EpisodeNameKey}' is not parsable");
            return true;
        }
        var version = _installedVersion();
        if (!AppVersionUtility.TryParse(version, out var installed))
        {
            Log.Warning($"[EpisodeAvailabilityService] Installed version '{version}' is not parsable");
            return true;
        }
        // Both values were parsed by now, hence the null-forgiving marks; an installed version
        // equal to the minimum is enough.
        return installed! >= minimum!;
    }
}
