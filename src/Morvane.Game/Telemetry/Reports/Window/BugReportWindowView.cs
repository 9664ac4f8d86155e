using System.Globalization;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Switcher;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Reports.Package;

namespace Morvane.Game.Telemetry.Reports.Window;

/// <summary>What the result page of a built report shows.</summary>
public sealed record BugReportResultData(string ReportId, string PlayerId, string SupportEmail, string SupportMessage, string GroupAddress);

/// <summary>
/// The problem report window, which players reach from the settings and after a crash: a modal card in the game's own
/// look over a dimmed screen, on a canvas of its own above every other. Its pages are the report form, the offer after
/// a crash, and the result with the report's number and the ways to send it; each page is built afresh.
/// </summary>
public sealed class BugReportWindowView
{
    public const int DescriptionLimit = 1000;
    public const float DescriptionHeight = 200;

    /// <summary>The category buttons and the result page's buttons are lower than the window's actions: they stand five or more in a column.</summary>
    public const float LowButtonHeight = 96;
    public const int SortingOrder = 9200;

    private const float CloseSize = Kit.CloseButtonSize;

    private readonly List<ComplexButton> _categories = [];
    private readonly TextSizeGroup _lowCaptions = new();
    private Canvas? _canvas;
    private Column? _content;
    private PageScroll? _scroll;
    private TextField? _description;
    private UISwitcher? _screenshot;
    private UISwitcher? _logs;
    private Label? _status;
    private ComplexButton? _share;

    public event Action? OnCloseClicked;

    public event Action? OnShareClicked;

    public event Action? OnCrashSendClicked;

    public event Action? OnCrashDeclineClicked;

    public event Action? OnShareToGroupClicked;

    public event Action? OnOpenGroupClicked;

    public event Action? OnCopyTextClicked;

    public event Action? OnCopyEmailClicked;

    public event Action? OnDownloadLogsClicked;

    public Canvas? Canvas => _canvas;

    public bool IsVisible => _canvas is { Enabled: true };

    public EBugReportCategory SelectedCategory { get; private set; } = EBugReportCategory.Other;

    public string Description => _description?.Text ?? "";

    public bool IncludeScreenshot => _screenshot?.isOn ?? false;

    public bool IncludeLogs => _logs?.isOn ?? true;

    /// <summary>Makes the canvas, hidden; the caller puts it on the stage.</summary>
    public void Build()
    {
        _canvas = new Canvas("BugReportWindowView", SortingOrder);
        _content = new Column("Content") { Spacing = Space.M, StretchChildren = true, Fit = FitMode.Height };
        _scroll = new PageScroll(_content);
        var card = Kit.ModalCard("ReportCard", _scroll);
        card.Padding = new Spacing(Space.XL, Space.L, Space.XL, Space.XL);
        card.StretchChildren = true;
        // The corner's close button, as the game's other windows have; Cancel and Close below do the same.
        var close = Kit.CloseButton("CloseButton");
        close.IgnoreLayout = true;
        close.Place(Vector.One, new Vector(CloseSize, CloseSize), new Vector(-Space.S, -Space.S));
        close.OnClickAction += () => OnCloseClicked?.Invoke();
        card.Add(close);
        _canvas.Add(Kit.Modal(card));
        _canvas.Enabled = false;
    }

    public void Show(BugReportWindowTexts texts, bool hasScreenshot)
    {
        BeginPage(texts.Title);
        Add(Paragraph("CategoryLabel", texts.CategoryLabel, Palette.InkMuted, Align.Left));
        var categories = new Column("Categories") { Spacing = Space.S, StretchChildren = true, Fit = FitMode.Height };
        foreach (var category in Enum.GetValues<EBugReportCategory>())
        {
            var button = Low(Kit.TabButton("Category" + category));
            button.SetText(texts.CategoryText(category));
            button.OnClickAction += () => SelectCategory(category);
            _categories.Add(button);
            categories.Add(button);
        }
        Add(categories);
        SelectCategory(EBugReportCategory.Other);
        _description = FormField.Create("DescriptionField", DescriptionLimit, DescriptionHeight, multiline: true);
        _description.Padding = new Spacing(Space.M, Space.S);
        _description.Placeholder = texts.DescriptionPlaceholder;
        _description.FontSize = TypeScale.Caption;
        _description.TextLabel.WordWrap = _description.PlaceholderLabel.WordWrap = true;
        _description.TextLabel.Alignment = _description.PlaceholderLabel.Alignment = Align.TopLeft;
        Add(_description);
        if (hasScreenshot)
            _screenshot = SwitchRow("AttachScreenshotToggle", texts.AttachScreenshot);
        _logs = SwitchRow("AttachLogsToggle", texts.AttachLogs);
        Add(Paragraph("Consent", texts.Consent, Palette.InkFaint, Align.Left, TypeScale.Small));
        _status = Status();
        _share = Button(Kit.PrimaryButton("ShareReportButton"), texts.ShareButton, () => OnShareClicked?.Invoke());
        Button(Kit.SecondaryButton("CancelReportButton"), texts.CancelButton, () => OnCloseClicked?.Invoke());
        EndPage();
    }

