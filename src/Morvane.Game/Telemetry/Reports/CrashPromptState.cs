using System.Globalization;
using Morvane.Engine.Storage;

namespace Morvane.Game.Telemetry.Reports;

/// <summary>
/// When a crash report may be offered: never twice for one crashed run, and for players who are not testers at most
/// once a UTC day and no more after three refusals in a row.
/// </summary>
public sealed class CrashPromptState(IPreferences preferences, TimeProvider time)
{
    public const string LastSessionIdKey = "crashPrompt.lastSessionId";
    public const string LastShownDayKey = "crashPrompt.lastShownDay";
    public const string DeclineStreakKey = "crashPrompt.declineStreak";
    public const int MaxDeclineStreak = 3;

    public bool CanPrompt(string? sessionId, bool ignoreFrequencyLimits)
    {
        if (preferences.GetString(LastSessionIdKey) == (sessionId ?? ""))
            return false;
        if (ignoreFrequencyLimits)
            return true;
        if (preferences.GetInt(DeclineStreakKey) >= MaxDeclineStreak)
            return false;
        return preferences.GetInt(LastShownDayKey) != GetToday();
    }

    public void RecordResult(string? sessionId, bool isSent)
    {
        var streak = isSent ? 0 : preferences.GetInt(DeclineStreakKey) + 1;
        preferences.SetString(LastSessionIdKey, sessionId ?? "");
        preferences.SetInt(LastShownDayKey, GetToday());
        preferences.SetInt(DeclineStreakKey, streak);
        preferences.Save();
    }

    /// <summary>Today's UTC date as the number yyyyMMdd.</summary>
    public int GetToday() => int.Parse(time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
