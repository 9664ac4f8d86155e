using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Storage;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Menu.Home;

/// <summary>
/// The home screen's ad quota over the account document: at most <see cref="TotalAdsCount"/> counted views within a
/// window that starts at the earliest of them; once the window has passed, every view is forgotten at once. The
/// views follow the account, so the quota does too. The window runs on the device's clock.
/// </summary>
public sealed class HomeMenuRewardedAdData(SOHomeMenuRewardedAdConfig? config, UserDataService userData, ISubscriptionService subscription, IPreferences preferences)
    : IInitializable, IDisposeHook
{
    /// <summary>Where an older build kept the view times, on the device.</summary>
    public const string LegacyAdsViewTimeTicksKey = "HomeMenuRewardedAdData_AdsViewTimeTicks";
    public const int MinResetTimeInSeconds = 60;

    private TimeSpan _timeToReset;

    public event Action? OnAvailableAdsCountUpdatedAction;

    public int AvailableAdsCount
    {
        get
        {
            Refresh();
            return Math.Max(0, TotalAdsCount - (Ads?.ViewsCount ?? 0));
        }
    }

    public int TotalAdsCount => config is null ? 0 : Math.Max(0, config.TotalAdsCount);

    public TimeSpan TimeToResetAllAds
    {
        get
        {
            Refresh();
            return _timeToReset;
        }
    }

    public List<RewardData> Rewards => (config?.Rewards ?? []).CombineWith(subscription.AdditionalRewardedAdRewards);

    public string RewardsString => Rewards.ToRewardsString();

    private UserRewardedAdsData? Ads => userData.UserData?.Rewards?.Ads;

    public void Initialize()
    {
        userData.OnProfileLoaded += OnProfileLoaded;
        if (userData.IsLoaded && userData.UserData is { } data)
            OnProfileLoaded(data);
    }

    public void Dispose() => userData.OnProfileLoaded -= OnProfileLoaded;

    /// <summary>Counts one view when the quota allows it and the account can hold it.</summary>
    public bool TryRegisterAdView()
    {
        if (AvailableAdsCount == 0)
            return false;
        if (Ads is not { } ads)
        {
            Log.Error("[HomeMenuRewardedAdData] Rewarded ads user data is null.");
            return false;
        }
        ads.AddView(DebugTimeShift.UtcNow.Ticks);
        userData.RequestSave();
        OnAvailableAdsCountUpdatedAction?.Invoke();
        Refresh();
        return true;
    }

    public void Refresh()
    {
        if (config is null)
        {
            Log.Error("[HomeMenuRewardedAdData] Config is null.");
            _timeToReset = TimeSpan.Zero;
            return;
        }
        var now = DebugTimeShift.UtcNow;
        var window = TimeSpan.FromSeconds(Math.Max(config.ResetTimeInSeconds, MinResetTimeInSeconds));
        var ads = Ads;
        if (ads is { HasViews: true } && now - Earliest(ads) >= window)
        {
            ads.TryClearViews();
            userData.RequestSave();
            OnAvailableAdsCountUpdatedAction?.Invoke();
        }
        var left = ads is { HasViews: true } ? Earliest(ads) + window - now : TimeSpan.Zero;
        _timeToReset = left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    // A time of 0 or less, or past the largest date, reads as the smallest date.
    private static DateTime Earliest(UserRewardedAdsData ads)
    {
        var ticks = ads.GetEarliestViewTicks();
        return ticks <= 0 || ticks > DateTime.MaxValue.Ticks ? DateTime.MinValue : new DateTime(ticks, DateTimeKind.Utc);
    }

    private void OnProfileLoaded(UserData data)
    {
        MigrateLegacyViews();
        Refresh();
        OnAvailableAdsCountUpdatedAction?.Invoke();
    }

    private void MigrateLegacyViews()
    {
        if (!preferences.HasKey(LegacyAdsViewTimeTicksKey))
            return;
        var text = preferences.GetString(LegacyAdsViewTimeTicksKey);
        preferences.DeleteKey(LegacyAdsViewTimeTicksKey);
        preferences.Save();
        if (Ads is not { HasViews: false } ads || string.IsNullOrWhiteSpace(text))
            return;
        var added = false;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (long.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var ticks) && ticks > 0)
            {
                ads.AddView(ticks);
                added = true;
            }
            else
            {
                Log.Warning("[HomeMenuRewardedAdData] Failed to parse legacy ticks: " + part);
            }
        }
        if (added)
            userData.RequestSave();
    }
}
