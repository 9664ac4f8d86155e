namespace Morvane.Game.Telemetry.Reports;

/// <summary>Where a problem report was asked for; written into the report by name.</summary>
public enum EBugReportTrigger
{
    Unknown = 0,
    MainMenuSettings = 1,
    NovelSettings = 2,
}

/// <summary>Opens the problem-report window.</summary>
public interface IBugReportLauncher
{
    void Open(EBugReportTrigger trigger);
}
