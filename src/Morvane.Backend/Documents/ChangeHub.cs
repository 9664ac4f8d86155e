using System.Collections.Concurrent;
using Morvane.Backend.Storage;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Documents;

/// <summary>
/// Wakes the listeners of changed documents: a listener of a document hears its path, a listener of a collection
/// hears the paths of its documents. A wake-up only says "read again"; the listener compares what it reads.
/// </summary>
public sealed class ChangeHub
{
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<Subscription, byte>> _byPath = new(StringComparer.Ordinal);

    public IDisposable Subscribe(string path, Action wake)
    {
        var subscription = new Subscription(this, path, wake);
        _byPath.GetOrAdd(path, _ => new()).TryAdd(subscription, 0);
        return subscription;
    }

    public void Publish(IReadOnlyList<string> paths)
    {
        foreach (var path in paths)
        {
            if (path == PostgresStore.EverythingChanged)
            {
                foreach (var subscribers in _byPath.Values)
                    Wake(subscribers);
                continue;
            }
            if (_byPath.TryGetValue(path, out var exact))
                Wake(exact);
            if (path.Contains('/') && _byPath.TryGetValue(DocumentPath.Parent(path), out var collection))
                Wake(collection);
        }
    }

    private static void Wake(ConcurrentDictionary<Subscription, byte> subscribers)
    {
        foreach (var subscriber in subscribers.Keys)
            subscriber.Wake();
    }

    private sealed class Subscription(ChangeHub hub, string path, Action wake) : IDisposable
    {
        public void Wake() => wake();

        public void Dispose()
        {
            if (hub._byPath.TryGetValue(path, out var subscribers))
                subscribers.TryRemove(this, out _);
        }
    }
}
