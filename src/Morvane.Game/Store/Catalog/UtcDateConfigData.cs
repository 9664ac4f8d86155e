/*
 * Turns typed date parts into a UTC DateTime. The "not set" mark and an impossible date both give
 * false, so callers treat them alike.
 */
namespace Morvane.Game.Store.Catalog;

/// <summary>A date and time of day in UTC as a designer types it; 9999-01-01 23:59 means "not set".</summary>
public sealed class UtcDateConfigData
{
    public const int NotSetYear = 9999;
    public const int NotSetMonth = 1;
    public const int NotSetDay = 1;
    public const int NotSetHour = 23;
    public const int NotSetMinute = 59;
    public const int MinYear = 2000;

    public int Year { get; set; } = NotSetYear;

    public int Month { get; set; } = NotSetMonth;

    public int Day { get; set; } = NotSetDay;

    public int Hour { get; set; } = NotSetHour;

    public int Minute { get; set; } = NotSetMinute;

    /// <summary>
    /// All five parts must match; 9999-01-01 23:58 counts as a real date.
    /// </summary>
    public bool IsNotSet => Year == NotSetYear && Month == NotSetMonth && Day == NotSetDay && Hour == NotSetHour && Minute == NotSetMinute;

    /// <summary>
    /// The order matters: DaysInMonth throws on a bad year or month, so their ranges are tested
    /// first. For 2023-02-29 it returns 28 and the date is refused.
    /// </summary>
    public bool IsValid =>
        Year is >= MinYear and <= 9999 && Month is >= 1 and <= 12 && Day >= 1 && Day <= DateTime.DaysInMonth(Year, Month)
        && Hour is >= 0 and <= 23 && Minute is >= 0 and <= 59;

    public bool TryGetUtcDateTime(out DateTime time)
    {
        time = default;
        if (IsNotSet || !IsValid)
            return false;
        time = new DateTime(Year, Month, Day, Hour, Minute, 0, DateTimeKind.Utc);
        return true;
    }
}
