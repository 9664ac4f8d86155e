/*
 * Turns the state text left by the previous run into a report of how that run ended. Analyze
 * parses the text, then ResolveKind and ResolveHint judge the last state, exception and memory
 * warning it holds. Missing or unusable text gives the shared Empty report rather than an
 * exception or null.
 */
using System.Text.Json;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>How the previous run ended.</summary>
public enum EPreviousSessionKind
{
    None = 0,
    ClosedNormally = 1,
    Backgrounded = 2,
    AbnormalTermination = 3,
}

/// <summary>What most likely ended an abnormal run.</summary>
public enum EAbnormalTerminationHint
{
    None = 0,
    ManagedException = 1,
    LowMemory = 2,
    Unknown = 3,
}

/// <summary>The previous run's end, read from its state file before this run overwrites it.</summary>
public sealed record PreviousSessionReport(
    EPreviousSessionKind Kind,
    EAbnormalTerminationHint Hint,
    string? SessionId,
    string? AppVersion,
    string? StartedUtc,
    string? LastException,
    string? LastExceptionUtc)
{
    public static readonly PreviousSessionReport Empty = new(EPreviousSessionKind.None, EAbnormalTerminationHint.None, null, null, null, null, null);

    public bool IsAbnormal => Kind == EPreviousSessionKind.AbnormalTermination;
}

/// <summary>Reads a state file's text: a run still in the foreground when it was last written ended abnormally.</summary>
public static class PreviousSessionAnalyzer
{
    public static PreviousSessionReport Analyze(string? stateJson)
    {
        if (string.IsNullOrWhiteSpace(stateJson))
            return PreviousSessionReport.Empty;
        LogSessionStateData? data;
        try
        {
            data = JsonSerializer.Deserialize<LogSessionStateData>(stateJson);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            // Text that does not parse, such as a file cut off in mid-write, counts as no previous
            // run.
            return PreviousSessionReport.Empty;
        }
        if (data is null || string.IsNullOrEmpty(data.SessionId))
            return PreviousSessionReport.Empty;
        return new PreviousSessionReport(ResolveKind(data.State), ResolveHint(data), data.SessionId, data.AppVersion, data.StartedUtc, data.LastException, data.LastExceptionUtc);
    }

    /// <summary>
    /// Foreground and any unnamed value take the last arm, so only a recorded background or closed
    /// state escapes being called abnormal.
    /// </summary>
    public static EPreviousSessionKind ResolveKind(ELogSessionState state) => state switch
    {
        ELogSessionState.Background => EPreviousSessionKind.Backgrounded,
        ELogSessionState.ClosedNormally => EPreviousSessionKind.ClosedNormally,
        _ => EPreviousSessionKind.AbnormalTermination,
    };

    /// <summary>
    /// The order decides: a foreground run with both an exception and a memory warning gives
    /// ManagedException. Either may date from long before the end, so this stays a hint.
    /// </summary>
    public static EAbnormalTerminationHint ResolveHint(LogSessionStateData data) =>
        data.State != ELogSessionState.Foreground ? EAbnormalTerminationHint.None
        : !string.IsNullOrEmpty(data.LastException) ? EAbnormalTerminationHint.ManagedException
        : data.LowMemoryWarning ? EAbnormalTerminationHint.LowMemory
        : EAbnormalTerminationHint.Unknown;
}
