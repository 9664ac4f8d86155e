/*
 * Stands in for the asset service with loads that stay open until the test completes them. Both
 * single-asset overloads and the label overload reduce their argument to a string key and go
 * through one private loader, which notes the key and then either answers at once from a prepared
 * delegate or parks a task source in that key's queue. Releases are only noted, and scopes do
 * nothing. Cancellation tokens and progress are not observed, so a cancelled load still delivers
 * its late result.
 */
using Morvane.Assets.Catalog;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Tests.Story;

/// <summary>
/// An asset service whose loads a test answers by hand, in any order, and that records every load and release:
/// it shows what a caller keeps, drops and gives back when loads finish late.
/// </summary>
internal sealed class PendingAssets : IAddressableService
{
    /// <summary>
    /// One queue per key keeps repeated loads of the same key apart and answers them in the order
    /// they were asked for.
    /// </summary>
    private readonly Dictionary<string, Queue<TaskCompletionSource<object?>>> _pending = [];

    public List<string> Loads { get; } = [];

    public List<string> Releases { get; } = [];

    /// <summary>
    /// A key listed here never becomes pending; its delegate runs again for each load, so it can
    /// return something different each time.
    /// </summary>
    public Dictionary<string, Func<object?>> Answers { get; } = [];

    /// <summary>Completes the oldest pending load of <paramref name="key"/>.</summary>
    public void Complete(string key, object? asset) => _pending[key].Dequeue().SetResult(asset);

    /// <summary>
    /// An emptied queue stays in the dictionary, hence the count check. Completing a key for which
    /// this is false throws.
    /// </summary>
    public bool IsPending(string key) => _pending.TryGetValue(key, out var queue) && queue.Count > 0;

    public Task<T?> LoadAsync<T>(AssetReference? reference, CancellationToken ct = default, IProgress<float>? progress = null)
        where T : class => Load<T>(reference?.RuntimeKey ?? "");

    public Task<T?> LoadAsync<T>(string? address, CancellationToken ct = default, IProgress<float>? progress = null)
        where T : class => Load<T>(address ?? "");

    /// <summary>
    /// A null answer, or one that is not a list of the right type, reads as an empty list.
    /// </summary>
    public async Task<List<T>> LoadAssetsAsync<T>(string? label, CancellationToken ct = default, IProgress<float>? progress = null, Action<T>? arrived = null)
        where T : class => await Load<List<T>>(label ?? "") ?? [];

    public Task<bool> TryLoadAssetsByAddressesAsync<T>(IReadOnlyList<string>? addresses, List<T> result, CancellationToken ct = default)
        where T : class => Task.FromResult(false);

    public bool IsListed(string address) => true;

    public Task<long> GetDownloadSizeAsync(AssetReference? reference, CancellationToken ct = default) => Task.FromResult(0L);

    public Task<long> GetDownloadSizeAsync(IReadOnlyList<object>? keys, CancellationToken ct = default) => Task.FromResult(0L);

    public Task<AddressableDownloadResult> DownloadDependenciesAsync(AssetReference? reference, CancellationToken ct = default, IProgress<float>? progress = null) =>
        throw new NotSupportedException();

    public Task<AddressableDownloadResult> DownloadDependenciesAsync(IReadOnlyList<object>? keys, CancellationToken ct = default, IProgress<float>? progress = null) =>
        throw new NotSupportedException();

    public void Release(AssetReference? reference) => Releases.Add(reference?.RuntimeKey ?? "");

    public void Release(string? address) => Releases.Add(address ?? "");

    public void ReleaseAll()
    {
    }

    public AddressableScope BeginScope() => new();

    public void CloseScope(AddressableScope? scope)
    {
    }

    public void ReleaseScope(AddressableScope? scope)
    {
    }

    /// <summary>
    /// The body runs up to its first await inside the caller's call, so the key is recorded before
    /// the caller gets its task. An asset of another type comes back as null.
    /// </summary>
    private async Task<T?> Load<T>(string key)
        where T : class
    {
        Loads.Add(key);
        if (Answers.TryGetValue(key, out var answer))
            return answer() as T;
        if (!_pending.TryGetValue(key, out var queue))
            _pending[key] = queue = new Queue<TaskCompletionSource<object?>>();
        // Plain task sources may run the waiting code inside the completing call, so a test can
        // often see the effects straight after it.
        var source = new TaskCompletionSource<object?>();
        queue.Enqueue(source);
        return await source.Task as T;
    }
}
