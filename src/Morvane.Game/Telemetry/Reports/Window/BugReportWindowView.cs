using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Reports.Package;
using Morvane.Game.Telemetry.Reports.Panel;

namespace Morvane.Game.Telemetry.Reports.Window;

/// <summary>What the result page of a built report shows.</summary>
public sealed record BugReportResultData(string ReportId, string PlayerId, string SupportEmail, string SupportMessage, string GroupAddress);

/// <summary>
/// The problem report window, built on the service panel's screen without its tab bar and above it: the report form,
/// the offer after a crash, and the result page with the report's number and the ways to send it.
/// </summary>
public sealed class BugReportWindowView : ToolsPanelView
{
    public const float DescriptionHeight = 320;
    public const int DescriptionLimit = 1000;

    private readonly List<Image> _categoryImages = [];
    private TextField? _description;
    private ToolsPanelToggle? _screenshot;
    private ToolsPanelToggle? _logs;
    private Label? _status;
    private ActionButton? _share;

    public event Action? OnShareClicked;

    public event Action? OnCrashSendClicked;

    public event Action? OnCrashDeclineClicked;

    public event Action? OnShareToGroupClicked;

    public event Action? OnOpenGroupClicked;

    public event Action? OnCopyTextClicked;

    public event Action? OnCopyEmailClicked;

    public event Action? OnDownloadLogsClicked;

    public override int SortingOrder => 9200;

    public override string Name => "BugReportWindowView";

    public EBugReportCategory SelectedCategory { get; private set; } = EBugReportCategory.Other;

    public string Description => _description?.Text ?? "";

    public bool IncludeScreenshot => _screenshot?.IsOn ?? false;

    public bool IncludeLogs => _logs?.IsOn ?? true;

    public void Show(BugReportWindowTexts texts, bool hasScreenshot)
    {
        BeginPage(texts.Title);
        Builder.CreateParagraph(ContentRoot, texts.CategoryLabel);
        foreach (var category in Enum.GetValues<EBugReportCategory>())
        {
            var button = Builder.CreateButton(ContentRoot, texts.CategoryText(category), () => SelectCategory(category), EToolsPanelButtonKind.Normal);
            button.Name = "Category" + category;
            _categoryImages.Add((Image)button.Children[0]);
        }
        SelectCategory(EBugReportCategory.Other);
        _description = Builder.CreateMultilineInputField(ContentRoot, texts.DescriptionPlaceholder, DescriptionHeight, DescriptionLimit);
        _description.Name = "DescriptionField";
        if (hasScreenshot)
        {
            _screenshot = Builder.CreateToggleRow(ContentRoot, texts.AttachScreenshot, true, null);
            _screenshot.Name = "AttachScreenshotToggle";
        }
        _logs = Builder.CreateToggleRow(ContentRoot, texts.AttachLogs, true, null);
        _logs.Name = "AttachLogsToggle";
        Builder.CreateParagraph(ContentRoot, texts.Consent);
        _status = StatusParagraph();
        _share = Builder.CreateButton(ContentRoot, texts.ShareButton, () => OnShareClicked?.Invoke(), EToolsPanelButtonKind.Accent);
        _share.Name = "ShareReportButton";
        Builder.CreateButton(ContentRoot, texts.CancelButton, RaiseCloseClicked, EToolsPanelButtonKind.Normal).Name = "CancelReportButton";
        EndPage();
    }

    public void ShowCrashPrompt(BugReportWindowTexts texts, PreviousSessionReport report)
    {
        BeginPage(texts.CrashTitle);
        Builder.CreateText(ContentRoot, texts.CrashBody, Builder.Style.BodyFontSize, Builder.Style.TextColor, isBold: false, Align.TopLeft).Name = "CrashBody";
        var hint = report.Hint switch
        {
            EAbnormalTerminationHint.LowMemory => texts.CrashHintLowMemory,
            EAbnormalTerminationHint.ManagedException => texts.CrashHintException,
            _ => null,
        };
        if (hint is not null)
            Builder.CreateParagraph(ContentRoot, hint).Name = "CrashHint";
        Builder.CreateButton(ContentRoot, texts.CrashSendButton, () => OnCrashSendClicked?.Invoke(), EToolsPanelButtonKind.Accent).Name = "CrashSendButton";
        Builder.CreateButton(ContentRoot, texts.CrashDeclineButton, () => OnCrashDeclineClicked?.Invoke(), EToolsPanelButtonKind.Normal).Name = "CrashDeclineButton";
        EndPage();
    }

