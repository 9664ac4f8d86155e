/*
 * Selects the download source from remote configuration, initializes the content system and, where
 * needed, refreshes its catalogs. InitializeAsync runs SelectSource before InitializeContentAsync,
 * so the address rewrite is in place before the first catalog request. CurrentSource is the state
 * everything shares: the installed rewrite reads it at each call, so a switch redirects later
 * requests without installing anything again. A fallback moves only from Cdn to S3, either when
 * the catalog check fails during the start or when a caller reports a failed download through
 * TrySwitchToFallback.
 */
using System.Globalization;
using Morvane.Assets;
using Morvane.Assets.Catalog;
using Morvane.Assets.Operations;
using Morvane.Engine.Logging;
using Morvane.Game.Shell.Config;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Content.Addressables;

/// <summary>
/// Chooses once per run whether content comes from the network or the bucket, prepares the content system for it
/// (catalog, address rewrite, catalog updates), and moves the run to the bucket when the network fails.
/// </summary>
public sealed class AddressableSourceService(ContentSystem content, SOAddressableSourceConfig config, RemoteConfigService remoteConfig)
{
    /// <summary>
    /// Stops a second SelectSource, reached when InitializeAsync is called again after a failed
    /// start, from wrapping the transform around itself.
    /// </summary>
    private bool _transformInstalled;

    public EAddressableDownloadSource CurrentSource { get; private set; } = EAddressableDownloadSource.S3;

    /// <summary>
    /// Set by SwitchToFallback alone, so it stays false when S3 was selected from the outset;
    /// InitializeContentAsync uses it to tell those two S3 cases apart.
    /// </summary>
    public bool IsFallbackUsed { get; private set; }

    public bool IsReady { get; private set; }

    /// <summary>A tester's switch: while true, the run never falls back.</summary>
    public bool IsFallbackDisabledForDebug { get; set; }

    public EAddressableSourceOverride SourceOverride => EAddressableSourceOverride.FollowRemoteConfig;

    /// <summary>
    /// These kinds point at the host or the way to it. Others, such as HttpClient, Crc or
    /// Cancelled, leave the source as it is.
    /// </summary>
    public static bool IsFallbackError(EAddressableDownloadErrorType errorType) =>
        errorType is EAddressableDownloadErrorType.Connection or EAddressableDownloadErrorType.Timeout or EAddressableDownloadErrorType.HttpServer;

    public async Task<bool> InitializeAsync()
    {
        if (IsReady)
            return true;
        // A development build passes a zero minimum interval, so the configured one (3600 seconds
        // by default) does not apply there.
        var interval = DevelopmentBuild.IsActive ? TimeSpan.Zero : TimeSpan.FromSeconds(config.RemoteConfigMinimumFetchIntervalSeconds);
        await remoteConfig.FetchAsync(TimeSpan.FromSeconds(config.RemoteConfigTimeoutSeconds), interval);
        if (remoteConfig.IsFetched)
        {
            var reason = string.Format(CultureInfo.InvariantCulture, "remote config isCdnActive={0}, fetched at {1:u}", remoteConfig.IsCdnActive ? "True" : "False", remoteConfig.FetchTime.UtcDateTime);
            SelectSource(remoteConfig.IsCdnActive ? EAddressableDownloadSource.Cdn : EAddressableDownloadSource.S3, reason);
        }
        else
        {
            SelectSource(EAddressableDownloadSource.S3, "default, remote config unavailable");
        }
        // A failed start leaves IsReady false, so the next call repeats the fetch, the selection
        // and the initialization; after a success, later calls return at once.
        IsReady = await InitializeContentAsync();
        return IsReady;
    }

    public bool TrySwitchToFallback(EAddressableDownloadErrorType errorType)
    {
        // Only the call that makes the switch gets true. Once CurrentSource is S3 a further
        // failure gets false, so a caller that retries on true cannot loop.
        if (IsFallbackDisabledForDebug || CurrentSource != EAddressableDownloadSource.Cdn || !IsFallbackError(errorType))
            return false;
        SwitchToFallback($"Cdn download failed ({errorType})");
        return true;
    }

    /// <summary>The address a location is requested at: bucket addresses move under the network's base while it is the source.</summary>
    public string TransformInternalId(string internalId)
    {
        // The prefix is compared without regard to case; an address outside the bucket's base,
        // including one already on the network, passes unchanged.
        if (CurrentSource != EAddressableDownloadSource.Cdn || string.IsNullOrEmpty(internalId) || !internalId.StartsWith(config.S3BaseUrl, StringComparison.OrdinalIgnoreCase))
            return internalId;
        // With a bucket base of 20 characters, the text from index 20 on is appended as it stands,
        // so both bases must agree on whether they end in a slash.
        return config.CdnBaseUrl + internalId[config.S3BaseUrl.Length..];
    }

