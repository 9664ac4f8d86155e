using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Versioning;

namespace Morvane.Game.PlayerData.Journal;

/// <summary>
/// Writes one record per launch into the sessions module: the trusted server day and time, the device's own time, the
/// app version and the platform, and later the outcome of the launch's daily login check and the server time's state.
/// The journal never fails its callers: what it cannot write it logs.
/// </summary>
public sealed class SessionJournalService(UserDataService userDataService, IServerTimeService serverTimeService, TimeProvider deviceClock)
{
    private UserSessionRecord? _currentRecord;

    public void BeginSession()
    {
        if (userDataService.UserData?.Sessions is not { } sessions)
        {
            Log.Error("[SessionJournalService] Sessions user data is null.");
            return;
        }
        var serverNow = serverTimeService.UtcNow;
        var dayKey = ToDayKey(serverNow);
        var deviceTicks = deviceClock.GetUtcNow().UtcTicks;
        _currentRecord = sessions.BeginSession(dayKey, serverNow.Ticks, deviceTicks, AppVersionService.VersionString, GetClientPlatform());
        userDataService.RequestImmediateSave();
        Log.Info("[SessionJournalService] Session started. DayKey=" + dayKey);
    }

    public void ReportDailyCheckOutcome(EDailyCheckOutcome outcome, string? errorCode)
    {
        if (_currentRecord is null)
        {
            Log.Warning("[SessionJournalService] Daily check outcome is reported without an open session.");
            return;
        }
        if (!ShouldOverwriteOutcome(_currentRecord.DailyCheckOutcome, outcome))
            return;
        _currentRecord.SetDailyCheckOutcome(outcome, errorCode ?? "");
        userDataService.RequestImmediateSave();
        Log.Info($"[SessionJournalService] Daily check outcome: {outcome}, errorCode={errorCode ?? ""}");
    }

    public void ReportDailyTimeState(EDailyTimeState state)
    {
        if (_currentRecord is null)
        {
            Log.Warning("[SessionJournalService] Daily time state is reported without an open session.");
            return;
        }
        _currentRecord.SetDailyTimeState(state);
        userDataService.RequestImmediateSave();
        Log.Info($"[SessionJournalService] Daily time state: {state}");
    }

    /// <summary>Outcomes that settle the day are never replaced; a failure gives way only to one of them.</summary>
    public static bool ShouldOverwriteOutcome(EDailyCheckOutcome current, EDailyCheckOutcome next) => current switch
    {
        EDailyCheckOutcome.NotRun or EDailyCheckOutcome.DayCounted => true,
        EDailyCheckOutcome.Granted or EDailyCheckOutcome.AlreadyClaimed => false,
        _ => next is EDailyCheckOutcome.Granted or EDailyCheckOutcome.AlreadyClaimed,
    };

    /// <summary>This build runs on neither phone platform.</summary>
    public static EClientPlatform GetClientPlatform() =>
        OperatingSystem.IsIOS() ? EClientPlatform.iOS : OperatingSystem.IsAndroid() ? EClientPlatform.Android : EClientPlatform.Unknown;

    // A time of unstated kind is taken as UTC: the trusted clock hands out UTC only.
    private static string ToDayKey(DateTime utc) =>
        (utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc).ToString(UserSessionsData.DayKeyFormat, CultureInfo.InvariantCulture);
}
