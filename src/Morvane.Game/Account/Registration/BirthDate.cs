namespace Morvane.Game.Account.Registration;

/// <summary>Builds the birth dates the picker hands out: a calendar day at midnight, marked UTC.</summary>
public static class BirthDate
{
    // A plain calendar day: left unmarked it would be read as local time and stored a day early east of UTC.
    public static DateTime Of(int year, int month, int day) =>
        new(year, month, Math.Clamp(day, 1, DateTime.DaysInMonth(year, month)), 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The same calendar day as the given date, marked UTC, whatever kind it had.</summary>
    public static DateTime Of(DateTime date) => Of(date.Year, date.Month, date.Day);
}
