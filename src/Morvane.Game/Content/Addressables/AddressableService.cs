/*
 * Hands out assets by reference, address or label and counts who still holds them. Loads run
 * through LoadOneAsync, which answers from _handles, waits for an entry in _inFlightLoads, or runs
 * LoadWithRetryAsync; releases end in ReleaseHandle, which frees the handle when its count runs
 * out. Scopes record acquisitions beside those counts. Failures reach OnAddressablesException,
 * which may move the source service to the fallback; loads and downloads compare the source before
 * and after an attempt to decide on one retry. Each successful load needs one matching release.
 */
using System.Diagnostics;
using Morvane.Assets;
using Morvane.Assets.Catalog;
using Morvane.Assets.Operations;
using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Content.Addressables;

/// <summary>
/// The one way the game loads downloadable assets. Loads are cached per key (a reference object, an address or a
/// label, in one key space) and counted; concurrent first loads of a key merge into one; a load tries the source in
/// force and once more when that very failure moved the run to the fallback source. Loop thread only.
/// </summary>
public sealed class AddressableService : IAddressableService
{
    public const int MaxRetries = 0;
    public const int DuplicateFailureWindowSeconds = 1;
    public const float AbortTimeoutSeconds = 5.0f;

    /// <summary>
    /// Holds handles that loaded successfully. References are keyed by the object, addresses and
    /// labels by their string, so an address and a label with the same text share one entry and one
    /// count.
    /// </summary>
    private readonly Dictionary<object, HandleWrapper> _handles = [];
    /// <summary>
    /// One source per key being loaded; it is completed after success, failure and cancellation
    /// alike and carries no outcome, so waiters must look at _handles again.
    /// </summary>
    private readonly Dictionary<object, TaskCompletionSource> _inFlightLoads = [];
    private readonly List<AddressableScope> _scopes = [];
    private readonly ContentSystem _content;
    private readonly GameLoop _loop;
    private readonly AddressableSourceService _sourceService;
    private readonly AddressableRequestAborter _requestAborter;
    private string? _lastFailureMessage;
    private long _lastFailureTimestamp;

    /// <summary>
    /// Sets the content system's request override and exception handler. Both must be in place
    /// before the first load, since the move to the fallback source starts in the handler.
    /// </summary>
    public AddressableService(ContentSystem content, AddressableSourceService sourceService)
    {
        _content = content;
        _loop = content.Loop;
        _sourceService = sourceService;
        _requestAborter = new AddressableRequestAborter(content);
        _requestAborter.Install();
        content.ExceptionHandler = OnAddressablesException;
    }

    public AddressableRequestAborter RequestAborter => _requestAborter;

    /// <summary>Acquisitions not yet released of a key; 0 when it is not cached.</summary>
    public int RefCountOf(object key) => _handles.TryGetValue(key, out var wrapper) ? wrapper.RefCount : 0;

    /// <summary>
    /// Cached under the reference object while the log shows its RuntimeKey, so the release must be
    /// given a reference equal to the one loaded. A null reference or a failed load gives null and
    /// leaves nothing to release.
    /// </summary>
    public Task<T?> LoadAsync<T>(AssetReference? reference, CancellationToken ct = default, IProgress<float>? progress = null)
        where T : class =>
        reference is null ? Task.FromResult<T?>(null) : AssetOf(LoadOneAsync<T>(reference, reference.RuntimeKey, () => _content.LoadAsset<T>(reference), ct, progress));

    public Task<T?> LoadAsync<T>(string? address, CancellationToken ct = default, IProgress<float>? progress = null)
        where T : class =>
        string.IsNullOrEmpty(address) ? Task.FromResult<T?>(null) : AssetOf(LoadOneAsync<T>(address, address, () => _content.LoadAsset<T>(address), ct, progress));

    public bool IsListed(string address) => _content.Catalog is not { } catalog || catalog.Locate(address).Count > 0;

