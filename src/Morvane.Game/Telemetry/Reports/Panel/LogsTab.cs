/*
 * Fills the logs tab of the service panel. Build creates the controls: the overlay's switches and
 * slider write straight into LogOverlaySettings, while the buttons share, report or clear the
 * logs. The storage and status texts are kept from Build until OnHidden, so that button handlers
 * can update them in between. Outside that time they are null, and the methods that write to them
 * do nothing.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Telemetry.Reports.Panel;

/// <summary>The service panel's logs tab: the overlay's switches, the logs kept on the device, and sharing, reporting and clearing them.</summary>
public sealed class LogsTab(
    LogOverlaySettings overlay,
    LogSessionStore store,
    SessionLogFileTarget fileTarget,
    LogRingBuffer ring,
    LogExportService export,
    INativeShareService share,
    IBugReportLauncher launcher) : IToolsPanelTab
{
    /// <summary>
    /// 1024 x 1024. Being a double, it keeps the fraction when a byte count is divided by it:
    /// 1572864 bytes show as 1.50 MB.
    /// </summary>
    public const double BytesPerMegabyte = 1048576;

    private Label? _storage;
    private Label? _status;

    public int Order => 0;

    public bool IsAvailable => true;

    public bool UsesFullHeight => false;

    public string GetTitle() => ToolsPanelTexts.Get("General/ToolsPanel.Tab.Logs", "Logs");

    public void Build(ToolsPanelBuilder builder, Node content)
    {
        // Controls appear in the order they are created. The switches take their starting value
        // from the overlay's settings here and do not follow changes made elsewhere while the tab
        // is open.
        builder.CreateSectionTitle(content, Text("Logs.OnScreenTitle", "Logs on screen"));
        builder.CreateToggleRow(content, Text("Logs.ShowOnScreen", "Show logs on screen"), overlay.IsEnabled, v => overlay.IsEnabled = v).Name = "ShowOnScreenToggle";
        builder.CreateSliderRow(content, Text("Logs.Opacity", "Opacity"), LogOverlaySettings.MinimumOpacity, LogOverlaySettings.MaximumOpacity, overlay.Opacity, FormatPercent, v => overlay.Opacity = v);
        builder.CreateToggleRow(content, Text("Logs.ShowInfo", "Show messages"), overlay.ShowInfo, v => overlay.ShowInfo = v).Name = "ShowInfoToggle";
        builder.CreateToggleRow(content, Text("Logs.ShowWarnings", "Show warnings"), overlay.ShowWarnings, v => overlay.ShowWarnings = v).Name = "ShowWarningsToggle";
        builder.CreateToggleRow(content, Text("Logs.ShowErrors", "Show errors"), overlay.ShowErrors, v => overlay.ShowErrors = v).Name = "ShowErrorsToggle";
        builder.CreateSectionTitle(content, Text("Logs.StorageTitle", "Saved logs"));
        _storage = builder.CreateParagraph(content, "");
        _storage.Name = "StorageText";
        // Must follow the assignment of _storage, because RefreshStorage returns at once while
        // that is null.
        RefreshStorage();
        builder.CreateButton(content, Text("Logs.ShareButton", "Save and share logs"), ShareLogs, EToolsPanelButtonKind.Accent).Name = "ShareLogsButton";
        builder.CreateButton(content, Text("Logs.ReportButton", "Report a problem"), () => launcher.Open(EBugReportTrigger.ToolsPanel), EToolsPanelButtonKind.Accent).Name = "ReportButton";
        builder.CreateButton(content, Text("Logs.ClearButton", "Clear saved logs"), ClearLogs, EToolsPanelButtonKind.Danger).Name = "ClearLogsButton";
        _status = builder.CreateParagraph(content, "");
        _status.Name = "StatusText";
    }

    public void OnHidden()
    {
        // The labels are about to be destroyed; dropping them keeps a later SetStatus or
        // RefreshStorage from writing to dead controls.
        _storage = null;
        _status = null;
    }

    /// <summary>The slider's value as a whole percentage, halves to even.</summary>
    public static string FormatPercent(float value) =>
        string.Format(CultureInfo.CurrentCulture, "{0}%", Math.Round((double)value * 100, MidpointRounding.ToEven));

    /// <summary>
    /// Adds the panel's common prefix, so "Logs.Cleared" looks up
    /// "General/ToolsPanel.Logs.Cleared".
    /// </summary>
    private static string Text(string name, string fallback) => ToolsPanelTexts.Get("General/ToolsPanel." + name, fallback);

    private void RefreshStorage()
    {
        if (_storage is null)
            return;
        var files = store.GetLogFiles();
        _storage.Text = ToolsPanelTexts.Format("General/ToolsPanel.Logs.StorageInfo", "On the device: {0:F2} MB, files: {1}", files.Sum(f => f.SizeBytes) / BytesPerMegabyte, files.Count);
    }

    private void ShareLogs()
    {
        try
        {
            // The archive has to be complete before its path goes to the share service. Success
            // empties the status line, which removes the message of an earlier failed attempt.
            var path = export.CreateArchive();
            share.ShareFile(path, Text("Logs.ShareSubject", "Morvane logs"), Text("Logs.ShareTitle", "Share logs"), null, null);
            SetStatus("");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            // The log gets the exception's message, the player only a general sentence. Exceptions
            // of types other than the four caught here pass on to the button's caller.
            Log.Warning("[LogsTab] Share failed: " + e.Message);
            SetStatus(Text("Logs.ShareFailed", "Could not prepare the logs file."));
        }
    }

    private void ClearLogs()
    {
        // Clears both the files' history and the entries held in memory. The storage line is
        // refreshed afterwards, so it shows what the store still lists, which need not be zero
        // files.
        fileTarget.ClearHistory();
        ring.Clear();
        RefreshStorage();
        SetStatus(Text("Logs.Cleared", "Saved logs cleared."));
    }

    private void SetStatus(string text)
    {
        if (_status is not null)
            _status.Text = text;
    }
}
