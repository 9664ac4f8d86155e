using Morvane.Engine.Storage;

namespace Morvane.Game.Economy.Daily;

/// <summary>The day counted on the clock's estimate, kept on this device (not per account) until the server day confirms or contradicts it.</summary>
public sealed class ProvisionalDayStorage(IPreferences preferences)
{
    public string DayKey => preferences.GetString(PreferenceKeys.ProvisionalDailyDayKey);

    public bool HasDayKey => !string.IsNullOrEmpty(DayKey);

    public void Save(string? dayKey)
    {
        preferences.SetString(PreferenceKeys.ProvisionalDailyDayKey, dayKey ?? "");
        preferences.Save();
    }

    public void Clear()
    {
        preferences.DeleteKey(PreferenceKeys.ProvisionalDailyDayKey);
        preferences.Save();
    }
}