    public void ShowResult(BugReportWindowTexts texts, BugReportResultData data)
    {
        BeginPage(texts.ResultTitle);
        BoldLine(string.Format(CultureInfo.CurrentCulture, texts.ResultReportId, data.ReportId)).Name = "ResultReportId";
        BoldLine(string.Format(CultureInfo.CurrentCulture, texts.ResultPlayerId, data.PlayerId)).Name = "ResultPlayerId";
        if (data.SupportEmail.Length > 0)
            BoldLine(string.Format(CultureInfo.CurrentCulture, texts.ResultSupportEmail, data.SupportEmail)).Name = "ResultSupportEmail";
        Builder.CreateParagraph(ContentRoot, texts.ResultExplanation);
        Builder.CreateParagraph(ContentRoot, string.Format(CultureInfo.CurrentCulture, texts.ResultGroupHint, data.GroupAddress));
        Builder.CreateButton(ContentRoot, texts.ShareToGroupButton, () => OnShareToGroupClicked?.Invoke(), EToolsPanelButtonKind.Accent).Name = "ShareToGroupButton";
        Builder.CreateButton(ContentRoot, texts.OpenGroupButton, () => OnOpenGroupClicked?.Invoke(), EToolsPanelButtonKind.Normal).Name = "OpenGroupButton";
        Builder.CreateButton(ContentRoot, texts.CopyTextButton, () => OnCopyTextClicked?.Invoke(), EToolsPanelButtonKind.Normal).Name = "CopyTextButton";
        if (data.SupportEmail.Length > 0)
            Builder.CreateButton(ContentRoot, texts.CopyEmailButton, () => OnCopyEmailClicked?.Invoke(), EToolsPanelButtonKind.Normal).Name = "CopyEmailButton";
        Builder.CreateButton(ContentRoot, texts.DownloadLogsButton, () => OnDownloadLogsClicked?.Invoke(), EToolsPanelButtonKind.Normal).Name = "DownloadLogsButton";
        _status = StatusParagraph();
        Builder.CreateButton(ContentRoot, texts.CloseButton, RaiseCloseClicked, EToolsPanelButtonKind.Normal).Name = "CloseReportButton";
        EndPage();
    }

    public void SetStatus(string? text)
    {
        if (_status is not null)
            _status.Text = text ?? "";
    }

    public void SetBusy(bool busy, string? status)
    {
        if (_share is not null)
            _share.Interactable = !busy;
        SetStatus(status);
    }

    public void Hide()
    {
        Forget();
        ClearContent();
        SetVisible(false);
    }

    private void SelectCategory(EBugReportCategory category)
    {
        SelectedCategory = category;
        for (var i = 0; i < _categoryImages.Count; i++)
            _categoryImages[i].Color = i == (int)category ? Builder.Style.AccentColor : Builder.Style.SurfaceColor;
    }

    private Label BoldLine(string text) => Builder.CreateText(ContentRoot, text, Builder.Style.BodyFontSize, Builder.Style.TextColor, isBold: true, Align.TopLeft);

    private Label StatusParagraph()
    {
        var status = Builder.CreateParagraph(ContentRoot, "");
        status.Name = "ReportStatus";
        return status;
    }

    private void BeginPage(string title)
    {
        Forget();
        ClearContent();
        ConfigureContent(scrollable: true);
        SetTitle(title);
    }

    private void EndPage()
    {
        SetVisible(true);
        ResetScroll();
    }

    private void Forget()
    {
        _categoryImages.Clear();
        _description = null;
        _screenshot = null;
        _logs = null;
        _status = null;
        _share = null;
        SelectedCategory = EBugReportCategory.Other;
    }
}
