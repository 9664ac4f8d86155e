using Morvane.Engine.Logging;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Economy.Daily;

/// <summary>
/// The observable model of the daily login over the current account's daily record and the reward table. Every
/// read goes through the current document, so a sign-in to another account shows that account's streak at once.
/// </summary>
public sealed class DailyRewardsData : DefaultData
{
    private UserDataService? _userDataService;
    private SODailyRewardsConfig? _config;
    private bool _isChecking;

    public event Action? OnStateChangedAction;

    /// <summary>Raised with whether a reward is pending, when that changes.</summary>
    public event Action<bool>? OnMarkChangedAction;

    /// <summary>Raised with the streak day whose reward was claimed.</summary>
    public event Action<int>? OnRewardClaimedAction;

    public event Action<bool>? OnCheckingStateChangedAction;

    public SODailyRewardsConfig? Config => _config;

    public bool IsReady => Record is not null;

    public bool HasClaimHistory => LastClaimDayKey.Length > 0;

    /// <summary>
    /// The last counted day has not been paid. Only that day can be claimed: once the next day is counted, an
    /// earlier unclaimed reward is no longer offered.
    /// </summary>
    public bool HasPendingReward =>
        Record is { } record
        && !string.IsNullOrEmpty(record.LastClaimDayKey)
        && !record.IsRewardPaid(DailyLoginService.BuildGrantId(_userDataService?.UserData?.Profile?.UserId, record.LastClaimDayKey));

    public int CurrentDay => Record?.CurrentStreakDay ?? 0;

    public IReadOnlyList<RewardData> CurrentRewards
    {
        get
        {
            if (_config is null)
                return [];
            if (_config.GetRewardByDay(CurrentDay) is { } rewards)
                return rewards;
            return Record?.LastRewards is { } last ? last : [];
        }
    }

    public int CurrentPeriodIndex => _config?.GetPeriodIndex(CurrentDay) ?? -1;

    public int PreviousStreakLength => Record?.PreviousStreakLength ?? 0;

    public int MaxStreakLength => Record?.MaxStreakLength ?? 0;

    public int TotalClaims => Record?.TotalClaims ?? 0;

    public string LastClaimDayKey => Record?.LastClaimDayKey ?? "";

    public bool ShouldShowBreakWindow => Record is { IsBreakMessagePending: true, PreviousStreakLength: > 1 };

    public bool IsChecking => _isChecking;

    private UserDailyRewardsData? Record => _userDataService?.UserData?.Rewards?.Daily;

    public void Construct(UserDataService userDataService, SODailyRewardsConfig? config)
    {
        _userDataService = userDataService;
        _config = config;
    }

    public override void Initialize()
    {
        if (_config is null)
            Log.Error("[DailyRewardsData] Config is null.");
        if (_userDataService is null)
            return;
        _userDataService.OnProfileLoaded += OnProfileLoaded;
        if (_userDataService.UserData is { } data)
            OnProfileLoaded(data);
    }

    public override void Dispose()
    {
        if (_userDataService is not null)
            _userDataService.OnProfileLoaded -= OnProfileLoaded;
    }

    public void SetChecking(bool value)
    {
        if (_isChecking == value)
            return;
        _isChecking = value;
        OnCheckingStateChangedAction?.Invoke(value);
    }

    /// <summary>Counts the evaluated day in the record and saves at once.</summary>
    public void ApplyLogin(DailyLoginData loginData)
    {
        if (Record is not { } record)
        {
            Log.Error("[DailyRewardsData] Cannot apply login. User data is null.");
            return;
        }
        var hadPending = HasPendingReward;
        record.ApplyLogin(loginData);
        _userDataService!.RequestImmediateSave();
        if (HasPendingReward != hadPending)
            OnMarkChangedAction?.Invoke(HasPendingReward);
        OnStateChangedAction?.Invoke();
    }

    /// <summary>Records the claim of the counted day and saves at once.</summary>
    public void ApplyClaim(int periodIndex, IReadOnlyList<RewardData>? rewards, string transactionId, long timestamp)
    {
        if (Record is not { } record)
        {
            Log.Error("[DailyRewardsData] Cannot apply claim. User data is null.");
            return;
        }
        record.ApplyClaim(periodIndex, rewards, transactionId, timestamp);
        _userDataService!.RequestImmediateSave();
        OnRewardClaimedAction?.Invoke(record.CurrentStreakDay);
        OnMarkChangedAction?.Invoke(HasPendingReward);
        OnStateChangedAction?.Invoke();
    }

    public bool TryConfirmBreakMessage()
    {
        if (Record is not { IsBreakMessagePending: true } record)
            return false;
        record.ConfirmBreakMessage();
        _userDataService!.RequestSave();
        OnStateChangedAction?.Invoke();
        return true;
    }

    private void OnProfileLoaded(UserData data)
    {
        OnMarkChangedAction?.Invoke(HasPendingReward);
        OnStateChangedAction?.Invoke();
    }
}
