/*
 * Serves as the asset service from collections that a test fills in beforehand and reads back
 * afterwards. A load by address is logged, then either waits on a held completion source or is
 * answered at once from the table; a release by address is only logged. Loads by reference or
 * label, downloads and scopes throw.
 */
using Morvane.Assets.Catalog;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Tests.Story.Choices;

/// <summary>Assets by address from a table, counting loads and releases; what a test does not use is not supported.</summary>
internal sealed class TableAssets : IAddressableService
{
    public Dictionary<string, object> Assets { get; } = [];

    /// <summary>
    /// One entry per load by address, in call order and written before the lookup, so repeats and
    /// misses count too; a null address is kept as an empty string.
    /// </summary>
    public List<string> Loads { get; } = [];

    /// <summary>Loads that finish only when the test completes them.</summary>
    public Dictionary<string, TaskCompletionSource<object?>> Held { get; } = [];

    public List<string> Releases { get; } = [];

    /// <summary>
    /// A held address wins over the table and gets no progress report. Otherwise progress goes
    /// straight to 1, even on a miss, and the result is null for a null or unknown address or an
    /// asset that is not a T. The token is not observed.
    /// </summary>
    public Task<T?> LoadAsync<T>(string? address, CancellationToken ct = default, IProgress<float>? progress = null)
        where T : class
    {
        Loads.Add(address ?? "");
        if (address is not null && Held.TryGetValue(address, out var held))
            return AsAsync<T>(held.Task);
        progress?.Report(1);
        return Task.FromResult(address is not null && Assets.TryGetValue(address, out var asset) ? asset as T : null);
    }

    public void Release(string? address) => Releases.Add(address ?? "");

    /// <summary>Addresses that the catalog does not list; every other address is listed.</summary>
    public HashSet<string> Unlisted { get; } = [];

    public bool IsListed(string address) => !Unlisted.Contains(address);

    /// <summary>
    /// A task of object cannot be converted to a task of T, so the result is awaited and then cast;
    /// a held load that fails or is cancelled passes its exception on.
    /// </summary>
    private static async Task<T?> AsAsync<T>(Task<object?> load)
        where T : class => await load as T;

    /// <summary>
    /// Throws at the call itself, not through a returned task.
    /// </summary>
    public Task<T?> LoadAsync<T>(AssetReference? reference, CancellationToken ct = default, IProgress<float>? progress = null)
        where T : class => throw new NotSupportedException();

    public Task<List<T>> LoadAssetsAsync<T>(string? label, CancellationToken ct = default, IProgress<float>? progress = null, Action<T>? arrived = null)
        where T : class => throw new NotSupportedException();

    public Task<bool> TryLoadAssetsByAddressesAsync<T>(IReadOnlyList<string>? addresses, List<T> result, CancellationToken ct = default)
        where T : class => throw new NotSupportedException();

    public Task<long> GetDownloadSizeAsync(AssetReference? reference, CancellationToken ct = default) => throw new NotSupportedException();

    public Task<long> GetDownloadSizeAsync(IReadOnlyList<object>? keys, CancellationToken ct = default) => throw new NotSupportedException();

    public Task<AddressableDownloadResult> DownloadDependenciesAsync(AssetReference? reference, CancellationToken ct = default, IProgress<float>? progress = null) =>
        throw new NotSupportedException();

    public Task<AddressableDownloadResult> DownloadDependenciesAsync(IReadOnlyList<object>? keys, CancellationToken ct = default, IProgress<float>? progress = null) =>
        throw new NotSupportedException();

    public void Release(AssetReference? reference) => throw new NotSupportedException();

    public void ReleaseAll() => throw new NotSupportedException();

    public AddressableScope BeginScope() => throw new NotSupportedException();

    public void CloseScope(AddressableScope? scope) => throw new NotSupportedException();

    public void ReleaseScope(AddressableScope? scope) => throw new NotSupportedException();
}
