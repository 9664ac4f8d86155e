namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>What kind of problem the player reports; written into the report by name.</summary>
public enum EBugReportCategory
{
    Crash = 0,
    Reward = 1,
    Loading = 2,
    Other = 3,
}

/// <summary>What the report window hands over to be packed.</summary>
/// <param name="ScreenshotJpeg">The screen as a JPEG, or none.</param>
public sealed record BugReportRequest(EBugReportTrigger Trigger, EBugReportCategory Category, string? Description, bool IncludeLogs, byte[]? ScreenshotJpeg);

/// <summary>A built report: the zip's full path, its 12-hex number and the player it was made for.</summary>
public sealed record BugReportPackage(string Path, string ReportId, string? UserId);
