using Morvane.Cloud.Wire;

namespace Morvane.Backend.Documents;

/// <summary>What a request wants to do with a path.</summary>
[Flags]
public enum Access
{
    None = 0,
    Read = 1,

    /// <summary>Read every document of a collection, or listen to it.</summary>
    List = 2,

    /// <summary>A merged set: creates or updates, and may delete fields.</summary>
    Merge = 4,

    /// <summary>A plain set, replacing the whole document.</summary>
    Set = 8,
    Delete = 16,
}

/// <summary>
/// One row of the access table. In a pattern "{uid}" must be the token's user id, "a|b" is one of the names and "*"
/// is any id. <see cref="CheckWrite"/> refuses a write by its data (a reason) or lets it pass (null).
/// </summary>
public sealed record AccessRule(string Pattern, Access Allowed, Func<WriteOperation, string?>? CheckWrite = null)
{
    public string[] Segments { get; } = Pattern.Split('/');
}

/// <summary>
/// Who may do what: a player reaches only the paths of their own user id (anonymous accounts too), and only as the
/// table allows; everything else is refused. Operators go through the admin routes, which these rules do not bind.
/// </summary>
public static class AccessRules
{
    private const string Modules = "profile|view|novel|wallet|rewards|offers|sessions|serverTime";
    private static readonly string[] ServerOnlyProfileFields = ["isTester", "isBanned"];
    private static readonly string[] SubscriptionFields = ["channel", "lastRewardedPeriodKey"];

    public static readonly AccessRule[] Table =
    [
        new("users/{uid}", Access.Read | Access.Merge),
        new("users/{uid}/data/profile", Access.Read | Access.Merge, NamesNoServerOnlyField),
        new($"users/{{uid}}/data/{Modules}", Access.Read | Access.Merge),
        // Create and update: the stored wallet still lists sent transactions after a restart, and they are written again.
        new("users/{uid}/data/wallet/transactions/*", Access.Read | Access.Merge),
        new("users/{uid}/purchases/*", Access.Read),
        new("users/{uid}/purchases", Access.List),
        new("users/{uid}/subscription/current", Access.Read | Access.Merge, NamesOnlySubscriptionFields),
        new("users/{uid}/data/pushTokens/tokens/*", Access.Merge | Access.Delete),
        new("analytics/{uid}/addressableLogs/*", Access.Set),
    ];

    public static Access For(WriteKind kind) => kind switch
    {
        WriteKind.Set => Access.Set,
        WriteKind.Merge => Access.Merge,
        _ => Access.Delete,
    };

    /// <summary>Null when <paramref name="uid"/> may do <paramref name="wanted"/> at <paramref name="path"/>; otherwise why not.</summary>
    public static string? Refusal(string uid, string path, Access wanted, WriteOperation? write = null)
    {
        var segments = path.Split('/');
        foreach (var rule in Table)
        {
            if (!Matches(rule.Segments, segments, uid))
                continue;
            if ((rule.Allowed & wanted) != wanted)
                continue;
            if (write is not null && rule.CheckWrite?.Invoke(write) is { } reason)
                return reason;
            return null;
        }
        return $"Not allowed: {wanted} at '{path}'.";
    }

    private static bool Matches(string[] pattern, string[] segments, string uid)
    {
        if (pattern.Length != segments.Length)
            return false;
        for (var i = 0; i < pattern.Length; i++)
        {
            var ok = pattern[i] switch
            {
                "{uid}" => segments[i] == uid,
                "*" => true,
                var names => names.Split('|').Contains(segments[i], StringComparer.Ordinal),
            };
            if (!ok)
                return false;
        }
        return true;
    }

    // The names decide, not the merged result: a save that leaves the stored flags alone passes.
    private static string? NamesNoServerOnlyField(WriteOperation write) =>
        write.Data?.Keys.FirstOrDefault(k => ServerOnlyProfileFields.Contains(k, StringComparer.Ordinal)) is { } field
            ? $"The profile field '{field}' is set by operators only."
            : null;

    private static string? NamesOnlySubscriptionFields(WriteOperation write) =>
        write.Data?.Keys.FirstOrDefault(k => !SubscriptionFields.Contains(k, StringComparer.Ordinal)) is { } field
            ? $"The subscription field '{field}' is set by the server only."
            : null;
}
