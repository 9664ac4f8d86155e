using System.Collections;
using System.Text;
using Morvane.Assets.Bundles;
using Morvane.Assets.Cache;
using Morvane.Assets.Catalog;
using Morvane.Assets.Downloads;
using Morvane.Assets.Operations;
using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;

namespace Morvane.Assets;

/// <summary>
/// The downloadable-content system: a catalog of keys (addresses, labels, reference keys) to locations, bundles
/// fetched into a persistent cache on demand, and assets read from them. Every call is made on the loop thread and
/// every operation finishes there; HTTP, disk and decoding run through the loop's off-thread runner.
/// Three hooks shape it: <see cref="InternalIdTransform"/> turns a location into the URL requested (run for every
/// request, the catalog's too), <see cref="WebRequestOverride"/> sees each request before it is sent, and
/// <see cref="ExceptionHandler"/> sees every failure before its operation reads done.
/// </summary>
public sealed class ContentSystem : IDisposable
{
    private const long MaxCatalogBytes = 64L * 1024 * 1024;
    private readonly ContentHttp _http;
    private readonly bool _ownsHttp;
    private readonly Dictionary<string, BundleFetch> _fetches = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleSlot> _bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<(ResourceLocation Location, Type Type), ContentOperation> _assets = [];
    private long _freedPictureBytes;

    public ContentSystem(GameLoop loop, ContentSettings settings, ContentHttp? http = null)
    {
        Loop = loop;
        Settings = settings;
        Cache = new BundleCache(settings.CacheFolder);
        Readers = AssetReaders.CreateDefault(settings.Limits);
        _http = http ?? new ContentHttp();
        _ownsHttp = http is null;
        CatalogLocation = new ResourceLocation(settings.BaseUrl + settings.CatalogPath, "catalog", ResourceTypes.Catalog, []);
        CatalogHashLocation = new ResourceLocation(settings.BaseUrl + settings.CatalogHashPath, "catalog.hash", ResourceTypes.Catalog, []);
    }

    public GameLoop Loop { get; }

    public ContentSettings Settings { get; }

    public BundleCache Cache { get; }

    public AssetReaders Readers { get; }

    /// <summary>The game's configuration classes by type name; fill it before the first load.</summary>
    public ConfigBindings ConfigBindings { get; } = new();

    /// <summary>The catalog in use; null until an initialization succeeded.</summary>
    public ContentCatalog? Catalog { get; private set; }

    public ResourceLocation CatalogLocation { get; }

    public ResourceLocation CatalogHashLocation { get; }

    /// <summary>Turns a location into the URL actually requested; null requests the location's internal id.</summary>
    public Func<ResourceLocation, string>? InternalIdTransform { get; set; }

    /// <summary>Called on the loop thread with every request, before it is sent.</summary>
    public Action<WebRequest>? WebRequestOverride { get; set; }

    /// <summary>Called on the loop thread with every operation failure, before the operation reads done. Null logs it.</summary>
    public Action<AsyncOperationHandle, Exception>? ExceptionHandler { get; set; }

    /// <summary>Bytes the cache occupies now.</summary>
    public long CacheOccupiedBytes => Cache.OccupiedBytes;

    public string ResolveUrl(ResourceLocation location) => InternalIdTransform?.Invoke(location) ?? location.InternalId;

    /// <summary>
    /// Reads the newest catalog from the host; when the host fails, the last one cached, else the shipped one. Fails
    /// only when none can be read; may be called again after a failure.
    /// </summary>
    public AsyncOperationHandle<ContentCatalog> InitializeAsync()
    {
        EnsureLoopThread();
        var op = new ContentOperation(this, "Initialize");
        Run(op, async () =>
        {
            Exception remoteFailure;
            try
            {
                return await FetchCatalogAsync();
            }
            catch (Exception e) when (e is RemoteProviderException or ContentException)
            {
                remoteFailure = e;
                Log.Warning($"[ContentSystem] The host's catalog could not be read ({e.Message}); trying the cached and shipped ones.");
            }
            var local = await Loop.RunOffThread(ReadLocalCatalog);
            if (local is null)
                throw new ContentOperationException($"No catalog could be read: {remoteFailure.Message}", remoteFailure);
            Catalog = local;
            return local;
        });
        return new AsyncOperationHandle<ContentCatalog>(op);
    }

