/*
 * Writes a count line and then one numbered line per event, taking the records from the shared
 * AnalyticEventLog and passing each line to the writer as a key and a value.
 */
using System.Globalization;
using Morvane.Game.Shell.Config;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>The newest analytics events, in development builds.</summary>
public sealed class AnalyticEventsReportSection : IDebugReportSection
{
    public const int ReportedEventCount = 20;

    public int Order => 100;

    public string Name => "recent_events";

    public bool IsAvailable => DevelopmentBuild.IsActive;

    public void Write(DebugReportWriter writer)
    {
        var records = AnalyticEventLog.GetNewest(ReportedEventCount);
        writer.Add("shown", string.Format(CultureInfo.InvariantCulture, "{0} of {1}", records.Count, AnalyticEventLog.Count));
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            // Only a status other than Sent is written, with its own trailing space, so a sent
            // event leaves no gap before its name.
            var status = r.Status == EAnalyticEventStatus.Sent ? "" : r.Status + " ";
            var parameters = string.IsNullOrEmpty(r.Parameters) ? "" : " " + r.Parameters;
            // Keys count from 1 and are padded to two digits: index 0 becomes event_01.
            writer.Add(string.Format(CultureInfo.InvariantCulture, "event_{0:00}", i + 1),
                string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}{3}{4}", r.TimeUtc.ToString("HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture), r.Provider, status, r.EventName, parameters));
        }
    }
}
