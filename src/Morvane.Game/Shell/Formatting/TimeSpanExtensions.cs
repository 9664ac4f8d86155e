/*
 * Formats a remaining time either as an hours-and-minutes clock that rounds up, or as localized
 * days, hours and minutes that drop the seconds.
 */
using System.Globalization;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Shell.Formatting;

/// <summary>Countdown texts: the key timer "01:05" and the offer timer "2d 0h 5m".</summary>
public static class TimeSpanExtensions
{
    public const string DaysKey = "General/Timer.Days";
    public const string HoursKey = "General/Timer.Hours";
    public const string MinutesKey = "General/Timer.Minutes";
    public const string LessThanMinuteKey = "General/Timer.LessThanMinute";

    /// <summary>Hours and minutes, minutes rounded up; empty for zero or less.</summary>
    public static string ToKeysTimerText(this TimeSpan value)
    {
        if (value <= TimeSpan.Zero)
            return "";
        // Rounding up keeps the clock off 00:00 while time is left: one second gives 00:01. Hours
        // don't wrap at a day, so 25 hours reads 25:00.
        var minutes = (long)Math.Ceiling(value.TotalMinutes);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes / 60, minutes % 60);
    }

    public static string ToDaysHoursMinutesText(this TimeSpan value)
    {
        if (value <= TimeSpan.Zero)
            return LessThanMinuteKey.Localize();
        var days = (int)value.TotalDays;
        var hours = value.Hours;
        var minutes = value.Minutes;
        if (days == 0 && hours == 0 && minutes == 0)
            return LessThanMinuteKey.Localize();
        var parts = new List<string>(3);
        if (days > 0)
            parts.Add(DaysKey.Localize(days));
        // Zero hours are kept once days are shown, so two days and five minutes has three parts,
        // while five minutes alone has one.
        if (days > 0 || hours > 0)
            parts.Add(HoursKey.Localize(hours));
        parts.Add(MinutesKey.Localize(minutes));
        return string.Join(' ', parts);
    }
}
