/*
 * Sets the device's clock beside the game's server-based clock in the debug report, so that a
 * difference between them can be seen, and marks the report when a debug time shift is active.
 */
using System.Globalization;
using Morvane.Game.Economy.ServerTime;

namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>The device's clock and zone, the trusted game clock, and the debug time shift.</summary>
public sealed class TimeReportSection(IServerTimeService serverTime, TimeProvider time) : IDebugReportSection
{
    public int Order => 40;

    public string Name => "time";

    public bool IsAvailable => true;

    public void Write(DebugReportWriter writer)
    {
        // Read once, so that the time and the zone offset belong to the same instant. The offset
        // includes daylight saving then in force; a zone at +5:30 gives 330.
        var now = time.GetUtcNow();
        writer.Add("device_utc", now.UtcDateTime);
        writer.Add("device_utc_offset_minutes", (int)time.LocalTimeZone.GetUtcOffset(now).TotalMinutes);
        // The server clock is read only when it has a time; until then this entry and the day key
        // are "none".
        writer.Add("game_utc", serverTime.HasTime ? serverTime.UtcNow : null);
        writer.Add("game_day_key", serverTime.HasTime ? serverTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.CurrentCulture) : null);
        writer.Add("time_shift", DebugTimeShift.Offset);
        if (DebugTimeShift.Offset != TimeSpan.Zero)
            writer.MarkModified("time_shift");
    }
}
