/*
 * Records analytics events in a JSON-lines sink and hands out an instance id that persists in a
 * file of the same folder. Enabling collection starts the sink; LogEvent then writes the event
 * name and its typed parameters as one entry. Every public call first asks the sandbox switches
 * whether it should throw.
 */
using System.Text.Json;

namespace Morvane.Vendors.Analytics;

/// <summary>
/// The cloud analytics on this machine: events go to its JSON-lines sink with their types kept (a "text", "int64"
/// or "double" parameter, a text that may be null). The instance id is made once and kept beside the sink.
/// </summary>
public sealed class CloudAnalyticsSandbox(string folder, TimeProvider time) : ICloudAnalytics
{
    public const string SinkFileName = "cloud_analytics.jsonl";

    public JsonLinesSink Sink { get; } = new(Path.Combine(folder, SinkFileName), time);

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        AnalyticsSandboxSwitches.ThrowIfStartFails(AnalyticsSandboxSwitches.Cloud);
        // Passing false leaves the sink as it is.
        if (enabled)
            Sink.Start();
    }

    /// <summary>
    /// The file work runs on a pool thread, and an exception from the switch ends up in the
    /// returned task, so callers meet it when they await.
    /// </summary>
    public Task<string> GetAnalyticsInstanceIdAsync() => Task.Run(() =>
    {
        AnalyticsSandboxSwitches.ThrowIfFailing(AnalyticsSandboxSwitches.Cloud);
        var path = Path.Combine(folder, "cloud_analytics_instance");
        try
        {
            // The "N" format gives 32 characters without dashes, so only a stored text of that
            // length is reused. A file with a 36-character dashed id is overwritten.
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 32 } stored)
                return stored;
            Directory.CreateDirectory(folder);
            var id = Guid.NewGuid().ToString("N");
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    });

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        AnalyticsSandboxSwitches.ThrowIfFailing(AnalyticsSandboxSwitches.Cloud);
        Sink.Write("event", w =>
        {
            w.WriteString("name", name);
            // A null list leaves the "parameters" field out, while an empty list writes an empty
            // array.
            if (parameters is null)
                return;
            w.WriteStartArray("parameters");
            foreach (var parameter in parameters)
                WriteParameter(w, parameter);
            w.WriteEndArray();
        });
    }

    private static void WriteParameter(Utf8JsonWriter w, AnalyticsParameter parameter)
    {
        w.WriteStartObject();
        w.WriteString("name", parameter.Name);
        // The type is written beside the value because JSON has a single number type. A level of 3
        // becomes {"name":"level","type":"int64","value":3}.
        switch (parameter.Kind)
        {
            case AnalyticsValueKind.Int64:
                w.WriteString("type", "int64");
                w.WriteNumber("value", parameter.Int64);
                break;
            case AnalyticsValueKind.Double:
                w.WriteString("type", "double");
                w.WriteNumber("value", parameter.Double);
                break;
            default:
                w.WriteString("type", "text");
                if (parameter.Text is null)
                    w.WriteNull("value");
                else
                    w.WriteString("value", parameter.Text);
                break;
        }
        w.WriteEndObject();
    }
}