    public void ShowCrashPrompt(BugReportWindowTexts texts, PreviousSessionReport report)
    {
        BeginPage(texts.CrashTitle);
        Add(Paragraph("CrashBody", texts.CrashBody, Palette.InkMuted, Align.Center));
        var hint = report.Hint switch
        {
            EAbnormalTerminationHint.LowMemory => texts.CrashHintLowMemory,
            EAbnormalTerminationHint.ManagedException => texts.CrashHintException,
            _ => null,
        };
        if (hint is not null)
            Add(Paragraph("CrashHint", hint, Palette.InkFaint, Align.Center, TypeScale.Caption));
        Button(Kit.PrimaryButton("CrashSendButton"), texts.CrashSendButton, () => OnCrashSendClicked?.Invoke());
        Button(Kit.SecondaryButton("CrashDeclineButton"), texts.CrashDeclineButton, () => OnCrashDeclineClicked?.Invoke());
        EndPage();
    }

    public void ShowResult(BugReportWindowTexts texts, BugReportResultData data)
    {
        BeginPage(texts.ResultTitle);
        Add(Line("ResultReportId", string.Format(CultureInfo.CurrentCulture, texts.ResultReportId, data.ReportId)));
        Add(Line("ResultPlayerId", string.Format(CultureInfo.CurrentCulture, texts.ResultPlayerId, data.PlayerId)));
        if (data.SupportEmail.Length > 0)
            Add(Line("ResultSupportEmail", string.Format(CultureInfo.CurrentCulture, texts.ResultSupportEmail, data.SupportEmail)));
        Add(Paragraph("ResultExplanation", texts.ResultExplanation, Palette.InkMuted, Align.Left, TypeScale.Caption));
        Add(Paragraph("ResultGroupHint", string.Format(CultureInfo.CurrentCulture, texts.ResultGroupHint, data.GroupAddress), Palette.InkFaint, Align.Left, TypeScale.Caption));
        // The ways to send it are many: one stack of one height and one type size, closer together than the page's
        // rows, so that the page stays short enough to show whole.
        var actions = new Column("ResultActions") { Spacing = Space.S, StretchChildren = true, Fit = FitMode.Height };
        Add(actions);
        Button(actions, Low(Kit.PrimaryButton("ShareToGroupButton")), texts.ShareToGroupButton, () => OnShareToGroupClicked?.Invoke());
        Button(actions, Low(Kit.SecondaryButton("OpenGroupButton")), texts.OpenGroupButton, () => OnOpenGroupClicked?.Invoke());
        Button(actions, Low(Kit.SecondaryButton("CopyTextButton")), texts.CopyTextButton, () => OnCopyTextClicked?.Invoke());
        if (data.SupportEmail.Length > 0)
            Button(actions, Low(Kit.SecondaryButton("CopyEmailButton")), texts.CopyEmailButton, () => OnCopyEmailClicked?.Invoke());
        Button(actions, Low(Kit.SecondaryButton("DownloadLogsButton")), texts.DownloadLogsButton, () => OnDownloadLogsClicked?.Invoke());
        _status = Status(actions);
        Button(actions, Low(Kit.SecondaryButton("CloseReportButton")), texts.CloseButton, () => OnCloseClicked?.Invoke());
        EndPage();
    }

    public void SetStatus(string? text)
    {
        if (_status is null)
            return;
        _status.Text = text ?? "";
        // An empty status takes no room between the buttons.
        _status.SetActive(_status.Text.Length > 0);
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
        Clear();
        if (_canvas is not null)
            _canvas.Enabled = false;
    }

