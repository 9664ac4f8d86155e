using Morvane.Assets.Catalog;

namespace Morvane.Game.Content.Addressables;

/// <summary>
/// Loads and releases downloadable assets by reference, address or label, counted per key and shared, with download
/// size and dependency download, and scopes that release together. A failed load of one asset gives null, never an
/// exception; only cancellation escapes. Every successful load needs one release with the same key.
/// </summary>
public interface IAddressableService
{
    Task<T?> LoadAsync<T>(AssetReference? reference, CancellationToken ct = default, IProgress<float>? progress = null)
        where T : class;

    Task<T?> LoadAsync<T>(string? address, CancellationToken ct = default, IProgress<float>? progress = null)
        where T : class;

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> under a label, each also handed to <paramref name="arrived"/> as it
    /// comes (again, when a failed load is retried from the fallback source). A null, empty or unlisted label is an
    /// empty list, "nothing there"; a listed label whose assets did not load throws <see cref="ContentLoadException"/>,
    /// after <paramref name="arrived"/> has had those that came.
    /// </summary>
    Task<List<T>> LoadAssetsAsync<T>(string? label, CancellationToken ct = default, IProgress<float>? progress = null, Action<T>? arrived = null)
        where T : class;

    Task<bool> TryLoadAssetsByAddressesAsync<T>(IReadOnlyList<string>? addresses, List<T> result, CancellationToken ct = default)
        where T : class;

    /// <summary>
    /// Whether the catalog in use lists <paramref name="address"/>; false means no load of it can succeed. True while
    /// no catalog is read yet, so that a caller still tries the load.
    /// </summary>
    bool IsListed(string address);

    Task<long> GetDownloadSizeAsync(AssetReference? reference, CancellationToken ct = default);

    Task<long> GetDownloadSizeAsync(IReadOnlyList<object>? keys, CancellationToken ct = default);

    Task<AddressableDownloadResult> DownloadDependenciesAsync(AssetReference? reference, CancellationToken ct = default, IProgress<float>? progress = null);

    Task<AddressableDownloadResult> DownloadDependenciesAsync(IReadOnlyList<object>? keys, CancellationToken ct = default, IProgress<float>? progress = null);

    void Release(AssetReference? reference);

    void Release(string? address);

    void ReleaseAll();

    AddressableScope BeginScope();

    void CloseScope(AddressableScope? scope);

    void ReleaseScope(AddressableScope? scope);
}
