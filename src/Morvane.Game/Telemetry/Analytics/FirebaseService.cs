/*
 * Sends game events, purchases and ad revenue to the cloud analytics as typed parameters.
 * Inherited event methods reach Send, which converts each pair with ToParameter; the purchase,
 * subscription and ad revenue methods build typed parameters directly, and both routes end in
 * SendEvent. Start-up is driven by the inherited loop: AttemptInitializeAsync checks the platform
 * dependencies, switches collection on and stores the analytics instance id in the preferences.
 * Failures while logging an event are caught in SendEvent and logged.
 */
using Morvane.Cloud;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Account;
using Morvane.Game.Shell.Config;
using Morvane.Game.Store.Ads;
using Morvane.Game.Store.Catalog;
using Morvane.Vendors.Analytics;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>
/// The cloud backend's analytics: the game's events with typed parameters (whole numbers, flags as 1 and 0, the
/// price as a floating-point number), the standard ad-impression and purchase events, and nothing for the story
/// start and end or the ad-impression sources. Events go to the service even when its start failed.
/// </summary>
public sealed class FirebaseService(ICloudAnalytics analytics, IPreferences preferences, GameLoop loop) : GameEventAnalyticService(loop), IAnalyticServiceWithEvents
{
    /// <summary>
    /// The preferences key for the instance id. Changing it would leave an id saved by an earlier
    /// run under the old key.
    /// </summary>
    public const string FirebaseAnalyticsIdKey = "FirebaseAnalyticsID";

    public override EAnalyticService Type => EAnalyticService.Firebase;

    /// <summary>
    /// Replaces a missing placement with empty text, so the parameter carries a text value.
    /// SendAdEvent is not overridden and passes a missing placement on as null.
    /// </summary>
    public override void SendAdWatchEvent(EAdType type, string? placement) => Send(AnalyticsEvent.AdWatch(type, placement ?? ""));

    public void SendAdRevenueEvent(AdRevenueData revenue)
    {
        if (revenue is null)
            return;
        // Missing texts become empty ones, so the event has the same six parameters for each
        // impression.
        SendEvent("ad_impression",
        [
            AnalyticsParameter.Of("ad_platform", revenue.Provider.ToString()),
            AnalyticsParameter.Of("ad_source", revenue.AdNetwork ?? ""),
            AnalyticsParameter.Of("ad_unit_name", revenue.AdUnitName ?? ""),
            AnalyticsParameter.Of("ad_format", revenue.AdFormat ?? ""),
            AnalyticsParameter.Of("value", revenue.Revenue),
            AnalyticsParameter.Of("currency", revenue.CurrencyCode ?? ""),
        ]);
    }

    public void SubscribeAdImpressions(object adSource)
    {
    }

    public void SendAdImpressionJson(string? impressionJson)
    {
    }

    public void SendNovelStartEvent(string? novelId)
    {
    }

    public void SendNovelEndEvent(string? novelId)
    {
    }

    public void SendPurchaseTransaction(PurchaseTransactionData transaction)
    {
        if (transaction is null)
            return;
        // The total is computed first and converted to double afterwards: 3 items at 1.99 are
        // reported as 5.97, with the quantity 3 beside it.
        SendEvent("purchase",
        [
            AnalyticsParameter.Of("value", (double)(transaction.UnitPrice * transaction.Quantity)),
            AnalyticsParameter.Of("currency", transaction.CurrencyCode ?? ""),
            AnalyticsParameter.Of("transaction_id", transaction.TransactionId ?? ""),
            AnalyticsParameter.Of("item_id", transaction.ProductId ?? ""),
            AnalyticsParameter.Of("quantity", (long)transaction.Quantity),
        ]);
    }

    public void SendSubscriptionTransaction(SubscriptionTransactionData subscription)
    {
        if (subscription is null)
            return;
        // Uses the same event name as a one-off purchase, without a quantity, so the unit price
        // stands as the full value.
        SendEvent("purchase",
        [
            AnalyticsParameter.Of("value", (double)subscription.UnitPrice),
            AnalyticsParameter.Of("currency", subscription.CurrencyCode ?? ""),
            AnalyticsParameter.Of("transaction_id", subscription.TransactionId ?? ""),
            AnalyticsParameter.Of("item_id", subscription.ProductId ?? ""),
        ]);
    }

