/*
 * Forwards a small set of game events to an install-attribution tracker and leaves the rest of the
 * analytics interface as empty methods. AttemptInitializeAsync checks the settings, obtains the
 * tracker instance and stores it in the one field that the working senders share. Named events get
 * their text from BuildName where a suffix applies and pass through SendEvent, while transactions,
 * subscriptions and ad impressions call the instance directly. Nothing is queued, so a call made
 * before the instance exists is lost and initialization has to come first. Exceptions from the
 * tracker calls are logged here and do not reach the game.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Game.Account;
using Morvane.Game.Store.Ads;
using Morvane.Game.Store.Catalog;
using Morvane.Vendors.Analytics;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>
/// The second attribution service: bare event names (first open, ad watch, and registration, story start and end with
/// a suffix), store transactions and ad impressions. It reports nothing of the story, choice, page, purchase,
/// currency, ad, wardrobe and daily-reward events, and drops everything while it has no instance of its service.
/// </summary>
public sealed class TenjinService(SOTenjinConfig? config, IInstallTracker tracker, GameLoop loop) : DefaultAnalyticService(loop), IAnalyticServiceWithEvents
{
    /// <summary>
    /// Null until AttemptInitializeAsync obtains it; the working senders test it before they touch
    /// the tracker.
    /// </summary>
    private IInstallTrackerInstance? _instance;

    public override EAnalyticService Type => EAnalyticService.Tenjin;

    /// <summary>
    /// Empty because the interface demands it; story starts and ends are reported by
    /// SendNovelStartEvent and SendNovelEndEvent.
    /// </summary>
    public void SendNovelEpisodeEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber)
    {
    }

    public void SendNovelSeasonEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber)
    {
    }

    public void SendNovelChoiceEvent(EAnalyticActionType action, bool hasPremiumChoices, bool isPremium, int choice, string? localizationKey, string? replicaId)
    {
    }

    public void SendNovelProgressionEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber)
    {
    }

    public void SendPageEvent(EAnalyticActionType action, EPageType page)
    {
    }

    /// <summary>
    /// Purchases reach the tracker through SendPurchaseTransaction and SendSubscriptionTransaction
    /// instead, so filling this in would report a sale a second time.
    /// </summary>
    public void SendPurchaseEvent(EAnalyticActionType action, decimal priceValue, string? priceCurrency, string? itemId, string? errorMessage)
    {
    }

    public void SendCurrencyEvent(EAnalyticActionType action, string currency, int value, string reason)
    {
    }

    public void SendAdEvent(EAnalyticActionType action, EAdType type, string? placement)
    {
    }

    public void SendWardrobeEvent(EAnalyticActionType action, string? raceNameKey, string? dressNameKey, string? hairNameKey, string? replicaId)
    {
    }

    public void SendDailyRewardEvent(string type, int day, int rewardAmount, int previousStreakLength, string source)
    {
    }

    /// <summary>
    /// Ad impressions go out through SubscribeAdImpressions or SendAdImpressionJson, not through
    /// this call.
    /// </summary>
    public void SendAdRevenueEvent(AdRevenueData revenue)
    {
    }

    public void SendFirstOpenEvent() => SendEvent(AnalyticsEventsConstants.FirstOpen);

    /// <summary>
    /// The enum member's name becomes the suffix and BuildName lowers its case, so renaming a
    /// member changes the event name that is sent.
    /// </summary>
    public void SendRegistrationCompleteEvent(EAuthType authType) => SendEvent(BuildName(AnalyticsEventsConstants.RegistrationComplete, authType.ToString()));

    /// <summary>
    /// Type and placement are dropped, so watched ads of different kinds count under one name.
    /// </summary>
    public void SendAdWatchEvent(EAdType type, string? placement) => SendEvent(AnalyticsEventsConstants.AdWatch);

    /// <summary>
    /// A null or blank id still sends an event, under the bare name without a suffix.
    /// </summary>
    public void SendNovelStartEvent(string? novelId) => SendEvent(BuildName(AnalyticsEventsConstants.NovelStart, novelId));

    public void SendNovelEndEvent(string? novelId) => SendEvent(BuildName(AnalyticsEventsConstants.NovelEnd, novelId));

    public void SendPurchaseTransaction(PurchaseTransactionData transaction)
    {
        if (_instance is null || transaction is null)
            return;
        try
        {
            // The price is a decimal here and is narrowed to double only for the tracker's call.
            _instance.Transaction(transaction.ProductId, transaction.CurrencyCode, transaction.Quantity, (double)transaction.UnitPrice, null, transaction.Receipt, transaction.AndroidSignature);
            // Reached only when the call above did not throw. The invariant culture keeps the
            // decimal point on any device, so 4.99 is not logged as 4,99.
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[TenjinService] Transaction sent: {0}, {1} {2}", transaction.ProductId, transaction.UnitPrice, transaction.CurrencyCode));
        }
        catch (Exception e)
        {
            Log.Error($"[TenjinService] Failed to send transaction '{transaction.ProductId}': {e}");
        }
    }

    public void SendSubscriptionTransaction(SubscriptionTransactionData subscription)
    {
        if (_instance is null || subscription is null)
            return;
        try
        {
            // Unlike a one-off purchase, this carries no quantity but passes both the current and
            // the original transaction id, along with the proof fields of both stores.
            _instance.Subscription(subscription.ProductId, subscription.CurrencyCode, (double)subscription.UnitPrice, subscription.TransactionId, subscription.OriginalTransactionId,
                subscription.Receipt, subscription.AppleStoreKitTransaction, subscription.AndroidPurchaseToken, subscription.AndroidPurchaseData, subscription.AndroidDataSignature);
            Log.Info("[TenjinService] Subscription sent: " + subscription.ProductId);
        }
        catch (Exception e)
        {
            Log.Error($"[TenjinService] Failed to send subscription '{subscription.ProductId}': {e}");
        }
    }

    public void SubscribeAdImpressions(object adSource)
    {
        // Must be called after initialization: a source handed over earlier is not remembered and
        // has to be passed again.
        if (_instance is null || adSource is null)
            return;
        try
        {
            _instance.SubscribeRewardedImpressions(adSource);
            Log.Info("[TenjinService] Subscribed to LevelPlay rewarded ad impressions.");
        }
        catch (Exception e)
        {
            Log.Error($"[TenjinService] Failed to subscribe to ad impressions: {e}");
        }
    }

    public void SendAdImpressionJson(string? impressionJson)
    {
        if (_instance is null || string.IsNullOrWhiteSpace(impressionJson))
            return;
        try
        {
            // The JSON is handed on exactly as received; only blank text is filtered out above,
            // and nothing here parses it.
            _instance.CustomImpression(impressionJson);
            Log.Info("[TenjinService] Custom ad impression sent.");
        }
        catch (Exception e)
        {
            Log.Error($"[TenjinService] Failed to send custom ad impression: {e}");
        }
    }

    /// <summary>Sends the name alone; the value, never given by this game, as its invariant text.</summary>
    public void SendEvent(string? name, IFormattable? value = null)
    {
        // Tested before the instance, so a blank name is warned about even while the service is
        // not initialized.
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("[TenjinService] Event name is null or empty.");
            return;
        }
        if (_instance is null)
            return;
        try
        {
            // A missing value stays null rather than becoming empty text; 1.5 is sent as "1.5"
            // whatever the device's culture.
            _instance.SendEvent(name, value?.ToString(null, CultureInfo.InvariantCulture));
            Log.Info("[TenjinService] Event sent: " + name);
        }
        catch (Exception e)
        {
            Log.Error($"[TenjinService] Failed to send event '{name}': {e}");
        }
    }

    /// <summary>The name alone when the suffix is blank, else the name, "_" and the suffix in lower case.</summary>
    public static string BuildName(string name, string? suffix) =>
        string.IsNullOrWhiteSpace(suffix) ? name : name + "_" + suffix.ToLowerInvariant();

    /// <summary>"value=" and the value's invariant text; the empty text without a value.</summary>
    public static string FormatValue(IFormattable? value) => value is null ? "" : "value=" + value.ToString(null, CultureInfo.InvariantCulture);

    protected override Task<bool> AttemptInitializeAsync(CancellationToken budget)
    {
        // The budget is looked at only here. The steps below run synchronously on the calling
        // thread and are not interrupted when it expires later.
        if (budget.IsCancellationRequested)
            return Task.FromResult(false);
        if (config is null)
        {
            Log.Error("[TenjinService] Config is null.");
            return Task.FromResult(false);
        }
        // Missing settings and a blank key end in false with a logged error, not an exception, and
        // the tracker is never asked for an instance.
        if (string.IsNullOrWhiteSpace(config.AndroidSdkKey))
        {
            Log.Error("[TenjinService] SDK key is null or empty.");
            return Task.FromResult(false);
        }
        try
        {
            var instance = tracker.GetInstance(config.AndroidSdkKey);
            _instance = instance;
            // The store type is set ahead of Connect so that it is already in place when the
            // connection starts.
            instance.SetAppStoreType(EAppStoreType.GooglePlay);
            instance.Connect();
            Log.Info("[TenjinService] Tenjin initialized.");
            return Task.FromResult(true);
        }
        catch (Exception e)
        {
            // Logs only the message, without the stack trace that the senders' errors include.
            Log.Error($"[TenjinService] Tenjin initialization failed: {e.Message}");
            return Task.FromResult(false);
        }
    }
}