    /// <summary>
    /// An empty label or one with no assets gives an empty list and holds nothing, whereas a load
    /// that fails throws. A successful call holds one count under the label, however many assets it
    /// brought, and Release(label) gives it back.
    /// </summary>
    public async Task<List<T>> LoadAssetsAsync<T>(string? label, CancellationToken ct = default, IProgress<float>? progress = null, Action<T>? arrived = null)
        where T : class
    {
        if (string.IsNullOrEmpty(label))
            return [];
        if (!await ExistsForLabelAsync(label, ct))
        {
            Log.Warning($"[AddressableService] No assets found with label '{label}'");
            return [];
        }
        var (list, failure, fresh) = await LoadOneAsync(label, label, () => _content.LoadAssets<T>(label, arrived), ct, progress, $"label '{label}'");
        if (list is null)
            throw new ContentLoadException($"The assets of label '{label}' did not load: {failure}");
        // A load of this call's own handed each asset over as it came; a shared or cached one hands them over now.
        if (!fresh && arrived is not null)
        {
            foreach (var asset in list)
                arrived(asset);
        }
        return [.. list];
    }

    /// <summary>
    /// All or nothing: when B of A, B and C fails, A and C are released again, the result stays
    /// empty and false is returned. An empty or missing list counts as success; a blank address in
    /// the list loads as null and so fails the whole call.
    /// </summary>
    public async Task<bool> TryLoadAssetsByAddressesAsync<T>(IReadOnlyList<string>? addresses, List<T> result, CancellationToken ct = default)
        where T : class
    {
        result.Clear();
        if (addresses is null || addresses.Count == 0)
            return true;
        // ToList starts the loads before the first wait, so they run side by side; repeated
        // addresses merge in LoadOneAsync but each takes its own count.
        var loads = addresses.Select(a => LoadAsync<T>(a, ct)).ToList();
        var assets = await Task.WhenAll(loads);
        var failed = Array.FindIndex(assets, a => a is null);
        if (failed >= 0)
        {
            Log.Error($"[AddressableService] Failed to load asset: {addresses[failed]}");
            for (var i = 0; i < assets.Length; i++)
            {
                if (assets[i] is not null)
                    Release(addresses[i]);
            }
            result.Clear();
            return false;
        }
        result.AddRange(assets!);
        return true;
    }

