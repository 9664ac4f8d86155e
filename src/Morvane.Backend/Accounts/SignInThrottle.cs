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

    private readonly RecentEvents _failures = new(time, Window);
    private readonly Lock _lock = new();

    /// <summary>Whether sign-ins to <paramref name="email"/> from <paramref name="client"/> are refused for now.</summary>
    public bool IsBlocked(string email, string client)
    {
        lock (_lock)
            return _failures.Count(PairKey(email, client)) >= MaxFailures || _failures.Count(ClientKey(client)) >= MaxClientFailures;
    }

    public void RecordFailure(string email, string client)
    {
        lock (_lock)
        {
            _failures.Add(PairKey(email, client));
            _failures.Add(ClientKey(client));
        }
    }

    /// <summary>
    /// Forgets the wrong passwords for <paramref name="email"/> from <paramref name="client"/>. The client's count over
    /// all addresses stays: one account of its own must not reset its guessing at others.
    /// </summary>
    public void RecordSuccess(string email, string client)
    {
        lock (_lock)
            _failures.Forget(PairKey(email, client));
    }

    private static string PairKey(string email, string client) => $"{client}\n{email}";

    private static string ClientKey(string client) => client;
}