    /// <summary>
    /// Asks the host for its catalog's id: the result lists the ids of newer catalogs, empty when the one in use is the
    /// newest. A failure carries no remote-failure exception, so that the failure hook never treats it as a download.
    /// </summary>
    public AsyncOperationHandle<IReadOnlyList<string>> CheckForCatalogUpdates()
    {
        EnsureLoopThread();
        var op = new ContentOperation(this, "CheckForCatalogUpdates");
        Run(op, async () =>
        {
            try
            {
                var bytes = await FetchSmallAsync(CatalogHashLocation, 1024);
                var id = Encoding.UTF8.GetString(bytes).Trim();
                return (IReadOnlyList<string>)(id.Length > 0 && id != Catalog?.Id ? [id] : []);
            }
            catch (Exception e) when (e is RemoteProviderException or ContentException)
            {
                throw new ContentException(ContentErrorKind.CatalogCheck, $"The catalog update check failed: {e.Message}");
            }
        });
        return new AsyncOperationHandle<IReadOnlyList<string>>(op);
    }

    /// <summary>Reads the host's newest catalog in place of the one in use.</summary>
    public AsyncOperationHandle<ContentCatalog> UpdateCatalogs(IEnumerable<string>? catalogIds = null)
    {
        EnsureLoopThread();
        var op = new ContentOperation(this, "UpdateCatalogs");
        Run(op, async () => await FetchCatalogAsync());
        return new AsyncOperationHandle<ContentCatalog>(op);
    }

    /// <summary>
    /// The locations of one key or of a union of keys (any enumerable), optionally only those that load as
    /// <paramref name="type"/>. Unknown keys add nothing: the query succeeds, empty.
    /// </summary>
    public AsyncOperationHandle<IReadOnlyList<ResourceLocation>> LoadResourceLocations(object key, Type? type = null)
    {
        EnsureLoopThread();
        var op = new ContentOperation(this, $"Locations {key}");
        op.Succeed(Locate(key, type));
        return new AsyncOperationHandle<IReadOnlyList<ResourceLocation>>(op);
    }

    /// <summary>
    /// Loads one asset by address, label, reference key, <see cref="AssetReference"/> or location, fetching missing
    /// bundles. Loads of one asset as one type share one object and are counted: release each handle once.
    /// </summary>
    public AsyncOperationHandle<T> LoadAsset<T>(object key)
    {
        EnsureLoopThread();
        var (runtimeKey, subObject) = SplitKey(key);
        var location = key as ResourceLocation ?? (subObject.Length > 0 ? FirstLocation(runtimeKey, typeof(SpriteAtlas)) : FirstLocation(runtimeKey, typeof(T)));
        if (location is null)
            return Failed<T>($"Load {runtimeKey}", new InvalidKeyException(key, typeof(T)));
        if (subObject.Length == 0)
            return new AsyncOperationHandle<T>(AcquireAsset(location, typeof(T)));

        var atlas = AcquireAsset(location, typeof(SpriteAtlas));
        var op = new ContentOperation(this, $"Load {key}") { OnFreed = atlas.Release };
        Run(op, async () =>
        {
            await atlas.Task;
            if (atlas.Status != OperationStatus.Succeeded)
                throw new ContentOperationException($"The atlas of '{key}' did not load.", atlas.Exception!);
            return ((SpriteAtlas)atlas.Result!).GetSprite(subObject) ?? throw new InvalidKeyException(key, typeof(T));
        });
        return new AsyncOperationHandle<T>(op);
    }

    /// <summary>
    /// Loads every asset of the keys' union that loads as <typeparamref name="T"/>, calling <paramref name="perAsset"/>
    /// for each as it arrives; the result lists them in catalog order.
    /// </summary>
    public AsyncOperationHandle<IReadOnlyList<T>> LoadAssets<T>(object keys, Action<T>? perAsset = null)
    {
        EnsureLoopThread();
        var locations = Locate(keys, typeof(T));
        if (locations.Count == 0)
            return Failed<IReadOnlyList<T>>($"LoadAll {keys}", new InvalidKeyException(keys, typeof(T)));
        var children = locations.Select(l => AcquireAsset(l, typeof(T))).ToList();
        var op = new ContentOperation(this, $"LoadAll {keys}") { OnFreed = () => children.ForEach(c => c.Release()) };
        if (perAsset is not null)
        {
            foreach (var child in children)
            {
                child.AddCompleted(c =>
                {
                    if (c.Status == OperationStatus.Succeeded && !op.IsDone && c.Result is T asset)
                        perAsset(asset);
                });
            }
        }
        Run(op, async () =>
        {
            var results = new List<T>(children.Count);
            foreach (var child in children)
            {
                await child.Task;
                if (child.Status != OperationStatus.Succeeded)
                    throw new ContentOperationException($"An asset of '{keys}' did not load: {child.Exception?.Message}", child.Exception!);
                results.Add((T)child.Result!);
            }
            return (IReadOnlyList<T>)results;
        });
        return new AsyncOperationHandle<IReadOnlyList<T>>(op);
    }

