/*
 * Turns the last counted day and its stored streak into today's result, streak day and rewards,
 * with each day taken as a UTC date. GetDailyLoginData parses the stored key, compares it with
 * today, settles the streak day and then asks the configuration for the period covering it.
 * Nothing is stored here, so the caller must keep the returned day key and streak for the next
 * call.
 */
using System.Globalization;
using Morvane.Engine.Logging;

namespace Morvane.Game.Economy.Daily;

/// <summary>The rules of the daily login: day keys, grant ids, the streak and the reward period of a day.</summary>
public sealed class DailyLoginService(SODailyRewardsConfig? config)
{
    public const string DayKeyFormat = "yyyy-MM-dd";
    public const string GrantIdPrefix = "daily";

    private readonly SODailyRewardsConfig? _config = config;

    /// <summary>
    /// The same user and day give the same id: user 42 gets "daily_42_" followed by the day key. A
    /// null part becomes empty.
    /// </summary>
    public static string BuildGrantId(string? userId, string? dayKey) => GrantIdPrefix + "_" + (userId ?? "") + "_" + (dayKey ?? "");

    /// <summary>
    /// A time of unspecified kind is taken as local and shifted, so pass UTC times marked as such.
    /// </summary>
    public static string ToDayKey(DateTime utcDateTime) => utcDateTime.ToUniversalTime().Date.ToString(DayKeyFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDayKey(string? dayKey, out DateTime utcDate)
    {
        utcDate = default;
        if (string.IsNullOrWhiteSpace(dayKey) || !DateTime.TryParseExact(dayKey, DayKeyFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return false;
        // Parsing leaves the kind unspecified; without the mark a later ToUniversalTime would
        // shift the date.
        utcDate = DateTime.SpecifyKind(date, DateTimeKind.Utc);
        return true;
    }

    public static TimeSpan GetTimeToNextDay(DateTime utcNow)
    {
        var now = utcNow.ToUniversalTime();
        // At 23:59:30 this leaves 30 seconds, and at midnight exactly a full 24 hours.
        var left = now.Date.AddDays(1) - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>Evaluates the login of <paramref name="utcNow"/>'s day against the last counted day and the streak day stored with it.</summary>
    public DailyLoginData GetDailyLoginData(string? lastLoginDayKey, int currentStreakDay, DateTime utcNow)
    {
        var today = utcNow.ToUniversalTime().Date;
        var dayKey = ToDayKey(utcNow);
        // These values stand when the stored key is missing or unreadable: the streak starts at
        // day 1.
        var result = EDailyLoginResult.FirstEntry;
        var day = 1;
        var previous = 0;
        if (TryParseDayKey(lastLoginDayKey, out var last))
        {
            // A stored streak below 1 is raised to 1, so continuing from 0 gives day 2.
            day = currentStreakDay >= 2 ? currentStreakDay : 1;
            // A stored day later than today, as after a clock set back, also counts as done and
            // pays nothing.
            if (last >= today)
            {
                result = EDailyLoginResult.AlreadyCounted;
            }
            else if (last == today.AddDays(-1))
            {
                result = EDailyLoginResult.Continued;
                day++;
            }
            else
            {
                result = EDailyLoginResult.StreakBroken;
                // With a stored streak of 5 and a missed day, previous becomes 5 and the day
                // restarts at 1.
                previous = day;
                day = 1;
            }
        }
        var periodIndex = _config?.GetPeriodIndex(day) ?? -1;
        IReadOnlyList<Rewards.RewardData>? rewards = null;
        if (periodIndex < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[DailyLoginService] Day {0} is not covered by any reward period.", day));
            periodIndex = -1;
        }
        else
        {
            rewards = _config!.RewardItems[periodIndex]!.Rewards;
        }
        // Day 1 has no day before it and gets -1, so a covered day 1 always counts as a change of
        // period.
        var previousPeriod = day < 2 || _config is null ? -1 : _config.GetPeriodIndex(day - 1);
        return new DailyLoginData(result, day, previous, rewards, periodIndex, periodIndex != previousPeriod, dayKey);
    }
}
