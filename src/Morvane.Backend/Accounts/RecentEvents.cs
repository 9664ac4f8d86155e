namespace Morvane.Backend.Accounts;

/// <summary>
/// Counts events by key within a sliding <paramref name="window"/> of the server's clock, for the throttles. Not
/// thread-safe: its owner holds a lock around every call.
/// </summary>
public sealed class RecentEvents(TimeProvider time, TimeSpan window)
{
    private readonly Dictionary<string, Queue<DateTimeOffset>> _events = new(StringComparer.Ordinal);

    // Forgotten entries are swept out whenever the table has doubled since the last sweep, so that events under
    // made-up keys cannot grow it without bound.
    private int _sweepAt = 1024;

    public TimeSpan Window => window;

    /// <summary>The events of <paramref name="key"/> within the window.</summary>
    public int Count(string key) => Recent(key)?.Count ?? 0;

    public void Add(string key)
    {
        if (Recent(key) is not { } events)
            _events[key] = events = new Queue<DateTimeOffset>();
        events.Enqueue(time.GetUtcNow());
        if (_events.Count >= _sweepAt)
        {
            foreach (var stale in _events.Keys.ToList())
                Recent(stale);
            _sweepAt = Math.Max(1024, _events.Count * 2);
        }
    }

    public void Forget(string key) => _events.Remove(key);

    private Queue<DateTimeOffset>? Recent(string key)
    {
        if (!_events.TryGetValue(key, out var events))
            return null;
        var since = time.GetUtcNow() - window;
        while (events.Count > 0 && events.Peek() < since)
            events.Dequeue();
        if (events.Count == 0)
            _events.Remove(key);
        return events.Count == 0 ? null : events;
    }
}