    /// <summary>
    /// Makes a new <typeparamref name="T"/> from a configuration template: the template loads once and is shared,
    /// each instance is bound afresh. Release the handle to give the template back.
    /// </summary>
    public AsyncOperationHandle<T> Instantiate<T>(object key)
        where T : class
    {
        EnsureLoopThread();
        if (!ConfigBindings.IsBound(typeof(T)))
            return Failed<T>($"Instantiate {key}", new ContentException(ContentErrorKind.UnsupportedType, $"{typeof(T).Name} is not a configuration type, so it cannot be instantiated; bind it in ConfigBindings."));
        var (runtimeKey, _) = SplitKey(key);
        var location = key as ResourceLocation ?? FirstLocation(runtimeKey, typeof(T));
        if (location is null)
            return Failed<T>($"Instantiate {key}", new InvalidKeyException(key, typeof(T)));
        var template = AcquireAsset(location, typeof(ConfigAsset));
        var op = new ContentOperation(this, $"Instantiate {key}") { OnFreed = template.Release };
        Run(op, async () =>
        {
            await template.Task;
            if (template.Status != OperationStatus.Succeeded)
                throw new ContentOperationException($"The template '{key}' did not load.", template.Exception!);
            ConfigBindings.TryBind(typeof(T), (ConfigAsset)template.Result!, out var instance);
            return instance;
        });
        return new AsyncOperationHandle<T>(op);
    }

    /// <summary>Bytes still to download for the keys' bundles, each bundle once; fails for keys none of which is known.</summary>
    public AsyncOperationHandle<long> GetDownloadSize(object keys)
    {
        EnsureLoopThread();
        var op = new ContentOperation(this, $"DownloadSize {keys}");
        if (!TryBundlesOf(keys, out var bundles))
            op.Fail(new InvalidKeyException(keys, null));
        else
            op.Succeed(bundles.Where(b => !Cache.Contains(b.Bundle!)).Sum(b => b.Bundle!.Size));
        return new AsyncOperationHandle<long>(op);
    }

    /// <summary>
    /// Fetches the keys' missing bundles into the cache, loading nothing. A bundle another operation is fetching is
    /// waited for, never fetched twice.
    /// </summary>
    public AsyncOperationHandle DownloadDependencies(object keys)
    {
        EnsureLoopThread();
        var op = new DownloadOperation(this, $"Download {keys}");
        if (!TryBundlesOf(keys, out var bundles))
        {
            op.Fail(new InvalidKeyException(keys, null));
            return new AsyncOperationHandle(op);
        }
        var fetches = new List<Task>();
        foreach (var location in bundles)
        {
            var bundle = location.Bundle!;
            if (Cache.Contains(bundle) && !_fetches.ContainsKey(bundle.Name))
                continue;
            op.Expect(bundle.Size);
            var fetch = Fetch(location);
            op.Track(bundle, fetch.Request);
            fetches.Add(fetch.Task);
        }
        Run(op, async () =>
        {
            try
            {
                await Task.WhenAll(fetches);
            }
            catch
            {
                var first = fetches.First(t => t.IsFaulted).Exception!.InnerException!;
                throw new ContentOperationException($"Dependency download failed: {first.Message}", first);
            }
            return null;
        });
        return new AsyncOperationHandle(op);
    }

