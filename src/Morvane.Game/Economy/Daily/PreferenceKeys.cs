namespace Morvane.Game.Economy.Daily;

/// <summary>The device-local preference keys of the daily rewards.</summary>
public static class PreferenceKeys
{
    public const string ProvisionalDailyDayKey = "PROVISIONAL_DAILY_DAY_KEY";
}
