/*
 * Reports network reachability, the content source in use and the state of the remote settings,
 * each read from its service when the debug report is built. It can also mark the whole report as
 * modified, through the list of reasons that the writer shares with the other sections.
 */
using Morvane.Game.Content.Addressables;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Network;

namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>Whether the network is there, where content comes from and whether remote settings were read.</summary>
public sealed class NetworkContentReportSection(INetworkAvailabilityService network, AddressableSourceService source, RemoteConfigService remoteConfig) : IDebugReportSection
{
    public int Order => 30;

    public string Name => "network_and_content";

    public bool IsAvailable => true;

    public void Write(DebugReportWriter writer)
    {
        writer.Add("network_reachable", network.IsAvailable);
        writer.Add("download_source", source.CurrentSource);
        writer.Add("fallback_used", source.IsFallbackUsed);
        writer.Add("addressables_ready", source.IsReady);
        writer.Add("remote_config_fetched", remoteConfig.IsFetched);
        writer.Add("remote_config_is_cdn_active", remoteConfig.IsCdnActive);
        writer.Add("source_override", source.SourceOverride);
        // A forced source means content may differ from what players get, so the report's state
        // becomes, for example, "MODIFIED (source_override)". Following the remote configuration
        // is the normal case and leaves no mark.
        if (source.SourceOverride != EAddressableSourceOverride.FollowRemoteConfig)
            writer.MarkModified("source_override");
    }
}