    /// <summary>Deletes the keys' bundles from the cache. Assets already loaded from them stay usable.</summary>
    public AsyncOperationHandle<bool> ClearDependencyCache(object keys)
    {
        EnsureLoopThread();
        var op = new ContentOperation(this, $"ClearCache {keys}");
        TryBundlesOf(keys, out var bundles);
        var names = bundles.Select(b => b.Bundle!.Name).Where(n => !_fetches.ContainsKey(n)).ToList();
        Run(op, async () =>
        {
            await Loop.RunOffThread(() => names.ForEach(Cache.Remove));
            return true;
        });
        return new AsyncOperationHandle<bool>(op);
    }

    /// <summary>Sends a HEAD request to a host and reads its Date and Age; null when no date came back.</summary>
    public Task<HostDate?> RequestHostDateAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Loop.RunOffThread(() => _http.HeadAsync(url, timeout, cancellationToken));

    /// <summary>
    /// The assets loaded now and still held, with how many handles hold each: for diagnostics (what a screen keeps of
    /// the content while it is shown).
    /// </summary>
    public IReadOnlyList<LoadedAsset> LoadedAssets() =>
        _assets.Where(p => p.Value.Status == OperationStatus.Succeeded && p.Value.ReferenceCount > 0 && p.Value.Result is not null)
            .Select(p => new LoadedAsset(p.Key.Location.PrimaryKey, p.Value.Result!, p.Value.ReferenceCount))
            .ToList();

    public void Dispose()
    {
        foreach (var slot in _bundles.Values)
        {
            if (slot.Opening.IsCompletedSuccessfully)
                slot.Opening.Result.Dispose();
        }
        _bundles.Clear();
        if (_ownsHttp)
            _http.Dispose();
    }

    internal void ReportException(AsyncOperationHandle handle, Exception exception)
    {
        if (ExceptionHandler is not { } handler)
        {
            if (exception is not InvalidKeyException)
                Log.Exception(exception, $"[ContentSystem] {handle.DebugName} failed.");
            return;
        }
        try
        {
            handler(handle, exception);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[ContentSystem] The exception handler failed.");
        }
    }

    private async Task<ContentCatalog> FetchCatalogAsync()
    {
        var bytes = await FetchSmallAsync(CatalogLocation, MaxCatalogBytes);
        var catalog = ContentCatalog.Parse(bytes, Settings.BaseUrl);
        await Loop.RunOffThread(() => Cache.WriteCatalog(bytes));
        Catalog = catalog;
        return catalog;
    }

    private ContentCatalog? ReadLocalCatalog()
    {
        foreach (var (bytes, from) in new[] { (Cache.ReadCatalog(), "cached"), (Settings.ShippedCatalogPath is { } p && File.Exists(p) ? File.ReadAllBytes(p) : null, "shipped") })
        {
            if (bytes is null)
                continue;
            try
            {
                var catalog = ContentCatalog.Parse(bytes, Settings.BaseUrl);
                Log.Info($"[ContentSystem] Using the {from} catalog {catalog.Id}.");
                return catalog;
            }
            catch (ContentException e)
            {
                Log.Warning($"[ContentSystem] The {from} catalog is not usable: {e.Message}");
            }
        }
        return null;
    }

    private async Task<byte[]> FetchSmallAsync(ResourceLocation location, long maxBytes)
    {
        var request = CreateRequest(location);
        var buffer = new MemoryStream();
        await Loop.RunOffThread(() => _http.GetAsync(request, Settings.CatalogTimeout, maxBytes, chunk =>
        {
            buffer.Write(chunk.Span);
            return ValueTask.CompletedTask;
        }));
        return buffer.ToArray();
    }

    private WebRequest CreateRequest(ResourceLocation location)
    {
        var request = new WebRequest(ResolveUrl(location));
        try
        {
            WebRequestOverride?.Invoke(request);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[ContentSystem] The web request hook failed.");
        }
        return request;
    }

    private BundleFetch Fetch(ResourceLocation location)
    {
        var bundle = location.Bundle!;
        if (_fetches.TryGetValue(bundle.Name, out var running))
            return running;
        var request = CreateRequest(location);
        var fetch = new BundleFetch(request);
        _fetches[bundle.Name] = fetch;
        fetch.Task = RunFetchAsync(bundle, fetch);
        return fetch;
    }

    private async Task RunFetchAsync(BundleInfo bundle, BundleFetch fetch)
    {
        try
        {
            await Loop.RunOffThread(() => DownloadToCacheAsync(bundle, fetch.Request));
        }
        finally
        {
            _fetches.Remove(bundle.Name);
        }
    }

