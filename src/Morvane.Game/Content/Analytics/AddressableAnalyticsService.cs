/*
 * Turns the outcome of a content download into a flat set of fields and writes it through
 * ITelemetryDocumentWriter. SendDownloadAsync checks its input, has CreatePayload build the fields
 * and stores them below the player's own path. Missing context and exceptions end in a warning
 * instead of a faulted task, which lets EpisodeDownloadService start the call without awaiting it.
 */
using System.Runtime.InteropServices;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Shell.Versioning;

namespace Morvane.Game.Content.Analytics;

/// <summary>
/// Stores one record per episode download and per prefetch under analytics/{user}/addressableLogs, so that failures,
/// sources, sizes and times can be studied per player. A failure is logged; a download never depends on it.
/// </summary>
public sealed class AddressableAnalyticsService(ITelemetryDocumentWriter writer)
{
    public const string AnalyticsCollectionName = "analytics";
    public const string AddressableLogsCollectionName = "addressableLogs";

    public async Task SendDownloadAsync(string? userId, string novelId, int episodeNumber, long downloadSizeBytes, AddressableDownloadResult? result, bool isPrefetch)
    {
        // The user id is a segment of the document path, and it is null while no account is
        // loaded, so such a download leaves no record.
        if (string.IsNullOrEmpty(userId) || result is null)
        {
            Log.Warning("[AddressableAnalyticsService] Download log context is incomplete.");
            return;
        }
        try
        {
            // Built inside the try, so an exception while the fields are put together is logged
            // like a failed write.
            var payload = CreatePayload(novelId, episodeNumber, downloadSizeBytes, result, isPrefetch);
            // A fresh id for each call, 32 hex digits without hyphens, makes each record a new
            // document instead of overwriting an earlier one.
            var id = Guid.NewGuid().ToString("N");
            await writer.SetAsync($"{AnalyticsCollectionName}/{userId}/{AddressableLogsCollectionName}/{id}", payload);
        }
        catch (Exception e)
        {
            Log.Warning($"[AddressableAnalyticsService] The cloud write of the download log failed: {e.Message}");
        }
    }

    /// <summary>
    /// The size passed in is the caller's figure, which EpisodeDownloadService measures before the
    /// download, while downloaded_bytes comes from the result; the two can differ.
    /// </summary>
    public Dictionary<string, object?> CreatePayload(string novelId, int episodeNumber, long downloadSizeBytes, AddressableDownloadResult result, bool isPrefetch)
    {
        var payload = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["created_at"] = writer.ServerTimestamp,
            ["result"] = result.IsSuccess ? "completed" : "failed",
            ["novel_id"] = novelId,
            ["episode_number"] = episodeNumber,
            ["client_version"] = AppVersionService.VersionName,
            ["platform"] = Platform,
            // A desktop reaches its hosts over its local network.
            ["network_type"] = "wifi",
            ["download_source"] = result.DownloadSource == EAddressableDownloadSource.Cdn ? "cdn" : "s3",
            ["error_type"] = result.ErrorType.ToTelemetryText(),
            ["http_status"] = result.HttpStatus,
            ["error_message"] = AddressableDownloadErrorClassifier.SanitizeMessage(result.ErrorMessage),
            ["download_size_bytes"] = downloadSizeBytes,
            ["downloaded_bytes"] = result.DownloadedBytes,
            ["download_duration_ms"] = result.DurationMilliseconds,
            ["fallback_used"] = result.IsFallbackUsed,
            ["prefetch"] = isPrefetch,
        };
        // The field is left out when the build number is null or empty, so readers of the records
        // must treat it as optional.
        if (AppVersionService.BuildNumber is { Length: > 0 } build)
            payload["client_build"] = build;
        return payload;
    }

    private static string Platform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? "linux"
        : RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "macos"
        : "unknown";
}
