namespace Morvane.Cloud.Documents;

/// <summary>What the device keeps for one player: the write queue and the cache, under <c>cloud/users/{uid}</c>.</summary>
internal sealed class UserSpace(string uid, WriteQueue queue, DocumentCache cache) : IDisposable
{
    public string Uid { get; } = uid;

    public WriteQueue Queue { get; } = queue;

    public DocumentCache Cache { get; } = cache;

    public void Dispose()
    {
        Queue.Dispose();
        Cache.Close(TimeSpan.FromSeconds(5));
    }
}
