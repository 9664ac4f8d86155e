/*
 * Records attribution events and ad revenue as entries in a JSON-lines sink inside the given
 * folder. Initialize has to succeed before Start, which in turn starts the sink. Every public call
 * first asks the sandbox switches whether it should throw, so a simulated outage reaches the
 * caller as an exception and nothing is written.
 */
using System.Text.Json;

namespace Morvane.Vendors.Analytics;

/// <summary>The first attribution service on this machine: each event and revenue report a line of its sink.</summary>
public sealed class AttributionReporterSandbox(string folder, TimeProvider time) : IAttributionReporter
{
    public const string SinkFileName = "attribution.jsonl";

    private bool _initialized;

    public JsonLinesSink Sink { get; } = new(Path.Combine(folder, SinkFileName), time);

    public void Initialize(string developerKey, string appId)
    {
        // The switch is checked before the key, so a simulated failure wins over an empty key.
        // When either check throws, _initialized keeps its value.
        AnalyticsSandboxSwitches.ThrowIfStartFails(AnalyticsSandboxSwitches.Attribution);
        if (string.IsNullOrWhiteSpace(developerKey))
            throw new ArgumentException("The developer key is empty.", nameof(developerKey));
        _initialized = true;
    }

    public void Start()
    {
        AnalyticsSandboxSwitches.ThrowIfStartFails(AnalyticsSandboxSwitches.Attribution);
        if (!_initialized)
            throw new InvalidOperationException("Initialize the attribution service before starting it.");
        Sink.Start();
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        AnalyticsSandboxSwitches.ThrowIfFailing(AnalyticsSandboxSwitches.Attribution);
        Sink.Write("event", w =>
        {
            w.WriteString("name", name);
            WriteMap(w, "values", values);
        });
    }

    public void ReportAdRevenue(AdRevenueReport revenue, IReadOnlyDictionary<string, string> extras)
    {
        AnalyticsSandboxSwitches.ThrowIfFailing(AnalyticsSandboxSwitches.Attribution);
        Sink.Write("ad_revenue", w =>
        {
            w.WriteString("network", revenue.MonetizationNetwork);
            w.WriteNumber("mediation_network", revenue.MediationNetworkCode);
            w.WriteString("currency", revenue.CurrencyCode);
            w.WriteNumber("revenue", revenue.Revenue);
            WriteMap(w, "extras", extras);
        });
    }

    /// <summary>
    /// Adds a named object to the entry being written, so the writer must already be inside an
    /// object. The values stay strings: level "3" is written as "level":"3".
    /// </summary>
    private static void WriteMap(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, string> values)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in values)
            w.WriteString(key, value);
        w.WriteEndObject();
    }
}
