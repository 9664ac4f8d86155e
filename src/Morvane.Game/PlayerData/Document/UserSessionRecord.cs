/*
 * Separates what is known when a launch begins from what is learned later: the day key, times,
 * version and platform are fixed by the constructor, while the two setters fill in the daily check
 * and the time state. UserSessionsData keeps these records in its list, and SessionJournalService
 * holds the current one and updates that same object. Changing a record saves nothing by itself;
 * the journal requests the save after each setter.
 */
namespace Morvane.Game.PlayerData.Document;

/// <summary>One launch in the session journal, with the outcome of that launch's daily check.</summary>
public sealed class UserSessionRecord
{
    public UserSessionRecord(string? serverDayKey, long serverTimestamp, long deviceTimestamp, string? appVersion, EClientPlatform platform)
    {
        ServerDayKey = serverDayKey ?? "";
        // SessionJournalService passes both timestamps as DateTime ticks of 100 nanoseconds, not
        // Unix time. The outcome and time state stay at their enums' zero values until a setter
        // runs.
        ServerTimestamp = serverTimestamp;
        DeviceTimestamp = deviceTimestamp;
        AppVersion = appVersion ?? "";
        Platform = platform;
    }

    public UserSessionRecord(IReadOnlyDictionary<string, object?> data)
    {
        ServerDayKey = StoredValue.Text(data, "serverDayKey", "");
        ServerTimestamp = StoredValue.Int64(data, "serverTimestamp", 0);
        DeviceTimestamp = StoredValue.Int64(data, "deviceTimestamp", 0);
        DailyCheckOutcome = StoredValue.Enum(data, "dailyCheckOutcome", EDailyCheckOutcome.NotRun);
        DailyTimeState = StoredValue.Enum(data, "dailyTimeState", EDailyTimeState.None);
        ErrorCode = StoredValue.Text(data, "errorCode", "");
        AppVersion = StoredValue.Text(data, "appVersion", "");
        Platform = StoredValue.Enum(data, "platform", EClientPlatform.Unknown);
    }

    public string ServerDayKey { get; }

    public long ServerTimestamp { get; }

    public long DeviceTimestamp { get; }

    public EDailyCheckOutcome DailyCheckOutcome { get; private set; }

    public EDailyTimeState DailyTimeState { get; private set; }

    public string ErrorCode { get; private set; } = "";

    public string AppVersion { get; }

    public EClientPlatform Platform { get; }

    public UserSessionRecord SetDailyCheckOutcome(EDailyCheckOutcome outcome, string? errorCode)
    {
        // Replaces whatever is there; SessionJournalService asks ShouldOverwriteOutcome first. A
        // null code becomes empty, so a later outcome reported without a code also clears an
        // earlier failure's code.
        DailyCheckOutcome = outcome;
        ErrorCode = errorCode ?? "";
        return this;
    }

    public UserSessionRecord SetDailyTimeState(EDailyTimeState state)
    {
        DailyTimeState = state;
        return this;
    }

    public Dictionary<string, object?> ToFirebaseDictionary() => new()
    {
        ["serverDayKey"] = ServerDayKey,
        ["serverTimestamp"] = ServerTimestamp,
        ["deviceTimestamp"] = DeviceTimestamp,
        ["dailyCheckOutcome"] = DailyCheckOutcome.ToString(),
        ["dailyTimeState"] = DailyTimeState.ToString(),
        ["errorCode"] = ErrorCode,
        ["appVersion"] = AppVersion,
        ["platform"] = Platform.ToString(),
    };
}
