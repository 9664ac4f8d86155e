/*
 * Works the logs tab by tapping its buttons and reads the results from its labels, the log folder
 * and the overlay. The constructor puts one old log part on disk, opens a new one and writes one
 * entry to both the file and the ring buffer, so each test starts from two parts and one line to
 * show. Sharing and reporting end in small recording classes in place of the device's share sheet
 * and the report window. The overlay changes only at its refresh, so tests call Refresh() before
 * they read it.
 */
using System.Globalization;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Reports;
using Morvane.Game.Telemetry.Reports.CornerHold;
using Morvane.Game.Telemetry.Reports.Panel;
using Morvane.Game.Tests.Telemetry.Logging;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Telemetry.Reports;

/// <summary>The service panel's logs tab over a real log folder: sharing, reporting and clearing what the device keeps.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class LogsTabTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly Engine.Nodes.Stage _stage;
    private readonly LogFolder _folder = new();
    private readonly SessionLogFileTarget _target;
    private readonly LogRingBuffer _ring = new();
    private readonly Shares _shares = new();
    private readonly Launcher _launcher = new();
    private readonly LogOverlaySettings _overlay;
    private readonly LogOverlayView _overlayView = new();
    private readonly LogOverlayPresenter _overlayPresenter;

    public LogsTabTests()
    {
        _stage = new Engine.Nodes.Stage(_loop, 1080, 1920);
        // Three megabytes, so the size shown has a known figure, and an older name than the part
        // opened next, which stays the current one.
        _folder.WriteOldPart("20240430-080000", "0000000a", 1, 3 * 1024 * 1024);
        _target = _folder.OpenTarget();
        _overlay = new LogOverlaySettings(new FilePreferences(Path.Combine(_folder.DataFolder, "prefs.json")), new NoTester());
        _overlayPresenter = new LogOverlayPresenter(_overlayView, _overlay, _ring, new SOToolsPanelStyle(), _stage, _loop);
        _overlayPresenter.Initialize();
        Write(ELogLevel.Warning, "[Purchases] Product add Pack1");
    }

    public void Dispose()
    {
        _overlayPresenter.Dispose();
        // The target holds its log file open, so it is closed before the folder is disposed of.
        _target.Dispose();
        _stage.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Clearing_keeps_only_the_open_part_empties_the_overlay_at_its_next_refresh_and_says_so()
    {
        var view = OpenPanel(Path.Combine(_folder.DataFolder, "temp"));
        Tap(view, "ShowOnScreenToggle");
        // The switch alone draws nothing; the text appears with the next refresh.
        Refresh();
        // Both texts are copied before the tap, since clearing changes the labels they come from.
        var storage = Text(view, "StorageText");
        var shownBefore = _overlayView.Text;

        Tap(view, "ClearLogsButton");
        Refresh();

        // Formatted in the current culture, as the label is, so the test also holds where the
        // decimal sign is a comma.
        Assert.Contains(3.0.ToString("F2", CultureInfo.CurrentCulture) + " ", storage, StringComparison.Ordinal);
        // The count covers the old part and the open one. After clearing it is 1, because the part
        // being written to is kept.
        Assert.EndsWith(": 2", storage, StringComparison.Ordinal);
        Assert.EndsWith(": 1", Text(view, "StorageText"), StringComparison.Ordinal);
        Assert.Equal([Path.GetFileName(_target.CurrentPath!)], _folder.FileNames().Where(f => f.EndsWith(".log", StringComparison.Ordinal)));
        // The expected text goes through the same lookup as the label, so the test does not depend
        // on the language registered in the process.
        Assert.Equal(ToolsPanelTexts.Get("General/ToolsPanel.Logs.Cleared", "Saved logs cleared."), Text(view, "StatusText"));
        Assert.Contains("Product add Pack1", shownBefore, StringComparison.Ordinal);
        Assert.Equal("", _overlayView.Text);
    }

    [Fact]
    public void Sharing_hands_the_new_export_to_the_share_sheet_and_an_export_that_cannot_be_written_shares_nothing_and_says_so()
    {
        using var log = new LogCapture();
        var temp = Path.Combine(_folder.DataFolder, "temp");
        var view = OpenPanel(temp);
        Tap(view, "ShareLogsButton");
        // A copy, so that the later failed attempt cannot alter what is checked as the first
        // share.
        var shared = _shares.Calls.ToList();
        var statusAfterShare = Text(view, "StatusText");

        // A file where the temporary folder should be: the export cannot be created.
        var blocked = Path.Combine(_folder.DataFolder, "blocked");
        // A file already holds this name, so no folder can be made there and writing the export
        // fails.
        File.WriteAllText(blocked, "");
        view = OpenPanel(blocked);
        Tap(view, "ShareLogsButton");
        var statusAfterFailure = Text(view, "StatusText");
        Tap(view, "ReportButton");

        var export = Assert.Single(shared);
        Assert.Equal((Path.GetDirectoryName(export.Path), ToolsPanelTexts.Get("General/ToolsPanel.Logs.ShareSubject", "Morvane logs"), (string?)null, (string?)null),
            (temp, export.Subject, export.Text, export.Pattern));
        Assert.True(File.Exists(export.Path));
        Assert.Equal("", statusAfterShare);
        // Still the one call from the first panel: the failed export never reached the share
        // sheet.
        Assert.Single(_shares.Calls);
        Assert.Equal(ToolsPanelTexts.Get("General/ToolsPanel.Logs.ShareFailed", "Could not prepare the logs file."), statusAfterFailure);
        Assert.Single(log.Warnings, w => w.StartsWith("[LogsTab] Share failed: ", StringComparison.Ordinal));
        Assert.Equal([EBugReportTrigger.ToolsPanel], _launcher.Opened);
        // The panel gives way once the report is opened, so that it does not cover the report
        // window.
        Assert.False(view.IsVisible);
    }

    /// <summary>
    /// Builds a fresh panel on each call, with its own export folder, over the fixture's log
    /// folder, ring buffer and recorders. That is how one test can use a working folder and then a
    /// blocked one and still count the shares of both.
    /// </summary>
    private ToolsPanelView OpenPanel(string temporaryFolder)
    {
        var export = new LogExportService(_folder.Store, _target, new TemporaryCacheFolder(temporaryFolder), _loop.Time);
        var tab = new LogsTab(_overlay, _folder.Store, _target, _ring, export, _shares, _launcher);
        var view = new ToolsPanelView();
        var detector = new ScreenCornerHoldDetector(new SOCornerHoldSettings(), new CornerHoldOverlayView(), _stage, _loop);
        var panel = new ToolsPanelPresenter(view, new SOToolsPanelStyle(), detector, [tab], _launcher, _stage);
        panel.Initialize();
        panel.Open();
        return view;
    }

    /// <summary>
    /// Hands one entry to both receivers, as the tab reads the stored files while the overlay shows
    /// the ring buffer.
    /// </summary>
    private void Write(ELogLevel level, string message)
    {
        var entry = new LogEntryData(DateTime.UtcNow, level, message, null, null, LogBootstrap.MainThreadId);
        _target.Handle(entry);
        _ring.Handle(entry);
    }

    private void Refresh()
    {
        // A hair more than the refresh interval, so that the tick below is certain to be due.
        _loop.Step(LogOverlayPresenter.RefreshIntervalSeconds + 0.01);
        _overlayPresenter.Tick();
    }

    /// <summary>
    /// A wrong name or a control of another type throws here, so a renamed button fails the test at
    /// once.
    /// </summary>
    private static void Tap(ToolsPanelView view, string name) => ((ActionButton)view.ContentRoot.Find(name)!).Click();

    private static string Text(ToolsPanelView view, string name) => ((Label)view.ContentRoot.Find(name)!).Text;

    private sealed class NoTester : ITesterAccessProvider
    {
        public bool IsTester => false;
    }

    private sealed class Shares : INativeShareService
    {
        public List<(string Path, string Subject, string Title, string? Text, string? Pattern)> Calls { get; } = [];

        /// <summary>
        /// Records the call and opens nothing. The file stays where the export put it, so the test
        /// can check that it exists.
        /// </summary>
        public void ShareFile(string filePath, string subject, string title, string? text, string? preferredTargetPattern) =>
            Calls.Add((filePath, subject, title, text, preferredTargetPattern));
    }

    private sealed class Launcher : IBugReportLauncher
    {
        public event Action? OnOpening;

        public List<EBugReportTrigger> Opened { get; } = [];

        public bool IsOpen => false;

        public void Open(EBugReportTrigger trigger)
        {
            Opened.Add(trigger);
            // Raised after the trigger is recorded, so a listener already finds it in the list.
            OnOpening?.Invoke();
        }

        public void OpenCrashPrompt(PreviousSessionReport report, Action<bool> onAnswered)
        {
        }
    }
}
