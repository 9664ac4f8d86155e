/*
 * Works in two steps that are called separately: TryProcessDailyLoginAsync counts today in the
 * record and leaves its reward pending, and TryGrantPendingReward later credits that reward and
 * records the claim. Both go through DailyRewardsData, which changes the record and requests its
 * save. A day counted on an estimated clock also leaves its key in ProvisionalDayStorage, and
 * ReconcileProvisionalDay compares and clears it when server time is known. Outcomes go to the
 * session journal and events to analytics, while OnCheckFailedAction tells the check trigger to
 * try again.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Journal;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Telemetry.Analytics;
using Sources = Morvane.Game.Economy.Daily.DailyRewardsAnalyticsConstants.Sources;
using Types = Morvane.Game.Economy.Daily.DailyRewardsAnalyticsConstants;

namespace Morvane.Game.Economy.Daily;

/// <summary>
/// Counts one login day per server day and pays the counted day's reward once. Days are counted on the trusted
/// server clock; without it, one day may be counted on the clock's estimate and is compared with the server day at
/// the next synchronization.
/// </summary>
public sealed class DailyRewardsService(
    DailyRewardsData data,
    DailyLoginService dailyLoginService,
    IServerTimeService serverTimeService,
    UserDataService userDataService,
    WalletData walletData,
    AnalyticService analyticService,
    SessionJournalService sessionJournalService,
    ProvisionalDayStorage provisionalDayStorage)
{
    private readonly DailyRewardsData _data = data;
    private readonly DailyLoginService _dailyLoginService = dailyLoginService;
    private readonly IServerTimeService _serverTimeService = serverTimeService;
    private readonly UserDataService _userDataService = userDataService;
    private readonly WalletData _walletData = walletData;
    private readonly AnalyticService _analyticService = analyticService;
    private readonly SessionJournalService _sessionJournalService = sessionJournalService;
    private readonly ProvisionalDayStorage _provisionalDayStorage = provisionalDayStorage;
    /// <summary>
    /// Only the login check sets this; it refuses a second check while the first waits for the
    /// clock.
    /// </summary>
    private bool _isProcessing;

    /// <summary>Raised with the streak day whose reward was credited.</summary>
    public event Action<int>? OnDailyRewardGrantedAction;

    /// <summary>Raised when a check or a claim left a reward pending, or a check failed; the check trigger retries on it.</summary>
    public event Action? OnCheckFailedAction;

    public bool IsProcessing => _isProcessing;

    public bool HasPendingReward => _data.HasPendingReward;

    /// <summary>
    /// False without a time estimate, because the current day is then unknown, and false while the
    /// counted day is still unpaid.
    /// </summary>
    public bool IsTodayRewardClaimed =>
        !_data.HasPendingReward
        && _serverTimeService.TryGetEstimatedUtcNow(out var now)
        && _userDataService.UserData?.Rewards?.Daily is { } record
        && record.IsDayCounted(DailyLoginService.ToDayKey(now));

    public bool IsTimeReady => _serverTimeService.TryGetEstimatedUtcNow(out _);

    /// <summary>
    /// Zero also stands for an unknown time, so ask IsTimeReady first to tell the two apart.
    /// </summary>
    public TimeSpan TimeToNextDay => _serverTimeService.TryGetEstimatedUtcNow(out var now) ? DailyLoginService.GetTimeToNextDay(now) : TimeSpan.Zero;

    /// <summary>The daily login check; true when a day was counted.</summary>
    public async Task<bool> TryProcessDailyLoginAsync(string source)
    {
        if (_isProcessing || !_userDataService.IsLoaded)
            return false;
        // Set before the first await, so a call that arrives during the synchronization is turned
        // away.
        _isProcessing = true;
        _data.SetChecking(true);
        try
        {
            // With server time at hand the check goes on at once and the refresh runs beside it;
            // only a clock without time makes the player wait.
            if (_serverTimeService.HasTime)
            {
                _serverTimeService.SyncAsync().Forget("[DailyRewardsService] The clock refresh failed.");
                // Settles an earlier provisional day before this check can change the record that
                // its event figures are read from.
                ReconcileProvisionalDay();
            }
            else
            {
                await _serverTimeService.SyncNowAsync();
            }
            if (!TryResolveTime(out var utcNow, out var isProvisional))
            {
                // Raises OnCheckFailedAction, after which the trigger tries again on a
                // synchronization or its next timed look.
                ReportPendingReward(source);
                Report(EDailyCheckOutcome.FailedNoServerTime);
                return false;
            }
            // Read after the await, so the check uses the record of the account that is current
            // now.
            if (_userDataService.UserData?.Rewards?.Daily is not { } record)
            {
                Log.Error("[DailyRewardsService] Daily rewards user data is null.");
                Report(EDailyCheckOutcome.FailedUserData);
                return false;
            }
            var login = _dailyLoginService.GetDailyLoginData(record.LastClaimDayKey, record.CurrentStreakDay, utcNow);
            Send(Types.LoginChecked, login, source);
            // Either answer ends the check: the rules ask for no grant, or the record already
            // lists this day as counted.
            if (!login.RequiresGrant || record.IsDayCounted(login.DayKey))
            {
                Send(Types.AlreadyClaimed, login, source);
                Report(EDailyCheckOutcome.AlreadyClaimed);
                return false;
            }
            // Tested before ApplyLogin, so a day without a valid reward is not counted in the
            // record.
            if (!login.HasValidRewards)
            {
                Log.Error("[DailyRewardsService] Invalid rewards for daily login: " + login);
                Report(EDailyCheckOutcome.FailedInvalidRewards);
                return false;
            }
            // Counts the day and saves, but pays nothing; the reward stays pending until
            // TryGrantPendingReward.
            _data.ApplyLogin(login);
            Log.Info($"[DailyRewardsService] Daily login counted. {login}, source={source}");
            // A broken streak sends two events, the break and the restart, while a result other
            // than these two sends no streak event.
            if (login.Result == EDailyLoginResult.Continued)
            {
                Send(Types.StreakIncreased, login, source);
            }
            else if (login.Result == EDailyLoginResult.StreakBroken)
            {
                Send(Types.StreakBroken, login, source);
                Send(Types.StreakRestarted, login, source);
            }
            if (login.IsPeriodChanged)
                Send(Types.PeriodReached, login, source);
            Send(Types.MarkShown, login, source);
            Report(EDailyCheckOutcome.DayCounted);
            // Comes after ApplyLogin, so a key is stored only for a day that was really counted.
            if (isProvisional)
                MarkDayProvisional(login, source);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"[DailyRewardsService] Daily login check failed: {e}");
            OnCheckFailedAction?.Invoke();
            Report(EDailyCheckOutcome.FailedException, e.GetType().Name);
            return false;
        }
        finally
        {
            // Cleared before the checking event is raised, so a listener of that event already
            // finds the service free.
            _isProcessing = false;
            _data.SetChecking(false);
        }
    }

    /// <summary>Credits the pending reward; true when it was credited now or found credited and its claim recorded.</summary>
    public bool TryGrantPendingReward()
    {
        if (!_data.HasPendingReward)
            return false;
        if (_userDataService.UserData?.Rewards?.Daily is not { } record)
        {
            Log.Error("[DailyRewardsService] Daily rewards user data is null.");
            return false;
        }
        var dayKey = record.LastClaimDayKey;
        var day = record.CurrentStreakDay;
        var config = _data.Config;
        // A missing config gives -1, the same as a day outside the periods, so the test below can
        // use the config once the index is 0 or more.
        var periodIndex = config?.GetPeriodIndex(day) ?? -1;
        if (periodIndex < 0 || config!.RewardItems[periodIndex]!.Rewards is not { Count: > 0 } rewards)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[DailyRewardsService] Day {0} is not covered by any reward period.", day));
            Report(EDailyCheckOutcome.FailedInvalidRewards);
            return false;
        }
        // Depends only on the user and the counted day, so a repeated attempt carries the same id
        // and the wallet can answer AlreadyApplied.
        var grantId = BuildTransactionId(dayKey);
        EWalletGrantResult result;
        // The reward and its claim reach the store in one write: a disk that fills, or a kill, between two writes
        // would keep the garnets with the day still unclaimed.
        using (_userDataService.HoldImmediateSaves())
        {
            result = GrantRewards(rewards, grantId);
            // AlreadyApplied records the claim too: the currency is there but the claim is
            // missing, and this closes the gap without paying again.
            if (result != EWalletGrantResult.Failed)
                _data.ApplyClaim(periodIndex, rewards, grantId, GetCurrentUtc().Ticks);
        }
        // No claim was recorded on this path, so the day stays pending and can be claimed again.
        if (result == EWalletGrantResult.Failed)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[DailyRewardsService] Failed to grant rewards for day {0}.", day));
            ReportPendingReward(Sources.Manual);
            Report(EDailyCheckOutcome.FailedGrant);
            return false;
        }
        // The window counts the reward into the balance at once: offline, an earlier save can hold the loop for the
        // store's 15 s, and a kill meanwhile would take the claim back.
        _userDataService.SaveToQueueNow();
        string type;
        if (result == EWalletGrantResult.AlreadyApplied)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[DailyRewardsService] Rewards for day {0} were already credited, claim state repaired.", day));
            type = Types.DuplicateGrant;
        }
        else
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[DailyRewardsService] Daily reward granted for day {0}.", day));
            type = Types.RewardGranted;
        }
        // Sent after ApplyClaim, so the figures are those of the record with the claim in it.
        SendFromModel(type, Sources.Manual);
        SendFromModel(Types.MarkCleared, Sources.Manual);
        Report(EDailyCheckOutcome.Granted);
        OnDailyRewardGrantedAction?.Invoke(day);
        return true;
    }

    public bool ConfirmBreakMessage()
    {
        // False when no break message was waiting, so a repeated confirmation sends no second
        // event.
        if (!_data.TryConfirmBreakMessage())
            return false;
        SendFromModel(Types.BreakWindowConfirmed, Sources.Manual);
        return true;
    }

    /// <summary>Compares a day counted on the estimate with the server day, once the server's time is known; the day stays counted either way.</summary>
    public void ReconcileProvisionalDay()
    {
        // Without server time the stored key is kept for a later synchronization.
        if (!_provisionalDayStorage.HasDayKey || !_serverTimeService.HasTime)
            return;
        var stored = _provisionalDayStorage.DayKey;
        var serverDay = DailyLoginService.ToDayKey(_serverTimeService.UtcNow);
        // Cleared whatever the comparison gives, which lets TryResolveTime accept an estimate
        // again. The key was copied first because the comparison and the warning still need it.
        _provisionalDayStorage.Clear();
        // The comparison is with the server day at this moment, not at the moment of counting: a
        // day counted before the server's midnight and compared after it is reported as a
        // mismatch.
        if (string.Equals(stored, serverDay, StringComparison.Ordinal))
        {
            SendFromModel(Types.ProvisionalConfirmed, Sources.TimeSynchronized);
            _sessionJournalService.ReportDailyTimeState(EDailyTimeState.Confirmed);
        }
        else
        {
            Log.Warning("[DailyRewardsService] Provisional day " + stored + " differs from server day " + serverDay + ".");
            SendFromModel(Types.ProvisionalMismatch, Sources.TimeSynchronized);
            _sessionJournalService.ReportDailyTimeState(EDailyTimeState.Mismatch);
        }
    }

    public void ReportButtonClicked() => SendFromModel(Types.ButtonClicked, Sources.Manual);

    /// <summary>
    /// The caller names the source here, since a window can open by itself as well as by a press.
    /// </summary>
    public void ReportWindowOpened(string source) => SendFromModel(Types.WindowOpened, source);

    public void ReportClaimButtonClicked() => SendFromModel(Types.ClaimButtonClicked, Sources.Manual);

    public void ReportBreakWindowShown() => SendFromModel(Types.BreakWindowShown, Sources.Manual);

    public void ReportInfoWindowOpened() => SendFromModel(Types.InfoWindowOpened, Sources.Manual);

    // A second provisional day is never counted before the first has been reconciled.
    private bool TryResolveTime(out DateTime utcNow, out bool isProvisional)
    {
        // Server time comes first, then a stored provisional key refuses the check, and only then
        // is the estimate tried; isProvisional is true only in that last case.
        isProvisional = false;
        if (_serverTimeService.HasTime)
        {
            utcNow = _serverTimeService.UtcNow;
            return true;
        }
        if (_provisionalDayStorage.HasDayKey)
        {
            utcNow = default;
            return false;
        }
        isProvisional = _serverTimeService.TryGetEstimatedUtcNow(out utcNow);
        return isProvisional;
    }

    private void MarkDayProvisional(DailyLoginData loginData, string source)
    {
        // This key is what ReconcileProvisionalDay later compares with the server day, and its
        // presence blocks another estimated day.
        _provisionalDayStorage.Save(loginData.DayKey);
        Log.Warning("[DailyRewardsService] Day counted without confirmed server time. " + loginData);
        Send(Types.ProvisionalCounted, loginData, source);
        _sessionJournalService.ReportDailyTimeState(EDailyTimeState.Provisional);
    }

    private string BuildTransactionId(string dayKey) => DailyLoginService.BuildGrantId(_userDataService.UserData?.Profile?.UserId ?? "", dayKey);

    private EWalletGrantResult GrantRewards(IReadOnlyList<RewardData> rewards, string grantId)
    {
        try
        {
            var transactions = rewards.Select(r => new WalletTransaction(r.CurrencyType, r.Amount, EWalletTransactionSource.DailyReward)).ToList();
            return _walletData.AddForGrant(transactions, grantId);
        }
        catch (Exception e)
        {
            // An exception becomes the Failed result, so the caller has one failure path and
            // records no claim.
            Log.Error($"[DailyRewardsService] Reward grant failed: {e}");
            return EWalletGrantResult.Failed;
        }
    }

    // The device's time stands in only until the clock has any estimate.
    private DateTime GetCurrentUtc() => _serverTimeService.TryGetEstimatedUtcNow(out var now) ? now : _serverTimeService.UtcNow;

    private void ReportPendingReward(string source)
    {
        // Sent even when the check failed before a day was counted; the figures then describe the
        // record as it stood.
        SendFromModel(Types.RewardPending, source);
        OnCheckFailedAction?.Invoke();
    }

    private void Report(EDailyCheckOutcome outcome, string? errorCode = null) => _sessionJournalService.ReportDailyCheckOutcome(outcome, errorCode);

    /// <summary>
    /// Takes its figures from the evaluated login, which before ApplyLogin is ahead of the record;
    /// SendFromModel reads the record as it is now.
    /// </summary>
    private void Send(string type, DailyLoginData login, string source) =>
        _analyticService.SendDailyRewardEvent(type, login.CurrentDay, TotalAmount(login.Rewards), login.PreviousStreakLength, source);

    private void SendFromModel(string type, string source) =>
        _analyticService.SendDailyRewardEvent(type, _data.CurrentDay, TotalAmount(_data.CurrentRewards), _data.PreviousStreakLength, source);

    /// <summary>
    /// A null list gives 0 and null entries are skipped, so amounts of 50, null and 20 give 70. The
    /// sum is taken in long before it is narrowed to int.
    /// </summary>
    private static int TotalAmount(IReadOnlyList<RewardData>? rewards) => rewards is null ? 0 : (int)rewards.Where(r => r is not null).Sum(r => (long)r.Amount);
}
