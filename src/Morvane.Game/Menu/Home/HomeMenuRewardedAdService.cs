using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Store.Ads;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Menu.Home;

/// <summary>
/// The home screen's rewarded-ad offer: the confirm, failure and quota-exhausted windows, the ad under the key
/// "HomeScreenGarnetRewarded", the payment of the configured rewards and the ad analytics. An ad closed early still
/// counts against the quota; a view is counted once per ad however the network reports it.
/// </summary>
public sealed class HomeMenuRewardedAdService(
    AdService adService,
    ChoiceWindowPresenter choiceWindow,
    HomeMenuRewardedAdData data,
    WalletData wallet,
    AnalyticService analytics,
    UserDataService? userData = null)
{
    public const string RewardedPlacementId = AdBindings.HomeScreenUnitKey;
    private const string AnalyticsPlacement = "home";

    private bool _viewRegistered;

    /// <summary>Raised after an accepted ad request with the ads still available and the quota.</summary>
    public event Action<int, int>? OnAdShownAction;

    /// <summary>Opens the offer, or the quota-exhausted window when no ad is left.</summary>
    public void Show()
    {
        if (data.AvailableAdsCount == 0)
        {
            ShowUnavailable();
            return;
        }
        choiceWindow.Show(
            "MainScreen/Ads.AvailableAdWindow.Label".Localize(),
            "MainScreen/Ads.AvailableAdWindow.Description".Localize(data.RewardsString, data.AvailableAdsCount, data.TotalAdsCount),
            "General/Button.Continue".Localize(),
            onAccept: OnOfferAccepted,
            onCancel: choiceWindow.Hide,
            isClosingOnAccept: true);
    }

    /// <summary>"00:00" for no time, "mm:ss" under an hour, "h:mm:ss" with at least two hour digits from an hour.</summary>
    public static string FormatTimeToReset(TimeSpan left)
    {
        if (left <= TimeSpan.Zero)
            return "00:00";
        return left.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);
    }

    private void OnOfferAccepted()
    {
        choiceWindow.Hide();
        if (data.AvailableAdsCount == 0)
        {
            ShowUnavailable();
            return;
        }
        RequestAd();
        OnAdShownAction?.Invoke(data.AvailableAdsCount, data.TotalAdsCount);
    }

    private void RequestAd()
    {
        if (data.AvailableAdsCount == 0)
            return;
        _viewRegistered = false;
        adService.Rewarded.Show(RewardedPlacementId, OnRewarded, OnClosed, OnFailed);
    }

    private void OnRewarded(AdRewardResultData reward)
    {
        // The counted view and every currency of the reward go into one save, and into the device's write queue at
        // once: the ad is watched, and neither a kill nor a server that cannot be reached may take the reward back.
        using (userData?.HoldImmediateSaves())
        {
            RegisterView();
            foreach (var entry in data.Rewards)
                wallet.Add(new WalletTransaction(entry.CurrencyType, entry.Amount, EWalletTransactionSource.AdReward));
        }
        userData?.SaveToQueueNow();
        Log.Info("[HomeMenuRewardedAdService] Reward granted: " + data.RewardsString);
        analytics.SendAdEvent(EAnalyticActionType.reward_recieved, EAdType.rewarded, AnalyticsPlacement);
    }

    private void OnClosed()
    {
        RegisterView();
        Log.Info("[HomeMenuRewardedAdService] Ad Closed");
    }

    private void RegisterView()
    {
        if (_viewRegistered)
            return;
        _viewRegistered = true;
        data.TryRegisterAdView();
        analytics.SendAdEvent(EAnalyticActionType.shown, EAdType.rewarded, AnalyticsPlacement);
        analytics.SendAdWatchEvent(EAdType.rewarded, AnalyticsPlacement);
    }

    private void OnFailed(string error)
    {
        Log.Warning("[HomeMenuRewardedAdService] Rewarded ad failed: " + error);
        choiceWindow.Show(
            "MainScreen/Ads.FailedAdWindow.Label".Localize(),
            "MainScreen/Ads.FailedAdWindow.Description".Localize(),
            "General/Button.Ok".Localize(),
            onCancel: choiceWindow.Hide,
            isClosingOnAccept: true);
        analytics.SendAdEvent(EAnalyticActionType.failed, EAdType.rewarded, AnalyticsPlacement);
    }

    private void ShowUnavailable() => choiceWindow.Show(
        "MainScreen/Ads.UnavailableAdWindow.Label".Localize(),
        "MainScreen/Ads.UnavailableAdWindow.Description".Localize(FormatTimeToReset(data.TimeToResetAllAds)),
        "General/Ad.Watch".Localize(),
        onAccept: choiceWindow.Hide,
        isClosingOnAccept: true);
}
