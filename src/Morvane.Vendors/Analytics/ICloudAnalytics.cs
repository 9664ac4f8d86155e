namespace Morvane.Vendors.Analytics;

/// <summary>The cloud backend's analytics: typed events, a collection switch and the installation's instance id.</summary>
public interface ICloudAnalytics
{
    /// <summary>Events logged while collection is off wait until it is turned on.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>The installation's id; the empty text when it has none.</summary>
    Task<string> GetAnalyticsInstanceIdAsync();

    /// <summary>Logs one event, with no parameters when <paramref name="parameters"/> is null. A failure is thrown.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null);
}