    public async Task<bool> ExistsForLabelAsync(string? label, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(label))
            return false;
        var query = _content.LoadResourceLocations(label);
        try
        {
            var ok = await AwaitHandleSafeAsync(query, ct, null);
            // A label that leads to bundle locations alone does not count as existing, since those
            // are containers and not assets to load.
            return ok && query.Result is { Count: > 0 } locations && locations.Any(l => l.ResourceType != ResourceTypes.Bundle);
        }
        catch
        {
            // A wait cut short leaves the query running, so its release is put off until it ends;
            // the finally block covers one that has finished.
            ReleaseWhenDone(query);
            throw;
        }
        finally
        {
            if (query.IsValid() && query.IsDone)
                query.Release();
        }
    }

    /// <summary>
    /// Null stands for a blank address, a failed lookup and an empty one alike. The locations are
    /// copied because the query that holds them is released on the way out.
    /// </summary>
    public async Task<List<ResourceLocation>?> GetLocationsAsync(string? address, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(address))
            return null;
        var query = _content.LoadResourceLocations(address);
        try
        {
            var ok = await AwaitHandleSafeAsync(query, ct, null);
            return ok && query.Result is { Count: > 0 } locations ? [.. locations] : null;
        }
        catch
        {
            ReleaseWhenDone(query);
            throw;
        }
        finally
        {
            if (query.IsValid() && query.IsDone)
                query.Release();
        }
    }

    public Task<long> GetDownloadSizeAsync(AssetReference? reference, CancellationToken ct = default) =>
        reference is null ? Task.FromResult(0L) : GetDownloadSizeAsync([reference.RuntimeKey], ct);

    /// <summary>
    /// Zero is returned for no keys and also when the query fails, so it does not prove that
    /// everything is already downloaded; a log warning marks the failure.
    /// </summary>
    public async Task<long> GetDownloadSizeAsync(IReadOnlyList<object>? keys, CancellationToken ct = default)
    {
        if (keys is null || keys.Count == 0)
            return 0;
        var query = _content.GetDownloadSize(keys);
        try
        {
            if (await AwaitHandleSafeAsync(query, ct, null))
                return query.Result;
            Log.Warning($"[AddressableService] Failed to get download size for '{string.Join(", ", keys)}'");
            return 0;
        }
        catch
        {
            ReleaseWhenDone(query);
            throw;
        }
        finally
        {
            if (query.IsValid() && query.IsDone)
                query.Release();
        }
    }

    public Task<AddressableDownloadResult> DownloadDependenciesAsync(AssetReference? reference, CancellationToken ct = default, IProgress<float>? progress = null) =>
        DownloadDependenciesAsync(reference is null ? null : [reference.RuntimeKey], ct, progress);

    /// <summary>
    /// Failed downloads are reported through the result, while cancellation throws. With a
    /// cancellable token the bundle names are looked up and watched before the download starts,
    /// because the aborter ignores requests whose name is not watched yet.
    /// </summary>
    public async Task<AddressableDownloadResult> DownloadDependenciesAsync(IReadOnlyList<object>? keys, CancellationToken ct = default, IProgress<float>? progress = null)
    {
        if (keys is null || keys.Count == 0)
            return new AddressableDownloadResult(false, _sourceService.CurrentSource, _sourceService.IsFallbackUsed, EAddressableDownloadErrorType.InvalidKey, 0, 0, null, "No download keys were supplied.");
        // A token that cannot be cancelled needs no watching; the empty set also turns off the
        // abort branch in DownloadWithFallbackAsync.
        if (!ct.CanBeCanceled)
            return await DownloadWithFallbackAsync(keys, ct, progress, new HashSet<string>(StringComparer.Ordinal));
        var names = await GetBundleFileNamesAsync(keys, ct);
        _requestAborter.Watch(names);
        try
        {
            return await DownloadWithFallbackAsync(keys, ct, progress, names);
        }
        finally
        {
            _requestAborter.Unwatch(names);
        }
    }

    public void Release(AssetReference? reference)
    {
        if (reference is not null)
            ReleaseKey(reference);
    }

    public void Release(string? address)
    {
        if (!string.IsNullOrEmpty(address))
            ReleaseKey(address);
    }

    /// <summary>
    /// Frees each cached handle whatever its count. A later Release for an acquisition made before
    /// finds the key unknown and logs a warning, unless it has been loaded again.
    /// </summary>
    public void ReleaseAll()
    {
        foreach (var wrapper in _handles.Values)
        {
            if (wrapper.Handle.IsValid())
                wrapper.Handle.Release();
        }
        _handles.Clear();
        _scopes.Clear();
    }

    public AddressableScope BeginScope()
    {
        var scope = new AddressableScope();
        _scopes.Add(scope);
        return scope;
    }

    /// <summary>
    /// The scope stays in the list, so releases of what it counted are still subtracted from it
    /// until ReleaseScope empties it.
    /// </summary>
    public void CloseScope(AddressableScope? scope) => scope?.Close();

    public void ReleaseScope(AddressableScope? scope)
    {
        if (scope is null)
            return;
        scope.Close();
        _scopes.Remove(scope);
        // Calls ReleaseHandle directly: TakeAll has already emptied this scope, and ReleaseKey
        // would also subtract the key from another scope that counts it.
        foreach (var (key, count) in scope.TakeAll())
        {
            for (var i = 0; i < count; i++)
                ReleaseHandle(key);
        }
    }

    private static async Task<T?> AssetOf<T>(Task<Loaded<T>> load)
        where T : class => (await load).Asset;

    /// <summary>
    /// Loads one handle's result, sharing a cached handle or a load already under way for the same key: the asset, or
    /// why there is none; fresh when this call's own factory made it. <paramref name="cachedName"/> is how a failed
    /// cached handle is named in the log.
    /// </summary>
    private async Task<Loaded<T>> LoadOneAsync<T>(object key, string keyForLog, Func<AsyncOperationHandle<T>> factory, CancellationToken ct, IProgress<float>? progress, string? cachedName = null)
        where T : class
    {
        // Repeats for callers that waited on another's load: after a success they find the cached
        // handle, after a failure or cancellation the first to return here starts a load of its
        // own.
        while (true)
        {
            if (_handles.TryGetValue(key, out var wrapper))
            {
                // Counted before the wait, so that the handle cannot be freed under this caller.
                // Each way out without an asset takes the count back.
                wrapper.RefCount++;
                bool ok;
                try
                {
                    ok = await AwaitHandleSafeAsync(wrapper.Handle, ct, progress);
                }
                catch
                {
                    wrapper.RefCount--;
                    throw;
                }
                if (!ok)
                {
                    wrapper.RefCount--;
                    Log.Error($"[AddressableService] Cached handle failed for {cachedName ?? $"'{keyForLog}'"}");
                    return new(null, "its cached load failed", false);
                }
                if (AsType<T>(wrapper.Handle.Result) is not { } cached)
                {
                    // The caller gets nothing to release, so nothing may stay counted for it.
                    wrapper.RefCount--;
                    var held = wrapper.Handle.Result?.GetType().Name ?? "nothing";
                    Log.Error($"[AddressableService] '{keyForLog}' is loaded as {held}, which cannot serve a load as {typeof(T).Name}");
                    return new(null, $"it is loaded as {held}", false);
                }
                TrackAcquired(key);
                return new(cached, null, false);
            }
            if (_inFlightLoads.TryGetValue(key, out var waiting))
            {
                await waiting.Task;
                continue;
            }
            var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // No await lies between the lookup above and this entry, so on the loop thread one
            // caller per key becomes the loader.
            _inFlightLoads[key] = source;
            try
            {
                var (handle, failure) = await LoadWithRetryAsync(factory, keyForLog, ct, progress);
                if (!handle.IsValid())
                    return new(null, failure, false);
                _handles[key] = new HandleWrapper(handle);
                TrackAcquired(key);
                return new(handle.Result, null, true);
            }
            finally
            {
                // Removed before the source completes, so that a woken waiter does not meet the
                // finished entry again.
                _inFlightLoads.Remove(key);
                source.TrySetResult();
            }
        }
    }

    private readonly record struct Loaded<T>(T? Asset, string? Failure, bool Fresh)
        where T : class;

    /// <summary>
    /// A cached asset as another caller's type: as it is when it is one, a whole picture as a sprite of its own (as the
    /// content system itself would give it), otherwise nothing.
    /// </summary>
    private static T? AsType<T>(object? asset)
        where T : class => asset switch
        {
            // The plain type match comes first: a cached Picture asked for as Picture is shared as
            // it is, and only a request for Sprite goes through FromPicture.
            T same => same,
            Picture picture when typeof(T) == typeof(Sprite) => Sprite.FromPicture(picture) as T,
            _ => null,
        };

    /// <summary>Waits for an operation without letting its failure escape; only cancellation does. A done one returns at once.</summary>
    private async Task<bool> AwaitHandleSafeAsync(AsyncOperationHandle handle, CancellationToken ct, IProgress<float>? progress)
    {
        try
        {
            // Checked once per frame. Cancellation ends the wait, not the operation, so the caller
            // must still see to the handle's release.
            while (!handle.IsDone)
            {
                progress?.Report(handle.PercentComplete);
                await _loop.NextFrame(ct);
            }
            if (handle.Status != OperationStatus.Succeeded)
                return false;
            progress?.Report(1f);
            return true;
        }
        catch (OperationCanceledException)
        {
            throw;
        }
        catch (Exception e)
        {
            Log.Warning($"[AddressableService] Handle await failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Releases an abandoned operation now when it is done, else as soon as it is: never while it runs, never leaked.</summary>
    private static void ReleaseWhenDone(AsyncOperationHandle handle)
    {
        if (!handle.IsValid())
            return;
        if (handle.IsDone)
        {
            handle.Release();
            return;
        }
        handle.Completed += done =>
        {
            if (done.IsValid())
                done.Release();
        };
    }

    /// <summary>
    /// Gives either a succeeded handle, which then belongs to the caller, or an invalid default
    /// handle with the reason. Handles that failed are released here.
    /// </summary>
    private async Task<(AsyncOperationHandle<T> Handle, string? Failure)> LoadWithRetryAsync<T>(Func<AsyncOperationHandle<T>> factory, string keyForLog, CancellationToken ct, IProgress<float>? progress)
    {
        var isFallbackRetryAvailable = true;
        while (true)
        {
            var attemptSource = _sourceService.CurrentSource;
            CrashlyticsBreadcrumbs.SetKey("addressable_last_key", keyForLog);
            AsyncOperationHandle<T> handle;
            try
            {
                handle = factory();
            }
            catch (InvalidKeyException)
            {
                Log.Error($"[AddressableService] Invalid key, no location found: {keyForLog}");
                return (default, "no location lists it");
            }
            bool ok;
            try
            {
                ok = await AwaitHandleSafeAsync(handle, ct, progress);
            }
            catch
            {
                ReleaseWhenDone(handle);
                throw;
            }
            if (ok)
                return (handle, null);
            var failure = (handle.IsValid() ? handle.OperationException?.Message : null) ?? "the load failed";
            if (handle.IsValid())
                handle.Release();
            CrashlyticsBreadcrumbs.Log($"Load failed: '{keyForLog}' from {attemptSource}");
            // Any switch during the attempt allows the one retry, even one caused by another
            // load's failure. A load that began on source X and failed while the current source
            // became Y runs again on Y; a second failure ends it.
            if (isFallbackRetryAvailable && _sourceService.CurrentSource != attemptSource)
            {
                isFallbackRetryAvailable = false;
                Log.Warning($"[AddressableService] Load failed for '{keyForLog}' from {attemptSource}, retrying from {_sourceService.CurrentSource}");
                progress?.Report(0f);
                continue;
            }
            Log.Error($"[AddressableService] Failed to load '{keyForLog}' after {MaxRetries + 1} attempt(s)");
            return (default, failure);
        }
    }

    /// <summary>Sees every failure of the content system before its operation reads done, so that a load can retry on the source it moves to.</summary>
    private void OnAddressablesException(AsyncOperationHandle handle, Exception exception)
    {
        // An unknown key says nothing about the source; returning before the duplicate check also
        // leaves the remembered failure untouched.
        if (exception is InvalidKeyException)
            return;
        if (IsDuplicateOfPreviousFailure(exception))
            return;
        var kind = AddressableDownloadErrorClassifier.Classify(exception);
        CrashlyticsBreadcrumbs.Log($"Content failure {exception.GetType().Name}: {kind} on {_sourceService.CurrentSource}");
        CrashlyticsBreadcrumbs.SetKey("addressable_last_error_type", kind.ToString());
        if (kind == EAddressableDownloadErrorType.Cancelled)
            return;
        Log.Exception(exception, $"[AddressableService] {handle.DebugName} failed.");
        // A failure with no remote exception in its chain is logged but leaves the source as it
        // is.
        if (AddressableDownloadErrorClassifier.IsRemoteFailure(exception))
            _sourceService.TrySwitchToFallback(kind);
    }

    /// <summary>
    /// Compares innermost messages, so the same fault wrapped in different outer exceptions counts
    /// as one. The time is renewed on repeats too: equal failures at 0, 0.8 and 1.6 seconds let
    /// just the first through.
    /// </summary>
    private bool IsDuplicateOfPreviousFailure(Exception exception)
    {
        var innermost = exception;
        while (innermost.InnerException is not null)
            innermost = innermost.InnerException;
        var message = innermost.Message;
        var now = Stopwatch.GetTimestamp();
        var repeat = message == _lastFailureMessage && now - _lastFailureTimestamp < DuplicateFailureWindowSeconds * Stopwatch.Frequency;
        _lastFailureMessage = message;
        _lastFailureTimestamp = now;
        return repeat;
    }

    /// <summary>
    /// Collects bundle names from the keys' locations and their listed dependencies. A failed
    /// lookup gives an empty set, and a cancelled download then goes on without having its requests
    /// aborted.
    /// </summary>
    private async Task<HashSet<string>> GetBundleFileNamesAsync(IReadOnlyList<object> keys, CancellationToken ct)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var query = _content.LoadResourceLocations(keys);
        try
        {
            if (await AwaitHandleSafeAsync(query, ct, null) && query.Result is { } locations)
            {
                foreach (var location in locations)
                {
                    AddBundleFileName(location, names);
                    foreach (var dependency in location.Dependencies)
                        AddBundleFileName(dependency, names);
                }
            }
        }
        catch
        {
            ReleaseWhenDone(query);
            throw;
        }
        if (query.IsValid() && query.IsDone)
            query.Release();
        return names;
    }

    private void AddBundleFileName(ResourceLocation location, HashSet<string> fileNames)
    {
        // The file name alone is kept, so a request still matches when another source serves the
        // bundle from a different host.
        if (location.ResourceType == ResourceTypes.Bundle)
            fileNames.Add(AddressableRequestAborter.GetFileName(_content.ResolveUrl(location)));
    }

    /// <summary>
    /// Adds up bytes and time over both attempts: 300 bytes before a failure and 1000 on the retry
    /// give 1300. The source reported is that of the last attempt.
    /// </summary>
    private async Task<AddressableDownloadResult> DownloadWithFallbackAsync(IReadOnlyList<object> keys, CancellationToken ct, IProgress<float>? progress, HashSet<string> bundleFileNames)
    {
        var stopwatch = Stopwatch.StartNew();
        long total = 0;
        var isFallbackRetryAvailable = true;
        var logKey = string.Join(", ", keys);
        while (true)
        {
            var attemptSource = _sourceService.CurrentSource;
            Log.Info($"[AddressableService] Downloading '{logKey}' from {attemptSource}");
            CrashlyticsBreadcrumbs.Log($"Download started: '{logKey}' from {attemptSource}, reachability {NetworkReachability}");
            CrashlyticsBreadcrumbs.SetKey("addressable_last_key", logKey);
            var handle = _content.DownloadDependencies(keys);
            bool ok;
            try
            {
                ok = await AwaitDownloadHandleSafeAsync(handle, ct, progress);
            }
            catch (OperationCanceledException) when (bundleFileNames.Count > 0)
            {
                // With known bundle names the requests are stopped before the cancellation goes on
                // to the caller; without them the next branch lets the operation finish and
                // releases it then.
                await AbortDownloadAsync(handle, bundleFileNames);
                throw;
            }
            catch
            {
                ReleaseWhenDone(handle);
                throw;
            }
            var exception = ok ? null : handle.IsValid() ? handle.OperationException : null;
            var kind = ok ? EAddressableDownloadErrorType.None : AddressableDownloadErrorClassifier.Classify(exception);
            if (handle.IsValid())
            {
                total += handle.GetDownloadStatus().DownloadedBytes;
                handle.Release();
            }
            // The failure handler may already have moved the source; otherwise the move is asked
            // for here, which also covers a failure that the handler passed over as a duplicate.
            var switched = _sourceService.CurrentSource != attemptSource || _sourceService.TrySwitchToFallback(kind);
            CrashlyticsBreadcrumbs.Log($"Download finished: '{logKey}' from {attemptSource}, succeeded {(ok ? "True" : "False")}, error {kind}");
            if (!ok && isFallbackRetryAvailable && switched)
            {
                isFallbackRetryAvailable = false;
                progress?.Report(0f);
                continue;
            }
            if (!ok)
                Log.Error($"[AddressableService] Failed to download dependencies for '{logKey}' from {attemptSource} ({kind})");
            return new AddressableDownloadResult(ok, attemptSource, _sourceService.IsFallbackUsed, kind, total, stopwatch.ElapsedMilliseconds,
                AddressableDownloadErrorClassifier.GetHttpStatus(exception), AddressableDownloadErrorClassifier.GetErrorMessage(exception));
        }
    }

    /// <summary>
    /// Differs from AwaitHandleSafeAsync in reporting download progress instead of the operation's,
    /// and in reporting 1 for a finished attempt even when it failed; a retry sets it back to 0.
    /// </summary>
    private async Task<bool> AwaitDownloadHandleSafeAsync(AsyncOperationHandle handle, CancellationToken ct, IProgress<float>? progress)
    {
        if (progress is null)
            return await AwaitHandleSafeAsync(handle, ct, null);
        try
        {
            while (!handle.IsDone)
            {
                progress.Report(handle.GetDownloadStatus().Percent);
                await _loop.NextFrame(ct);
            }
            progress.Report(1f);
            return handle.Status == OperationStatus.Succeeded;
        }
        catch (OperationCanceledException)
        {
            throw;
        }
        catch (Exception e)
        {
            Log.Warning($"[AddressableService] Download handle await failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Waits until the cancelled operation has ended, then releases it. If the wait began at second
    /// 12.0, the first check after 17.0 gives up and hands the handle to ReleaseWhenDone.
    /// </summary>
    private async Task AbortDownloadAsync(AsyncOperationHandle handle, HashSet<string> bundleFileNames)
    {
        var start = _loop.Clock.RealTime;
        while (handle.IsValid() && !handle.IsDone)
        {
            if (_loop.Clock.RealTime - start > AbortTimeoutSeconds)
            {
                Log.Warning("[AddressableService] Download did not stop after abort, releasing handle later");
                ReleaseWhenDone(handle);
                return;
            }
            // Repeated on each frame, since the operation may start further requests after the
            // first abort.
            _requestAborter.Abort(bundleFileNames);
            // Waits without the caller's token, which is already cancelled and would end this wait
            // at once.
            await _loop.NextFrame();
        }
        if (handle.IsValid())
            handle.Release();
    }

    private void ReleaseKey(object key)
    {
        if (!_handles.ContainsKey(key))
        {
            Log.Warning($"[AddressableService] Release called for unknown key '{key}'");
            return;
        }
        // The scope must forget this acquisition too, or ReleaseScope would later give it back a
        // second time.
        TrackReleased(key);
        ReleaseHandle(key);
    }

    /// <summary>
    /// A count of 2 drops to 1 and the handle stays; at 0 it is released and its key removed, so
    /// the next load starts anew. An unknown key is passed over in silence, as when a scope is
    /// released after ReleaseAll.
    /// </summary>
    private void ReleaseHandle(object key)
    {
        if (!_handles.TryGetValue(key, out var wrapper))
            return;
        wrapper.RefCount--;
        if (wrapper.RefCount < 0)
            Log.Error($"[AddressableService] Reference count dropped below zero for '{key}'");
        if (wrapper.RefCount > 0)
            return;
        if (wrapper.Handle.IsValid())
            wrapper.Handle.Release();
        _handles.Remove(key);
    }

    /// <summary>
    /// Counts the acquisition in the newest open scope alone; with none open, its holder has to
    /// release it by key.
    /// </summary>
    private void TrackAcquired(object key)
    {
        for (var i = _scopes.Count - 1; i >= 0; i--)
        {
            if (!_scopes[i].IsClosed)
            {
                _scopes[i].Track(key);
                return;
            }
        }
    }

    /// <summary>
    /// Closed scopes are searched too, and one scope gives up one count: with the key in two
    /// scopes, the newer one loses it.
    /// </summary>
    private void TrackReleased(object key)
    {
        for (var i = _scopes.Count - 1; i >= 0; i--)
        {
            if (_scopes[i].TryUntrack(key))
                return;
        }
    }

    /// <summary>A desktop reaches its hosts over its local network.</summary>
    private static string NetworkReachability => "ReachableViaLocalAreaNetwork";
}
