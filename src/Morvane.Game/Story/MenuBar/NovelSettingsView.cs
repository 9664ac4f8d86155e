/*
 * Builds the settings window's node tree in the constructor and leaves it hidden. The report link
 * is made on demand by EnsureReportButton; SetReportText, ApplyTheme and OnEnable go through it,
 * so whichever comes first creates the link and the others reuse it. Clicks on the cross and the
 * link are forwarded to the view's two events, but only between OnEnable and OnDisable.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Menu.Settings;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Story.MenuBar;

/// <summary>
/// The settings window of the reading screen: a title with a close cross, the animation and text-animation
/// switches, the sound and music sliders, and the "report a problem" link, made once as the list's last row.
/// </summary>
public sealed class NovelSettingsView : DefaultView, IThemable
{
    /// <summary>
    /// Used for the link's own size and for its layout size, so the two can't drift apart.
    /// </summary>
    public const float ReportRowHeight = 110;

    private readonly ComplexButton closeButton = Kit.CloseButton();
    private readonly Label titleLabel = Kit.Title("TitleLabel");
    private readonly Card containerBackground;
    private readonly Column _rows = new("SettingsRows") { Spacing = Space.S, Fit = FitMode.Height };
    /// <summary>
    /// Null until EnsureReportButton first runs; once set it is never cleared or replaced.
    /// </summary>
    private ReportLink? _reportButton;

    public NovelSettingsView()
        : base("NovelSettingsView")
    {
        animationsToggle = new SlideToggleSettingsComponent("AnimationsToggle", ReadingIcons.Sparkle);
        textAnimationsToggle = new SlideToggleSettingsComponent("TextAnimationsToggle", ReadingIcons.TextAnimations);
        soundSlider = new SliderSettingsComponent("SoundSlider", ReadingIcons.Sound);
        musicSlider = new SliderSettingsComponent("MusicSlider", ReadingIcons.Music);
        // The order of these calls is the order of the rows. The report link is added after them
        // by EnsureReportButton.
        _rows.Add(animationsToggle);
        _rows.Add(textAnimationsToggle);
        _rows.Add(Kit.Divider("RowsDivider"));
        _rows.Add(soundSlider);
        _rows.Add(musicSlider);
        var header = new Node("Header") { LayoutSize = LayoutSize.Default with { PreferredHeight = 110 } };
        // Fitting is turned off so that the label keeps the stretched size instead of shrinking to
        // its text.
        titleLabel.Fit = FitMode.None;
        titleLabel.Stretch(new Spacing(110, 0));
        // The X offset is minus half the button's width plus 12: a button 100 wide gets -50 + 12 =
        // -38.
        closeButton.Place(new Vector(1, 0.5f), closeButton.SizeDelta, new Vector(-closeButton.SizeDelta.X / 2 + 12, 0));
        header.Add(titleLabel);
        header.Add(closeButton);
        containerBackground = Kit.ModalCard("SettingsWindow", header, _rows);
        containerBackground.ChildAlignment = Align.Top;
        containerBackground.Padding = new Spacing(Space.L, Space.L, Space.L, Space.M);
        Add(Kit.Modal(containerBackground));
        Hide();
    }

    public event Action? OnCloseClickedAction;

    public event Action? OnReportClickedAction;

    public SlideToggleSettingsComponent animationsToggle { get; }

    public SlideToggleSettingsComponent textAnimationsToggle { get; }

    public SliderSettingsComponent soundSlider { get; }

    public SliderSettingsComponent musicSlider { get; }

    public string Title => titleLabel.Text;

    /// <summary>The report link once it is built; the list's last row.</summary>
    public ActionButton? ReportButton => _reportButton;

    /// <summary>
    /// Kept apart from the label because the label's text carries underline tags; reading it back
    /// would return the markup too.
    /// </summary>
    public string ReportText { get; private set; } = "";

    public void SetText(string text) => titleLabel.Text = text;

    public void SetReportText(string text)
    {
        // For "Report", ReportText holds "Report" and the label gets "<u>Report</u>". The tags
        // work because ReportLink turns RichText on for its label.
        ReportText = text;
        EnsureReportButton().Label.Text = "<u>" + text + "</u>";
    }

    public void ApplyTheme(SONovelUITheme theme)
    {
        // Without a theme the current look stays, and the report link isn't created by this call.
        if (theme is null)
            return;
        var settings = theme.Settings;
        ThemeApplyUtils.ApplyTextTheme(titleLabel, theme.Typography.MainFont, theme.Colors.NovellaMainTextColor);
        // Going through EnsureReportButton means a theme that arrives before any report text still
        // reaches the link, replacing the font and colour set in its constructor.
        ThemeApplyUtils.ApplyTextTheme(EnsureReportButton().Label, theme.Typography.MainFont, theme.Colors.NovellaMainTextColor);
        ThemeApplyUtils.ApplySprite(closeButton.IconImage, settings.SettingsCloseButtonIcon, settings.SettingsCloseButtonIconTint, theme);
        animationsToggle.ApplyTheme(theme, settings.SettingsAnimationsIcon);
        textAnimationsToggle.ApplyTheme(theme, settings.SettingsTextAnimationsIcon);
        soundSlider.ApplyTheme(theme, settings.SettingsSoundIcon);
        musicSlider.ApplyTheme(theme, settings.SettingsMusicIcon);
    }

    protected override void OnEnable()
    {
        // The link must exist before the handlers are attached: one built later, while the view is
        // already enabled, would get no click handler until the next OnEnable.
        var report = EnsureReportButton();
        closeButton.OnClickAction += ForwardClose;
        report.OnClickAction += ForwardReport;
    }

    protected override void OnDisable()
    {
        // Removes exactly what OnEnable added. Without this, each hide and show would add another
        // handler and one click would raise the event several times.
        closeButton.OnClickAction -= ForwardClose;
        // The link may not have been built yet, so it is checked here rather than created just to
        // be detached.
        if (_reportButton is not null)
            _reportButton.OnClickAction -= ForwardReport;
    }

    /// <summary>
    /// A named method rather than a lambda, so that OnDisable can remove the same handler. A click
    /// with no subscriber does nothing.
    /// </summary>
    private void ForwardClose() => OnCloseClickedAction?.Invoke();

    private void ForwardReport() => OnReportClickedAction?.Invoke();

    private ReportLink EnsureReportButton()
    {
        if (_reportButton is not null)
            return _reportButton;
        // The link joins whichever node holds the music slider at that moment, or _rows if the
        // slider has no parent, so it stays beside the sliders even when they sit in another
        // container.
        _reportButton = new ReportLink();
        (musicSlider.Parent ?? _rows).Add(_reportButton);
        return _reportButton;
    }

    /// <summary>The underlined link text that is the whole button.</summary>
    private sealed class ReportLink : ActionButton
    {
        public ReportLink()
            : base("ReportButton")
        {
            SizeDelta = new Vector(760, ReportRowHeight);
            // Minimum and preferred height are equal, so a layout short of space has no smaller
            // height to fall back to.
            LayoutSize = LayoutSize.Default with { MinHeight = ReportRowHeight, PreferredHeight = ReportRowHeight };
            // The label is the button's only child. Stretched over the button and marked as a
            // raycast target, it takes the clicks for the whole row and not just for the letters.
            Label = new Label("Label")
            {
                Font = Font.Sans,
                FontSize = 36,
                Color = Palette.GoldLight,
                Alignment = Align.Center,
                RichText = true,
                WordWrap = false,
                RaycastTarget = true,
            };
            Label.Stretch();
            Add(Label);
        }

        public Label Label { get; }
    }
}