    // Off the loop: stream into a part file while computing the CRC, then move it into place whole.
    private async Task DownloadToCacheAsync(BundleInfo bundle, WebRequest request)
    {
        FileStream part;
        string partPath;
        try
        {
            part = Cache.CreatePart(bundle, out partPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            request.MarkDone();
            throw new ContentException(ContentErrorKind.CacheWrite, $"The cache could not be written: {e.Message}");
        }
        var committed = false;
        try
        {
            var crc = Crc32C.Initial;
            long length;
            using (part)
            {
                length = await _http.GetAsync(request, Settings.RequestTimeout, bundle.Size, chunk =>
                {
                    crc = Crc32C.Append(crc, chunk.Span);
                    part.Write(chunk.Span);
                    return ValueTask.CompletedTask;
                });
                if (length != bundle.Size)
                    throw new RemoteProviderException(new WebRequestResult($"Connection lost after {length} of {bundle.Size} bytes for {bundle.Name}", 200, WebRequestResultKind.ConnectionError));
                if (Crc32C.Finish(crc) != bundle.Crc)
                    throw new RemoteProviderException(new WebRequestResult($"CRC mismatch for {bundle.Name}: the bundle arrived altered", 200, WebRequestResultKind.DataProcessingError));
                part.Flush(flushToDisk: true);
            }
            Cache.Commit(partPath, bundle);
            committed = true;
        }
        finally
        {
            if (!committed)
                BundleCache.Discard(partPath);
        }
    }

    private ContentOperation AcquireAsset(ResourceLocation location, Type type)
    {
        var key = (location, type);
        if (_assets.TryGetValue(key, out var shared) && shared.ReferenceCount > 0 && shared.Status != OperationStatus.Failed)
        {
            shared.Retain();
            return shared;
        }
        var held = new List<string>();
        var children = new List<ContentOperation>();
        var op = new ContentOperation(this, $"Load {location.PrimaryKey}");
        op.OnFreed = () =>
        {
            if (_assets.TryGetValue(key, out var current) && ReferenceEquals(current, op))
                _assets.Remove(key);
            ReleaseHolds(held, children);
            NoteFreed(op.Result);
        };
        _assets[key] = op;
        Run(op, async () =>
        {
            try
            {
                return await LoadAssetAsync(location, type, held, children);
            }
            catch
            {
                // A failed load holds nothing, even before its handle is released.
                ReleaseHolds(held, children);
                throw;
            }
        });
        return op;
    }

    private async Task<object?> LoadAssetAsync(ResourceLocation location, Type type, List<string> held, List<ContentOperation> children)
    {
        if (!Readers.TryGet(location.ResourceType, out var reader))
            throw new ContentException(ContentErrorKind.UnsupportedType, $"The asset '{location.PrimaryKey}' is of type '{location.ResourceType}', which this game has no reader for.");
        if (location.Dependencies.Count == 0 || location.Dependencies[0].Bundle is null)
            throw new ContentException(ContentErrorKind.DamagedCatalog, $"The catalog gives the asset '{location.PrimaryKey}' no bundle.");
        foreach (var dependency in location.Dependencies)
        {
            await AcquireBundleAsync(dependency);
            held.Add(dependency.Bundle!.Name);
        }
        var own = location.Dependencies[0].Bundle!;
        var bundle = await _bundles[own.Name].Opening;
        if (!bundle.Entries.TryGetValue(location.InternalId, out var entry))
            throw new ContentException(ContentErrorKind.DamagedBundle, $"The bundle {own.Name} lacks the asset '{location.PrimaryKey}'.");
        if (entry.ResourceType != location.ResourceType)
            throw new ContentException(ContentErrorKind.DamagedBundle, $"The bundle {own.Name} holds '{location.PrimaryKey}' as '{entry.ResourceType}', the catalog says '{location.ResourceType}'.");
        object asset;
        try
        {
            asset = await Loop.RunOffThread(() => reader.Read(new AssetSource(AssetSource.NameOf(location.PrimaryKey), location, bundle.Read(entry))));
        }
        catch (ContentException)
        {
            // What cannot be read is not kept: the next try fetches the bundle again.
            await Loop.RunOffThread(() => Cache.Remove(own.Name));
            throw;
        }
        if (asset is ConfigAsset config)
            await LoadHardReferencesAsync(config, children);
        return Convert(asset, type, location);
    }

    private async Task LoadHardReferencesAsync(ConfigAsset config, List<ContentOperation> children)
    {
        foreach (var reference in config.References().Where(r => r.IsHard))
        {
            var key = reference.Reference.RuntimeKey;
            var location = FirstLocation(key, reference.Reference.SubObjectName.Length > 0 ? typeof(SpriteAtlas) : null)
                ?? throw new InvalidKeyException(key, null);
            var child = AcquireAsset(location, typeof(object));
            children.Add(child);
            await child.Task;
            if (child.Status != OperationStatus.Succeeded)
                throw new ContentOperationException($"'{config.Name}' needs '{location.PrimaryKey}', which did not load: {child.Exception?.Message}", child.Exception!);
            reference.Asset = reference.Reference.SubObjectName.Length > 0 && child.Result is SpriteAtlas atlas
                ? atlas.GetSprite(reference.Reference.SubObjectName) ?? throw new InvalidKeyException(reference.Reference, typeof(Sprite))
                : child.Result;
        }
    }

    private object? Convert(object asset, Type type, ResourceLocation location)
    {
        if (type.IsInstanceOfType(asset))
            return asset;
        if (asset is ConfigAsset config && ConfigBindings.TryBind(type, config, out var bound))
            return bound;
        if (asset is Picture picture && type == typeof(Sprite))
            return Sprite.FromPicture(picture);
        throw new InvalidKeyException(location.PrimaryKey, type);
    }

    private async Task AcquireBundleAsync(ResourceLocation location)
    {
        var name = location.Bundle!.Name;
        if (!_bundles.TryGetValue(name, out var slot) || slot.Opening.IsFaulted)
        {
            slot = new BundleSlot();
            _bundles[name] = slot;
            slot.Opening = OpenBundleAsync(location);
        }
        slot.Count++;
        try
        {
            await slot.Opening;
        }
        catch
        {
            ReleaseBundle(name, slot);
            throw;
        }
    }

    private async Task<LoadedBundle> OpenBundleAsync(ResourceLocation location)
    {
        var bundle = location.Bundle!;
        var fetched = !Cache.Contains(bundle) || _fetches.ContainsKey(bundle.Name);
        if (fetched)
            await Fetch(location).Task;
        try
        {
            return await OpenCachedAsync(bundle);
        }
        catch (ContentException e) when (!fetched && e.Kind is ContentErrorKind.DamagedBundle or ContentErrorKind.Crc)
        {
            // The cache knows a bundle by name and size only: a copy damaged since it was fetched (a failing disk, a
            // torn write) shows when it is opened, and is fetched again at once, so this load need not fail for it.
            Log.Warning($"[ContentSystem] {e.Message} Fetching it again.");
            await Fetch(location).Task;
            return await OpenCachedAsync(bundle);
        }
    }

    // Opens a bundle of the cache; one that does not open is removed from it.
    private async Task<LoadedBundle> OpenCachedAsync(BundleInfo bundle)
    {
        try
        {
            return await Loop.RunOffThread(() => LoadedBundle.Open(Cache.PathOf(bundle.Name), bundle.Name, bundle.Size, bundle.Crc));
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            await Loop.RunOffThread(() => Cache.Remove(bundle.Name));
            if (e is ContentException)
                throw;
            throw new ContentException(ContentErrorKind.DamagedBundle, $"The cached bundle {bundle.Name} could not be read: {e.Message}");
        }
    }

    private void ReleaseHolds(List<string> held, List<ContentOperation> children)
    {
        foreach (var name in held)
        {
            if (_bundles.TryGetValue(name, out var slot))
                ReleaseBundle(name, slot);
        }
        held.Clear();
        foreach (var child in children)
            child.Release();
        children.Clear();
    }

    private void ReleaseBundle(string name, BundleSlot slot)
    {
        if (--slot.Count > 0)
            return;
        if (_bundles.TryGetValue(name, out var current) && ReferenceEquals(current, slot))
            _bundles.Remove(name);
        if (slot.Opening.IsCompletedSuccessfully)
            slot.Opening.Result.Dispose();
    }

    // A freed picture is garbage once its last drawing goes, but its pixels live outside the managed heap, where the
    // collector does not look: on a small heap it may leave a scene's worth of them for minutes after the scene ended.
    // Once enough of them have been let go, a collection in the background lets their finalizers free the pixels.
    private void NoteFreed(object? asset)
    {
        var bytes = asset switch
        {
            Picture picture => PixelBytes(picture.Image),
            Sprite sprite => PixelBytes(sprite.Page),
            SpriteAtlas atlas => atlas.Pages.Sum(PixelBytes),
            _ => 0,
        };
        if (bytes == 0 || Settings.CollectAfterFreedPictureBytes <= 0)
            return;
        _freedPictureBytes += bytes;
        if (_freedPictureBytes < Settings.CollectAfterFreedPictureBytes)
            return;
        _freedPictureBytes = 0;
        Loop.Post(static () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false));
    }

