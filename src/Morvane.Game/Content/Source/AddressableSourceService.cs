/*
 * Chooses the download source for the run and gets the content system ready to use it.
 * InitializeAsync asks the remote configuration, selects the source, then loads the catalog and,
 * where needed, checks for updates. SelectSource installs an address hook once; the hook reads
 * CurrentSource at each call, so a later switch takes effect without installing it again. The
 * switch goes one way, from Cdn to S3, either during the catalog check or through
 * TrySwitchToFallback after a failed download.
 */
using System.Globalization;
using Morvane.Assets;
using Morvane.Assets.Operations;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Game.Shell.Config;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Content.Source;

/// <summary>
/// Decides once per run whether content comes from the bucket or the network in front of it, prepares the content
/// system for that source (catalog, address rewrite, catalog updates) and moves the run to the bucket when the
/// network fails.
/// </summary>
public sealed class AddressableSourceService(SOAddressableSourceConfig config, RemoteConfigService remoteConfig, ContentSystem content, GameLoop loop)
{
    private bool _transformInstalled;
    private Func<Assets.Catalog.ResourceLocation, string>? _previousTransform;

    public EAddressableDownloadSource CurrentSource { get; private set; } = EAddressableDownloadSource.S3;

    /// <summary>
    /// Set by FallBack and never cleared; it also makes a later initialization check the catalog
    /// even though the source is S3.
    /// </summary>
    public bool IsFallbackUsed { get; private set; }

    public bool IsReady { get; private set; }

    /// <summary>
    /// While true, both ways to S3 are closed: TrySwitchToFallback returns false, and a failed
    /// catalog check leaves the run on Cdn.
    /// </summary>
    public bool IsFallbackDisabledForDebug { get; set; }

    public EAddressableSourceOverride SourceOverride => EAddressableSourceOverride.FollowRemoteConfig;

    /// <summary>
    /// Covers failures that another source may not share; other error types do not cause a switch.
    /// </summary>
    public static bool IsFallbackError(EAddressableDownloadErrorType errorType) =>
        errorType is EAddressableDownloadErrorType.Connection or EAddressableDownloadErrorType.Timeout or EAddressableDownloadErrorType.HttpServer;

    /// <summary>
    /// Returns at once when already ready. After a failure IsReady stays false, so a further call
    /// repeats the fetch and the source choice.
    /// </summary>
    public async Task<bool> InitializeAsync()
    {
        if (IsReady)
            return true;
        var interval = DevelopmentBuild.IsActive ? TimeSpan.Zero : TimeSpan.FromSeconds(config.RemoteConfigMinimumFetchIntervalSeconds);
        await remoteConfig.FetchAsync(TimeSpan.FromSeconds(config.RemoteConfigTimeoutSeconds), interval);
        if (remoteConfig.IsFetched)
        {
            var source = remoteConfig.IsCdnActive ? EAddressableDownloadSource.Cdn : EAddressableDownloadSource.S3;
            // The source must be selected before the content is initialized, so that the address
            // hook is in place when the catalog loads.
            SelectSource(source, string.Format(CultureInfo.InvariantCulture, "remote config isCdnActive={0}, fetched at {1:u}", remoteConfig.IsCdnActive, remoteConfig.FetchTime.UtcDateTime));
        }
        else
        {
            SelectSource(EAddressableDownloadSource.S3, "default, remote config unavailable");
        }
        IsReady = await InitializeContentAsync();
        return IsReady;
    }

    /// <summary>
    /// True means the source has changed and the caller can try the download again; false means
    /// nothing changed, including when the run is already on S3.
    /// </summary>
    public bool TrySwitchToFallback(EAddressableDownloadErrorType errorType)
    {
        if (IsFallbackDisabledForDebug || CurrentSource != EAddressableDownloadSource.Cdn || !IsFallbackError(errorType))
            return false;
        FallBack($"Cdn download failed ({errorType})");
        return true;
    }

