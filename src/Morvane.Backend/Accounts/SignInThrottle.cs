namespace Morvane.Backend.Accounts;

/// <summary>
/// Slows password guessing without letting a stranger lock a player out. Wrong passwords are counted per e-mail
/// address and client (the network address a sign-in comes from): <see cref="MaxFailures"/> of them within
/// <see cref="Window"/> refuse that address to that client only, so the player, signing in from anywhere else, is
/// not affected. A client is also refused every address after <see cref="MaxClientFailures"/> wrong passwords over
/// all addresses, which stops one machine from trying a few passwords on each of many players. A refusal lasts
/// until the oldest counted failure leaves the window. Counted per server.
/// </summary>
public sealed class SignInThrottle(TimeProvider time)
{
    public const int MaxFailures = 5;

    // Generous, since many players may share one network address (a school, a mobile carrier).
    public const int MaxClientFailures = 50;

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);

    private readonly Dictionary<string, Queue<DateTimeOffset>> _failures = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    // Forgotten entries are swept out whenever the table has doubled since the last sweep, so that guesses at
    // made-up addresses cannot grow it without bound.
    private int _sweepAt = 1024;

    /// <summary>Whether sign-ins to <paramref name="email"/> from <paramref name="client"/> are refused for now.</summary>
    public bool IsBlocked(string email, string client)
    {
        lock (_lock)
            return Recent(PairKey(email, client)) is { Count: >= MaxFailures } || Recent(ClientKey(client)) is { Count: >= MaxClientFailures };
    }

    public void RecordFailure(string email, string client)
    {
        lock (_lock)
        {
            Add(PairKey(email, client));
            Add(ClientKey(client));
            if (_failures.Count >= _sweepAt)
            {
                foreach (var key in _failures.Keys.ToList())
                    Recent(key);
                _sweepAt = Math.Max(1024, _failures.Count * 2);
            }
        }
    }

    /// <summary>
    /// Forgets the wrong passwords for <paramref name="email"/> from <paramref name="client"/>. The client's count over
    /// all addresses stays: one account of its own must not reset its guessing at others.
    /// </summary>
    public void RecordSuccess(string email, string client)
    {
        lock (_lock)
            _failures.Remove(PairKey(email, client));
    }

    private static string PairKey(string email, string client) => $"{client}\n{email}";

    private static string ClientKey(string client) => client;

    private void Add(string key)
    {
        if (Recent(key) is not { } failures)
            _failures[key] = failures = new Queue<DateTimeOffset>();
        failures.Enqueue(time.GetUtcNow());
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
