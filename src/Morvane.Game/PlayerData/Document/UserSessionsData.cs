/*
 * Keeps the launch journal as a list that grows at the end and is trimmed when a launch with a
 * readable day key is added. BeginSession appends and prunes, LastRecord and HasSessionOnDay query
 * the list, and ToFirebaseDictionary turns it into maps that the loading constructor reads back.
 * The order is that of insertion; nothing here sorts by day.
 */
using System.Globalization;

namespace Morvane.Game.PlayerData.Document;

/// <summary>The "sessions" module: one record per launch over the last seven server days, oldest first.</summary>
public sealed class UserSessionsData : IUserDataCollection
{
    public const int RetentionDays = 7;
    public const string DayKeyFormat = "yyyy-MM-dd";

    public UserSessionsData()
    {
    }

    public UserSessionsData(IReadOnlyDictionary<string, object?> data)
    {
        foreach (var item in StoredValue.List(data, "records") ?? [])
        {
            // An entry that is not a map is skipped, so the next write leaves it out.
            if (StoredValue.MapOf(item) is { } record)
                Records.Add(new UserSessionRecord(record));
        }
    }

    public static string CollectionName => "sessions";

    public List<UserSessionRecord> Records { get; } = [];

    public UserSessionRecord? LastRecord => Records.Count == 0 ? null : Records[^1];

    public Dictionary<string, object?> ToFirebaseDictionary() =>
        new() { ["records"] = Records.Select(r => (object?)r.ToFirebaseDictionary()).ToList() };

    public UserSessionRecord BeginSession(string serverDayKey, long serverTimestamp, long deviceTimestamp, string appVersion, EClientPlatform platform)
    {
        var record = new UserSessionRecord(serverDayKey, serverTimestamp, deviceTimestamp, appVersion, platform);
        Records.Add(record);
        if (TryParseDayKey(record.ServerDayKey, out var newest))
        {
            // The new day counts as one of the seven, hence the minus one: a key for the 10th
            // keeps the 4th and drops the 3rd.
            var oldestAllowed = newest.AddDays(-(RetentionDays - 1));
            // Records whose key does not parse stay, and so do those of a later day than the new one.
            Records.RemoveAll(r => TryParseDayKey(r.ServerDayKey, out var day) && day < oldestAllowed);
        }
        return record;
    }

    /// <summary>
    /// Once BeginSession has run for a day this is true because of that launch itself, so a check
    /// for an earlier launch has to come first.
    /// </summary>
    public bool HasSessionOnDay(string? serverDayKey) =>
        !string.IsNullOrEmpty(serverDayKey) && Records.Any(r => string.Equals(r.ServerDayKey, serverDayKey, StringComparison.Ordinal));

    public static bool TryParseDayKey(string? dayKey, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(dayKey)
            || !DateTime.TryParseExact(dayKey, DayKeyFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
            return false;
        date = DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
        return true;
    }
}