    /// <summary>
    /// Fails only when the content system itself does not start. A failed catalog check or update
    /// still returns true, and the run goes on with the catalog it has.
    /// </summary>
    private async Task<bool> InitializeContentAsync()
    {
        Log.Info($"[AddressableSourceService] Loading catalog from {CurrentSource}");
        var init = content.InitializeAsync();
        await WaitForCompletionAsync(init);
        // The status is read before the release, because the handle must not be used after it.
        var status = init.Status;
        if (init.IsValid())
            init.Release();
        if (status != OperationStatus.Succeeded)
        {
            Log.Error($"[AddressableSourceService] Content system initialization failed on {CurrentSource}.");
            CrashlyticsBreadcrumbs.Log($"Content initialization failed on {CurrentSource}");
            return false;
        }
        // A run that started on S3 needs no update check; the check is for Cdn and for a run that
        // has fallen back.
        if (CurrentSource == EAddressableDownloadSource.S3 && !IsFallbackUsed)
            return true;
        var updates = await CheckForCatalogUpdatesAsync();
        if (updates is null)
        {
            if (CurrentSource != EAddressableDownloadSource.Cdn || IsFallbackDisabledForDebug)
                return true;
            FallBack("Cdn catalog check failed");
            updates = await CheckForCatalogUpdatesAsync();
            // The second check ran against S3; if that fails too, the loaded catalog is kept.
            if (updates is null)
                return true;
        }
        if (updates.Count > 0)
            await UpdateCatalogsAsync(updates);
        return true;
    }

    private async Task<IReadOnlyList<string>?> CheckForCatalogUpdatesAsync()
    {
        Log.Info($"[AddressableSourceService] Checking catalog on {CurrentSource}");
        var check = content.CheckForCatalogUpdates();
        await WaitForCompletionAsync(check);
        // Null stands for a failed check and an empty list for no updates, so a success without a
        // result becomes an empty list.
        IReadOnlyList<string>? result = check.Status == OperationStatus.Succeeded ? check.Result ?? [] : null;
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
        var ok = update.Status == OperationStatus.Succeeded;
        if (!ok)
            Log.Warning($"[AddressableSourceService] Catalog update from {CurrentSource} failed");
        CrashlyticsBreadcrumbs.Log($"Catalog update from {CurrentSource}: {(ok ? "succeeded" : "failed")}");
        if (update.IsValid())
            update.Release();
    }

    /// <summary>
    /// Polls once per frame of the game loop; an invalid handle ends the wait, so callers test
    /// IsValid before releasing.
    /// </summary>
    private async Task WaitForCompletionAsync<T>(AsyncOperationHandle<T> handle)
    {
        while (handle.IsValid() && !handle.IsDone)
            await loop.NextFrame();
    }

    /// <summary>
    /// The flag is set first because SelectSource records it along with the new source.
    /// </summary>
    private void FallBack(string reason)
    {
        IsFallbackUsed = true;
        SelectSource(EAddressableDownloadSource.S3, reason);
    }

    private void SelectSource(EAddressableDownloadSource source, string reason)
    {
        CurrentSource = source;
        if (!_transformInstalled)
        {
            _transformInstalled = true;
            _previousTransform = content.InternalIdTransform;
            // An earlier hook is kept and runs first, so its result is what gets rewritten. The
            // guard around this prevents a second selection from wrapping the hook in itself.
            content.InternalIdTransform = location => TransformInternalId(_previousTransform?.Invoke(location) ?? location.InternalId);
        }
        Log.Info($"[AddressableSourceService] Download source: {source} ({reason})");
        CrashlyticsBreadcrumbs.Log($"Download source: {source} ({reason})");
        CrashlyticsBreadcrumbs.SetKey("addressable_source", source.ToString());
        CrashlyticsBreadcrumbs.SetKey("addressable_fallback_used", IsFallbackUsed ? "True" : "False");
    }

    /// <summary>
    /// Swaps the S3 base for the Cdn base and keeps the rest: if the S3 base is 20 characters long,
    /// the address from index 20 on is appended to the Cdn base. Addresses that do not start with
    /// the S3 base, such as local ones, pass unchanged. The two bases must agree on a trailing
    /// slash.
    /// </summary>
    private string TransformInternalId(string address)
    {
        if (CurrentSource != EAddressableDownloadSource.Cdn || string.IsNullOrEmpty(address) || !address.StartsWith(config.S3BaseUrl, StringComparison.OrdinalIgnoreCase))
            return address;
        return config.CdnBaseUrl + address[config.S3BaseUrl.Length..];
    }
}
