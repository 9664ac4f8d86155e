/*
 * Sets the common contract for sending analytics, so calling code can raise an event without
 * knowing which provider receives it. The sending methods return void and report no outcome; the
 * providers log failures themselves. A provider may leave a member empty when its service has no
 * use for it, so a call is no promise that something is sent.
 */
using Morvane.Game.Account;
using Morvane.Game.Store.Ads;
using Morvane.Game.Store.Catalog;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>Every game event the analytics receive; the facade and each provider implement it.</summary>
public interface IAnalyticServiceWithEvents
{
    void SendNovelEpisodeEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber);

    void SendNovelSeasonEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber);

    void SendNovelChoiceEvent(EAnalyticActionType action, bool hasPremiumChoices, bool isPremium, int choice, string? localizationKey, string? replicaId);

    void SendNovelProgressionEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber);

    void SendPageEvent(EAnalyticActionType action, EPageType page);

    /// <summary>
    /// Carries an action and an optional error message, so it can describe a failed or cancelled
    /// purchase as well as a completed one.
    /// </summary>
    void SendPurchaseEvent(EAnalyticActionType action, decimal priceValue, string? priceCurrency, string? itemId, string? errorMessage);

    void SendCurrencyEvent(EAnalyticActionType action, string currency, int value, string reason);

    void SendAdEvent(EAnalyticActionType action, EAdType type, string? placement);

    void SendWardrobeEvent(EAnalyticActionType action, string? raceNameKey, string? dressNameKey, string? hairNameKey, string? replicaId);

    void SendDailyRewardEvent(string type, int day, int rewardAmount, int previousStreakLength, string source);

    void SendFirstOpenEvent();

    void SendRegistrationCompleteEvent(EAuthType authType);

    void SendAdWatchEvent(EAdType type, string? placement);

    /// <summary>
    /// Takes revenue already broken into fields, while SendAdImpressionJson takes the impression as
    /// raw text.
    /// </summary>
    void SendAdRevenueEvent(AdRevenueData revenue);

    void SubscribeAdImpressions(object adSource);

    void SendAdImpressionJson(string? impressionJson);

    void SendNovelStartEvent(string? novelId);

    void SendNovelEndEvent(string? novelId);

    /// <summary>
    /// Providers ignore a null transaction and report the unit price times the quantity.
    /// </summary>
    void SendPurchaseTransaction(PurchaseTransactionData transaction);

    /// <summary>
    /// Separate from purchases because a subscription is reported without a quantity.
    /// </summary>
    void SendSubscriptionTransaction(SubscriptionTransactionData subscription);
}
