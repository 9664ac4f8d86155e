namespace Morvane.Backend.Accounts;

/// <summary>
/// Refuses sign-ins for an e-mail address after <see cref="MaxFailures"/> wrong passwords within <see cref="Window"/>,
/// until the oldest of them leaves the window. Counted per server.
/// </summary>
public sealed class SignInThrottle(TimeProvider time)
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);

    private readonly Dictionary<string, Queue<DateTimeOffset>> _failures = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public bool IsBlocked(string key)
    {
        lock (_lock)
            return Recent(key) is { Count: >= MaxFailures };
    }

    public void RecordFailure(string key)
    {
        lock (_lock)
        {
            if (Recent(key) is not { } failures)
                _failures[key] = failures = new Queue<DateTimeOffset>();
            failures.Enqueue(time.GetUtcNow());
        }
    }

    public void RecordSuccess(string key)
    {
        lock (_lock)
            _failures.Remove(key);
    }

    private Queue<DateTimeOffset>? Recent(string key)
    {
        if (!_failures.TryGetValue(key, out var failures))
            return null;
        var since = time.GetUtcNow() - Window;
        while (failures.Count > 0 && failures.Peek() < since)
            failures.Dequeue();
        if (failures.Count == 0)
            _failures.Remove(key);
        return failures.Count == 0 ? null : failures;
    }
}
