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
    private readonly Task<CloudClient> _starting;

    public CloudService(Task<CloudClient> starting)
    {
        _starting = starting;
        _starting.Forget("[CloudService] The cloud client did not start.");
    }

    /// <summary>The started client, or none while it is starting or when it could not start.</summary>
    public CloudClient? Client => _starting.IsCompletedSuccessfully ? _starting.GetAwaiter().GetResult() : null;

    public static CloudService Start(GameLoop loop, GameOptions options, AppPaths paths)
    {
        if (options.BackendUrl is not { Length: > 0 } url)
            return new CloudService(Task.FromException<CloudClient>(new CloudException(CloudErrorCode.Unavailable, "The game runs without a backend address.")));
        return new CloudService(CloudClient.StartAsync(loop, new CloudOptions { BaseUrl = url, DataFolder = paths.DataFolder }));
    }

    /// <summary>The client once it has started; fails with the start's error.</summary>
    public Task<CloudClient> ClientAsync() => _starting;

    /// <summary>The signed-in player's document database, once the client has started.</summary>
    public async Task<DocumentStore> DocumentsAsync() => (await _starting).Documents;

    public void Dispose() => Client?.Dispose();
}
