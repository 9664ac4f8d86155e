namespace Morvane.Vendors.Analytics;

/// <summary>An ad's revenue as the first attribution service takes it; the network code tells the ad networks apart.</summary>
public sealed record AdRevenueReport(string MonetizationNetwork, int MediationNetworkCode, string CurrencyCode, double Revenue);

/// <summary>The first attribution service: events as maps of texts, and ad revenue.</summary>
public interface IAttributionReporter
{
    void Initialize(string developerKey, string appId);

    /// <summary>Events sent before the start wait for it.</summary>
    void Start();

    void SendEvent(string name, IReadOnlyDictionary<string, string> values);

    void ReportAdRevenue(AdRevenueReport revenue, IReadOnlyDictionary<string, string> extras);
}
