using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Telemetry.Reports;

/// <summary>Where a problem report was asked for; written into the report by name.</summary>
public enum EBugReportTrigger
{
    Unknown = 0,
    MainMenuSettings = 1,
    NovelSettings = 2,
    ToolsPanel = 3,
    CrashPrompt = 4,
}

/// <summary>The one way into the problem-report window: the report form, or the offer after a crash.</summary>
public interface IBugReportLauncher
{
    /// <summary>Raised whenever the window starts to open.</summary>
    event Action? OnOpening;

    /// <summary>The window is showing, or a picture of the screen is being taken for it.</summary>
    bool IsOpen { get; }

    void Open(EBugReportTrigger trigger);

    /// <summary>
    /// Offers a report about the crashed run; <paramref name="onAnswered"/> runs exactly once: true when the player asked
    /// for it and the report was prepared, false when they declined, closed the window or it could not be prepared.
    /// Nothing happens, and no answer comes, while the window is already open.
    /// </summary>
    void OpenCrashPrompt(PreviousSessionReport report, Action<bool> onAnswered);
}