    private void SelectSource(EAddressableDownloadSource source, string reason)
    {
        CurrentSource = source;
        if (!_transformInstalled)
        {
            var previous = content.InternalIdTransform;
            // A transform that was already set runs first and its result is what gets rewritten;
            // when it gives null or an empty text, the location's own InternalId is used.
            content.InternalIdTransform = location => TransformInternalId(previous?.Invoke(location) is { Length: > 0 } rewritten ? rewritten : location.InternalId);
            _transformInstalled = true;
        }
        Log.Info($"[AddressableSourceService] Download source: {source} ({reason})");
        CrashlyticsBreadcrumbs.Log($"Content source selected: {source} ({reason})");
        UpdateKeys();
    }

    private async Task<bool> InitializeContentAsync()
    {
        Log.Info($"[AddressableSourceService] Loading catalog from {CurrentSource}");
        var init = content.InitializeAsync();
        await WaitForCompletionAsync(init);
        // The status is read before the release below, while the handle is still valid. A handle
        // that is already invalid counts as a failure.
        var status = init.IsValid() ? init.Status : OperationStatus.Failed;
        if (init.IsValid())
            init.Release();
        if (status != OperationStatus.Succeeded)
        {
            Log.Error($"[AddressableSourceService] The content system could not be initialized from {CurrentSource}.");
            CrashlyticsBreadcrumbs.Log($"Content initialization failed on {CurrentSource}");
            return false;
        }
        // S3 chosen at selection ends here with the initialized catalog; Cdn, or S3 reached by a
        // fallback, goes on to the update check.
        if (CurrentSource == EAddressableDownloadSource.S3 && !IsFallbackUsed)
            return true;
        var catalogs = await CheckForCatalogUpdatesAsync();
        // Null means the check failed, an empty list that nothing is new. A failure on Cdn
        // switches to S3 and checks once more; if that fails too, the start still succeeds with
        // the catalog already initialized.
        if (catalogs is null)
        {
            if (CurrentSource != EAddressableDownloadSource.Cdn || IsFallbackDisabledForDebug)
                return true;
            SwitchToFallback("Cdn catalog check failed");
            catalogs = await CheckForCatalogUpdatesAsync();
            if (catalogs is null)
                return true;
        }
        if (catalogs.Count > 0)
            await UpdateCatalogsAsync(catalogs);
        return true;
    }

    private async Task<IReadOnlyList<string>?> CheckForCatalogUpdatesAsync()
    {
        Log.Info($"[AddressableSourceService] Checking catalog on {CurrentSource}");
        var check = content.CheckForCatalogUpdates();
        await WaitForCompletionAsync(check);
        // A successful check without a result becomes an empty list, which keeps null free to mean
        // failure.
        IReadOnlyList<string>? result = check.IsValid() && check.Status == OperationStatus.Succeeded ? check.Result ?? [] : null;
        if (check.IsValid())
            check.Release();
        CrashlyticsBreadcrumbs.Log(result is null ? $"Catalog check failed on {CurrentSource}" : $"Catalog check on {CurrentSource}: {result.Count} update(s)");
        return result;
    }

    private async Task UpdateCatalogsAsync(IReadOnlyList<string> catalogs)
    {
        Log.Info($"[AddressableSourceService] Updating catalog from {CurrentSource}");
        var update = content.UpdateCatalogs(catalogs);
        await WaitForCompletionAsync(update);
        // The outcome is only logged: a failed update does not reach InitializeContentAsync, which
        // still reports success.
        var succeeded = update.IsValid() && update.Status == OperationStatus.Succeeded;
        if (!succeeded)
            Log.Warning($"[AddressableSourceService] Catalog update from {CurrentSource} failed");
        CrashlyticsBreadcrumbs.Log($"Catalog update from {CurrentSource}: {(succeeded ? "succeeded" : "failed")}");
        if (update.IsValid())
            update.Release();
    }

    private async Task WaitForCompletionAsync(AsyncOperationHandle handle)
    {
        // Looks once per frame and also ends when the handle turns invalid, so callers must test
        // IsValid before they read Status.
        while (handle.IsValid() && !handle.IsDone)
            await content.Loop.NextFrame();
    }

    private void SwitchToFallback(string reason)
    {
        CurrentSource = EAddressableDownloadSource.S3;
        IsFallbackUsed = true;
        Log.Warning($"[AddressableSourceService] {reason}, switching to S3 for this session");
        CrashlyticsBreadcrumbs.Log($"Content source fell back to S3: {reason}");
        UpdateKeys();
    }

    /// <summary>
    /// Runs after a selection and after a fallback, once the properties are set, so that crash
    /// reports carry the current values.
    /// </summary>
    private void UpdateKeys()
    {
        CrashlyticsBreadcrumbs.SetKey("addressable_source", CurrentSource.ToString());
        CrashlyticsBreadcrumbs.SetKey("addressable_fallback_used", IsFallbackUsed ? "True" : "False");
    }
}
