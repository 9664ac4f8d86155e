namespace Morvane.Backend.Accounts;

/// <summary>
/// Bounds how many accounts one client (the network address a request comes from, see
/// <see cref="Http.ClientAddress"/>) creates within <see cref="Window"/>, anonymous ones and e-mail ones each against
/// its own limit of <see cref="AccountCreationLimits"/>. Every request to create counts, also one refused because its
/// address is taken, so that the refusal cannot be used to sweep through addresses. A refused request waits until the
/// oldest counted one leaves the window. Counted per server.
/// </summary>
public sealed class AccountCreationThrottle(TimeProvider time, AccountCreationLimits limits)
{
    public static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly RecentEvents _creations = new(time, Window);
    private readonly Lock _lock = new();

    /// <summary>Counts a request to create an account from <paramref name="client"/>; false, and not counted, when its limit is reached.</summary>
    public bool TryCount(bool anonymous, string client)
    {
        var limit = anonymous ? limits.AnonymousPerHour : limits.EmailPerHour;
        if (limit <= 0)
            return true;
        var key = (anonymous ? "anonymous\n" : "email\n") + client;
        lock (_lock)
        {
            if (_creations.Count(key) >= limit)
                return false;
            _creations.Add(key);
            return true;
        }
    }
}

/// <summary>
/// How many accounts one client may create in an hour. The defaults leave room for many players behind one address (a
/// school, a mobile carrier) and stop a script; 0 sets no limit.
/// </summary>
public sealed record AccountCreationLimits
{
    public int AnonymousPerHour { get; init; } = 60;

    public int EmailPerHour { get; init; } = 20;
}