    private static long PixelBytes(SkiaSharp.SKImage image) => image.Handle == IntPtr.Zero ? 0 : (long)image.Width * image.Height * 4;

    private ResourceLocation? FirstLocation(string key, Type? type) => Locate(key, type).FirstOrDefault();

    private IReadOnlyList<ResourceLocation> Locate(object key, Type? type)
    {
        var catalog = Catalog;
        if (catalog is null)
            return [];
        var result = new List<ResourceLocation>();
        foreach (var one in Keys(key))
        {
            foreach (var location in catalog.Locate(one))
            {
                if (Matches(location, type) && !result.Contains(location))
                    result.Add(location);
            }
        }
        return result;
    }

    private bool Matches(ResourceLocation location, Type? type)
    {
        if (type is null || type == typeof(object))
            return true;
        if (!Readers.TryGet(location.ResourceType, out var reader))
            return false;
        if (type.IsAssignableFrom(reader.AssetType))
            return true;
        if (location.ResourceType == ResourceTypes.Config)
            return ConfigBindings.TypeNameOf(type) == location.ConfigType;
        return location.ResourceType == ResourceTypes.Picture && type == typeof(Sprite);
    }

    private bool TryBundlesOf(object keys, out List<ResourceLocation> bundles)
    {
        var locations = Locate(keys, null);
        bundles = [];
        foreach (var location in locations)
        {
            if (location.Bundle is not null && !bundles.Contains(location))
                bundles.Add(location);
            foreach (var dependency in location.Dependencies)
            {
                if (dependency.Bundle is not null && !bundles.Contains(dependency))
                    bundles.Add(dependency);
            }
        }
        return locations.Count > 0;
    }

