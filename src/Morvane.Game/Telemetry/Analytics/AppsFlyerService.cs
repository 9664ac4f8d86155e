/*
 * Sends game events, purchases and ad revenue to an attribution reporter. Game events arrive
 * through the inherited event methods, which call Send; purchases and subscriptions build their
 * own pairs, and both routes meet in SendEvent, where CreateEventValues turns the values into
 * texts. Ad revenue goes around that path through a separate reporter call. The inherited start-up
 * loop calls AttemptInitializeAsync, which checks the configuration before it touches the
 * reporter. Exceptions from the reporter are logged and not passed on, so a failed send does not
 * interrupt the game code that raised the event.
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
/// The first attribution service: every game event as a map of texts (flags "1" and "0", numbers in the invariant
/// culture, missing values left out), the purchase events under its own names, and ad revenue. Events go to the
/// service even when its start failed.
/// </summary>
public sealed class AppsFlyerService(SOAppsFlyerConfig? config, IAttributionReporter reporter, GameLoop loop) : GameEventAnalyticService(loop), IAnalyticServiceWithEvents
{
    /// <summary>The service's codes for the two ad networks.</summary>
    public const int SecondNetworkMediationCode = 9;
    public const int MediationNetworkCode = 2;

    public override EAnalyticService Type => EAnalyticService.AppsFlyer;

    /// <summary>
    /// Declared here and not in the base class, because the providers differ: this one sends the
    /// event, the cloud one ignores it. A null id still sends the event, with no parameters.
    /// </summary>
    public void SendNovelStartEvent(string? novelId) => Send(AnalyticsEvent.NovelStart(novelId));

    public void SendNovelEndEvent(string? novelId) => Send(AnalyticsEvent.NovelEnd(novelId));

    public void SubscribeAdImpressions(object adSource)
    {
    }

    public void SendAdImpressionJson(string? impressionJson)
    {
    }

    public void SendAdRevenueEvent(AdRevenueData revenue)
    {
        if (revenue is null)
            return;
        // Covers the building of the report as well as the call, so neither can throw into the
        // caller.
        try
        {
            reporter.ReportAdRevenue(
                new AdRevenueReport(revenue.AdNetwork ?? "", ResolveMediationNetwork(revenue.Provider), revenue.CurrencyCode ?? "", revenue.Revenue),
                new Dictionary<string, string> { ["ad_unit"] = revenue.AdUnitName ?? "", ["ad_type"] = revenue.AdFormat ?? "" });
            // Reached only when the reporter returned without throwing. The invariant culture
            // keeps a decimal point in the log whatever the device's language.
            Log.Info("[AppsFlyerService] Ad revenue sent: " + string.Format(CultureInfo.InvariantCulture, "{0}, {1} {2}", revenue.AdNetwork, revenue.Revenue, revenue.CurrencyCode));
        }
        catch (Exception e)
        {
            Log.Error($"[AppsFlyerService] Failed to send ad revenue: {e}");
        }
    }

    public void SendPurchaseTransaction(PurchaseTransactionData transaction)
    {
        if (transaction is null)
            return;
        // Revenue is the total, not the unit price: 3 items at 1.99 give af_revenue 5.97 with
        // af_quantity 3. A missing currency, product or transaction id needs no replacement here,
        // since CreateEventValues drops null values.
        SendEvent("af_purchase",
        [
            new("af_revenue", transaction.UnitPrice * transaction.Quantity),
            new("af_currency", transaction.CurrencyCode),
            new("af_content_id", transaction.ProductId),
            new("af_quantity", transaction.Quantity),
            new("af_order_id", transaction.TransactionId),
        ]);
    }

    public void SendSubscriptionTransaction(SubscriptionTransactionData subscription)
    {
        if (subscription is null)
            return;
        // Shares the event name of a one-off purchase. There is no quantity, so the unit price is
        // the whole revenue and af_quantity is not sent.
        SendEvent("af_purchase",
        [
            new("af_revenue", subscription.UnitPrice),
            new("af_currency", subscription.CurrencyCode),
            new("af_content_id", subscription.ProductId),
            new("af_order_id", subscription.TransactionId),
        ]);
    }

    public void SendEvent(string? name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        // Checked before the try block, so a blank name gives a warning and does not reach the
        // reporter.
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("[AppsFlyerService] Event name is null or empty.");
            return;
        }
        try
        {
            // The conversion runs inside the try block, so a value whose ToString throws is logged
            // like a reporter failure.
            reporter.SendEvent(name, CreateEventValues(parameters));
            Log.Info("[AppsFlyerService] Event sent: " + name);
        }
        catch (Exception e)
        {
            Log.Error($"[AppsFlyerService] Failed to send event '{name}': {e}");
        }
    }

    /// <summary>The pairs as texts, in order; a pair with no value or a blank name is left out.</summary>
    public static Dictionary<string, string> CreateEventValues(IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        // Ordinal comparison keeps names that differ only in case as separate entries.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in parameters)
        {
            if (value is null || string.IsNullOrWhiteSpace(name))
                continue;
            // The indexer lets a repeated name overwrite the earlier value, where Add would throw
            // and lose the whole event.
            values[name] = ConvertParameterValue(value);
        }
        return values;
    }

    /// <summary>
    /// True becomes "1" and 1234.5 becomes "1234.5" even where the device writes a decimal comma.
    /// Only the listed number types get the invariant culture; a value of another type, such as a
    /// date, falls to the last arm and its plain ToString, so a new culture-dependent kind needs
    /// its own arm.
    /// </summary>
    public static string ConvertParameterValue(object value) => value switch
    {
        bool flag => flag ? "1" : "0",
        IFormattable number and (int or long or decimal or double or float) => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The parameters as "name=value" pairs, for an event log record.</summary>
    public static string FormatParameters(IEnumerable<KeyValuePair<string, object?>> parameters) => AnalyticsEvent.FormatParameters(CreateEventValues(parameters));

    /// <summary>
    /// Every provider other than Yandex maps to MediationNetworkCode, including one added to the
    /// enumeration later.
    /// </summary>
    public static int ResolveMediationNetwork(EAdProvider provider) => provider == EAdProvider.Yandex ? SecondNetworkMediationCode : MediationNetworkCode;

    /// <summary>
    /// Reports failure by returning false, which lets the start-up loop pause and try again. The
    /// work is synchronous, so the budget is looked at only on entry and cannot interrupt the
    /// reporter calls. The configuration does not change between attempts, so a missing one or a
    /// blank key fails each of them.
    /// </summary>
    protected override Task<bool> AttemptInitializeAsync(CancellationToken budget)
    {
        if (budget.IsCancellationRequested)
            return Task.FromResult(false);
        if (config is null)
        {
            Log.Error("[AppsFlyerService] Config is null.");
            return Task.FromResult(false);
        }
        if (string.IsNullOrWhiteSpace(config.DevKey))
        {
            Log.Error("[AppsFlyerService] Dev key is null or empty.");
            return Task.FromResult(false);
        }
        try
        {
            // The key must be handed over before Start. If Start throws, the next attempt runs
            // Initialize again. A missing iOS app id is passed as empty text and does not stop the
            // start, unlike a missing key.
            reporter.Initialize(config.DevKey, config.IosAppId ?? "");
            reporter.Start();
            Log.Info("[AppsFlyerService] AppsFlyer initialized.");
            return Task.FromResult(true);
        }
        catch (Exception e)
        {
            Log.Error($"[AppsFlyerService] AppsFlyer initialization failed: {e.Message}");
            return Task.FromResult(false);
        }
    }

    protected override void Send(AnalyticsEvent e) => SendEvent(e.Name, e.Parameters);
}