    /// <summary>Hands one event to the cloud analytics, with its parameters or without any; failures are logged.</summary>
    public void SendEvent(string? name, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("[FirebaseService] Event name is null or empty.");
            return;
        }
        try
        {
            // An event without parameters, such as the first open, is logged with null and not
            // with an empty list.
            analytics.LogEvent(name, parameters is { Count: > 0 } ? parameters : null);
            Log.Info("[FirebaseService] Event sent: " + name);
        }
        catch (Exception e)
        {
            Log.Error($"[FirebaseService] Failed to send event '{name}': {e}");
        }
    }

    /// <summary>The parameters as "name=value" pairs, for an event log record.</summary>
    public static string FormatParameters(IReadOnlyList<AnalyticsParameter>? parameters) =>
        AnalyticsEvent.FormatParameters((parameters ?? []).Select(p => new KeyValuePair<string, string>(p.Name, p.Kind switch
        {
            AnalyticsValueKind.Int64 => p.Int64.ToString(System.Globalization.CultureInfo.InvariantCulture),
            AnalyticsValueKind.Double => p.Double.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => p.Text ?? "",
        })));

    /// <summary>
    /// Returns false for each failure, including exceptions, so that the start-up loop can try
    /// again. The budget is not passed to the awaited calls; it is checked on entry and after the
    /// dependency check, so a call under way runs to its end. Once collection is switched on the
    /// budget is no longer checked, and a slow instance id still counts as a successful start.
    /// </summary>
    protected override async Task<bool> AttemptInitializeAsync(CancellationToken budget)
    {
        try
        {
            if (budget.IsCancellationRequested)
                return false;
            var status = await FirebaseDependencies.CheckAsync();
            // The dependency check may have outlasted the budget, so this stops a late attempt
            // before it switches collection on.
            if (budget.IsCancellationRequested)
                return false;
            if (status != DependencyStatus.Available)
            {
                Log.Error($"[FirebaseService] Firebase dependencies are not available: {status}");
                return false;
            }
            analytics.SetAnalyticsCollectionEnabled(true);
            var instanceId = await analytics.GetAnalyticsInstanceIdAsync();
            // An empty id leaves any stored one in place and does not fail the start. If storing
            // throws, the attempt fails through the general catch below and the next one repeats
            // all the steps.
            if (!string.IsNullOrEmpty(instanceId))
            {
                preferences.SetString(FirebaseAnalyticsIdKey, instanceId);
                preferences.Save();
            }
            Log.Info("[FirebaseService] Firebase Analytics initialized.");
            return true;
        }
        catch (OperationCanceledException)
        {
            // Cancellation ends the attempt without an error record, unlike the general catch.
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"[FirebaseService] Firebase initialization failed: {e}");
            // Gives the underlying cause its own log record.
            if (e.InnerException is { } inner)
                Log.Error($"[FirebaseService] Inner exception: {inner}");
            return false;
        }
    }

    /// <summary>
    /// ToParameter picks the type from the value's kind: true becomes the integer 1, episode 2 the
    /// integer 2, and a decimal passes through float to double, so 0.5 stays exact while 4.99
    /// arrives as about 4.98999977. Anything else is taken as text, and a value that is not a
    /// string becomes null there, so a new kind in the catalogue, such as long, needs its own arm
    /// first.
    /// </summary>
    protected override void Send(AnalyticsEvent e) => SendEvent(e.Name, e.Parameters.Select(ToParameter).ToList());

    // Every whole number of the catalogue (episode and season numbers, choice, value, day, amounts) is an integer parameter.
    private static AnalyticsParameter ToParameter(KeyValuePair<string, object?> pair) => pair.Value switch
    {
        bool flag => AnalyticsParameter.Of(pair.Key, flag ? 1L : 0L),
        int whole => AnalyticsParameter.Of(pair.Key, (long)whole),
        decimal price => AnalyticsParameter.Of(pair.Key, (double)(float)price),
        _ => AnalyticsParameter.Of(pair.Key, pair.Value as string),
    };
}