    private static IEnumerable<string> Keys(object key)
    {
        switch (key)
        {
            case string text:
                yield return text;
                break;
            case AssetReference reference:
                yield return reference.RuntimeKey;
                break;
            case ResourceLocation location:
                yield return location.PrimaryKey;
                break;
            case IEnumerable many:
                foreach (var item in many)
                {
                    if (item is null)
                        continue;
                    foreach (var inner in Keys(item))
                        yield return inner;
                }
                break;
            default:
                yield return key.ToString() ?? "";
                break;
        }
    }

    private static (string Key, string SubObject) SplitKey(object key) => key switch
    {
        AssetReference reference => (reference.RuntimeKey, reference.SubObjectName),
        ResourceLocation location => (location.PrimaryKey, ""),
        _ => (key.ToString() ?? "", ""),
    };

    private AsyncOperationHandle<T> Failed<T>(string name, Exception exception)
    {
        var op = new ContentOperation(this, name);
        op.Fail(exception);
        return new AsyncOperationHandle<T>(op);
    }

    private void Run(ContentOperation op, Func<Task<object?>> body) => RunAsync(op, body).Forget("[ContentSystem] An operation failed outside its handle.");

    private static async Task RunAsync(ContentOperation op, Func<Task<object?>> body)
    {
        try
        {
            op.Succeed(await body());
        }
        catch (Exception e)
        {
            op.Fail(e);
        }
    }

    private void EnsureLoopThread()
    {
        if (!Loop.IsLoopThread)
            throw new InvalidOperationException("The content system is used from the loop thread only; post the call with GameLoop.Post.");
    }

    private sealed class BundleFetch(WebRequest request)
    {
        public WebRequest Request { get; } = request;

        public Task Task { get; set; } = Task.CompletedTask;
    }

    private sealed class BundleSlot
    {
        public int Count { get; set; }

        public Task<LoadedBundle> Opening { get; set; } = null!;
    }
}
