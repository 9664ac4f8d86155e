using Morvane.Cloud;
using Morvane.Cloud.Documents;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;

namespace Morvane.Game.Shell.Config;

/// <summary>
/// The one client of the backend for the whole run: started when the project is composed, from the game's backend
/// address and data folder, and taken by every service that signs in, reads or writes documents. It closes last, after
/// every dispose hook, so that a hook can still hand a write to its durable queue.
/// </summary>
public sealed class CloudService : IDisposable
{
    private readonly Func<Task<CloudClient>>? _restart;
    private Task<CloudClient> _starting;

    /// <param name="restart">Starts the client again when a start failed on the device's disk, which the player can mend.</param>
    public CloudService(Task<CloudClient> starting, Func<Task<CloudClient>>? restart = null)
    {
        _restart = restart;
        _starting = starting;
        _starting.Forget("[CloudService] The cloud client did not start.");
    }

    /// <summary>The started client, or none while it is starting or when it could not start.</summary>
    public CloudClient? Client => _starting.IsCompletedSuccessfully ? _starting.GetAwaiter().GetResult() : null;

    public static CloudService Start(GameLoop loop, GameOptions options, AppPaths paths)
    {
        if (options.BackendUrl is not { Length: > 0 } url)
            return new CloudService(Task.FromException<CloudClient>(new CloudException(CloudErrorCode.Unavailable, "The game runs without a backend address.")));
        var cloudOptions = new CloudOptions { BaseUrl = url, DataFolder = paths.DataFolder };
        return new CloudService(CloudClient.StartAsync(loop, cloudOptions), () => CloudClient.StartAsync(loop, cloudOptions));
    }

    /// <summary>
    /// The client once it has started; fails with the start's error. A start the disk refused (full, or closed to
    /// writes) is tried again by the next call, so a retry after the player made room goes on.
    /// </summary>
    public Task<CloudClient> ClientAsync()
    {
        if (_restart is not null && _starting.IsFaulted && DiskFaults.Of(_starting.Exception) != DiskFault.None)
        {
            _starting = _restart();
            _starting.Forget("[CloudService] The cloud client did not start.");
        }
        return _starting;
    }

    /// <summary>The signed-in player's document database, once the client has started.</summary>
    public async Task<DocumentStore> DocumentsAsync() => (await ClientAsync()).Documents;

    public void Dispose() => Client?.Dispose();
}
