namespace Morvane.Game.Telemetry.Reports.Window;

/// <summary>Where players can send a report: the support address and the maker's community group, found among the installed apps by its package name.</summary>
public sealed record SOBugReportSettings
{
    public string SupportEmail { get; init; } = "support@morvane.example";

    public string GroupLink { get; init; } = "https://community.morvane.example/reports";

    /// <summary>A pattern over the package names of the apps that open the group.</summary>
    public string GroupTargetPattern { get; init; } = @"^org\.morvane\.community";
}
