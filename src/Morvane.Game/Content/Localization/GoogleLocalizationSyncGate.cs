using System.Globalization;
using Morvane.Engine.Storage;

namespace Morvane.Game.Content.Localization;

/// <summary>
/// Lets a spreadsheet refresh through at most once per interval. It records the attempt, not its success: a refresh
/// that fails is not tried again until the interval has passed.
/// </summary>
public static class GoogleLocalizationSyncGate
{
    public const string PreferenceKeyPrefix = "LocalizationSpreadsheetSync.LastCheck_";

    public static bool ShouldSync(IPreferences preferences, TimeProvider time, string spreadsheetKey, TimeSpan minimumInterval)
    {
        if (string.IsNullOrEmpty(spreadsheetKey))
            return true;
        var key = PreferenceKeyPrefix + spreadsheetKey;
        var now = time.GetUtcNow().UtcDateTime;
        var stored = preferences.GetString(key);
        if (DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last) && now - last.ToUniversalTime() < minimumInterval)
            return false;
        preferences.SetString(key, now.ToString("O", CultureInfo.InvariantCulture));
        preferences.Save();
        return true;
    }
}