    private void SelectCategory(EBugReportCategory category)
    {
        SelectedCategory = category;
        for (var i = 0; i < _categories.Count; i++)
            _categories[i].SetActivityState(i == (int)category, needAnimation: false);
    }

    private void Add(Node node) => _content!.Add(node);

    /// <summary>A lower button of a page's stack; the stack's captions share one size, so none stands out smaller.</summary>
    private ComplexButton Low(ComplexButton button)
    {
        button.LayoutSize = LayoutSize.Default with { PreferredHeight = LowButtonHeight };
        if (button.LabelText is { } label)
            _lowCaptions.Add(label);
        return button;
    }

    private static Label Paragraph(string name, string text, SkiaSharp.SKColor color, Align alignment, float size = TypeScale.Body)
    {
        var label = Kit.Text(name, Font.Sans, size, color, alignment);
        label.Text = text;
        return label;
    }

    private static Label Line(string name, string text)
    {
        var label = Kit.Text(name, Font.Sans, TypeScale.Body, Palette.Ink, Align.Left, weight: 600);
        label.Text = text;
        return label;
    }

    private Label Status(Column? into = null)
    {
        var status = Paragraph("ReportStatus", "", Palette.GoldLight, Align.Center, TypeScale.Caption);
        (into ?? _content!).Add(status);
        status.SetActive(false);
        return status;
    }

    private ComplexButton Button(ComplexButton button, string text, Action onClick) => Button(_content!, button, text, onClick);

    private static ComplexButton Button(Column into, ComplexButton button, string text, Action onClick)
    {
        button.SetText(text);
        button.OnClickAction += onClick;
        into.Add(button);
        return button;
    }

    /// <summary>A switch with its caption on the left, as the settings show theirs; it starts on.</summary>
    private UISwitcher SwitchRow(string name, string caption)
    {
        var row = new Row(name + "Row") { Spacing = Space.M, ChildAlignment = Align.Left, StretchChildren = false };
        row.LayoutSize = LayoutSize.Default with { PreferredHeight = 96, MinHeight = 96 };
        row.SizeDelta = new Vector(100, 96);
        var label = Paragraph("Label", caption, Palette.Ink, Align.Left, TypeScale.Caption);
        label.LayoutSize = LayoutSize.Default with { FlexibleWidth = 1 };
        var toggle = new UISwitcher(name);
        toggle.LayoutSize = LayoutSize.Fixed(toggle.SizeDelta.X, toggle.SizeDelta.Y);
        toggle.SetWithoutNotify(true);
        row.Add(label);
        row.Add(toggle);
        Add(row);
        return toggle;
    }

    private void BeginPage(string title)
    {
        Forget();
        Clear();
        _lowCaptions.Clear();
        // The title keeps clear of the close button in the card's corner, on both sides so that it stays centred.
        var header = new Column("Header") { Padding = new Spacing(CloseSize - Space.XL + Space.S + Space.S, 0), StretchChildren = true, Fit = FitMode.Height };
        var heading = Kit.Title("Title");
        heading.Text = title;
        header.Add(heading);
        Add(header);
        Add(Kit.Divider());
    }

    private void EndPage()
    {
        if (_canvas is not null)
            _canvas.Enabled = true;
        _scroll?.ScrollTo(Vector.Zero);
    }

    private void Clear()
    {
        if (_content is null)
            return;
        for (var i = _content.Children.Count - 1; i >= 0; i--)
            _content.Children[i].Destroy();
    }

    private void Forget()
    {
        _categories.Clear();
        _description = null;
        _screenshot = null;
        _logs = null;
        _status = null;
        _share = null;
        SelectedCategory = EBugReportCategory.Other;
    }

    /// <summary>
    /// The page's rows: as tall as they are, up to what the window leaves the card; a taller page scrolls inside it.
    /// </summary>
    private sealed class PageScroll(Column rows) : ScrollView("PageScroll", vertical: true, horizontal: false, content: rows)
    {
        /// <summary>Canvas units the card keeps free around the rows: a margin above and below, and its own padding.</summary>
        private const float Margin = 2 * Space.L + Space.L + Space.XL;

        public override Vector PreferredSize(float availableWidth)
        {
            var wanted = rows.PreferredSize(availableWidth).Y;
            var room = Ancestor<Canvas>() is { Height: > 0 } canvas ? canvas.Height - Margin : wanted;
            return new Vector(availableWidth, Math.Max(0, Math.Min(wanted, room)));
        }
    }
}
