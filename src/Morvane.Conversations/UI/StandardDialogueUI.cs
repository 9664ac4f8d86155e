using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Tweens;

namespace Morvane.Conversations.UI;

/// <summary>
/// The standard dialogue UI on the node tree: subtitle panels by index, menu panels with a default one, an alert,
/// and continue buttons shown when the line waits for the player. When a panel takes a line, the other open panels
/// give way by their visibility: those shown only during their content or until superseded close, those shown from
/// the start only lose the focus.
/// </summary>
public class StandardDialogueUI : DialogueUI
{
    private readonly List<StandardUISubtitlePanel> _subtitlePanels = [];
    private readonly List<StandardUIMenuPanel> _menuPanels = [];
    private Tween? _alertFade;
    private StandardUISubtitlePanel? _linePanel;
    private Subtitle? _lineShown;

    /// <param name="withStandardPanels">Builds one subtitle panel at the bottom and a menu above it; off builds none.</param>
    public StandardDialogueUI(string? name = null, bool withStandardPanels = true)
        : base(name ?? "DialogueUI")
    {
        Stretch();
        ReceivesUpdates = true;
        SubtitlePanels = _subtitlePanels;
        MenuPanels = _menuPanels;
        if (withStandardPanels)
        {
            var subtitle = new StandardUISubtitlePanel();
            subtitle.Place(new Vector(0.5f, 0), new Vector(1000, 420), new Vector(0, 60));
            AddSubtitlePanel(subtitle);
            var menu = new StandardUIMenuPanel();
            menu.Place(new Vector(0.5f, 0), new Vector(960, 900), new Vector(0, 520));
            AddMenuPanel(menu);
            DefaultMenuPanel = menu;
        }
        Add(AlertPanel);
        AlertPanel.Place(new Vector(0.5f, 1), new Vector(920, 160), new Vector(0, -140));
        AlertPanel.Add(AlertBackground);
        AlertBackground.Stretch();
        AlertPanel.Add(AlertLabel);
        AlertLabel.Stretch(new Spacing(StandardLook.Padding, 24));
        AlertPanel.SetActive(false);
    }

    /// <summary>The alert's card, over everything else.</summary>
    public Node AlertPanel { get; } = new("AlertPanel");

    public Image AlertBackground { get; } = StandardLook.CardImage("AlertBackground");

    public Label AlertLabel { get; } = new("AlertText") { FontSize = StandardLook.TextSize, Color = StandardLook.Text, Alignment = Align.Center };

    /// <summary>Seconds the alert takes to fade in and out.</summary>
    public float AlertFadeSeconds { get; set; } = 0.25f;

    /// <summary>Whether the alert's card is on screen, its fade out included.</summary>
    public bool IsAlertPanelVisible => AlertPanel.ActiveSelf;

    /// <summary>The panel the last line was staged on, before any override chose another.</summary>
    public ISubtitlePanel? StagedPanel { get; private set; }

    public IReadOnlyList<StandardUISubtitlePanel> StandardSubtitlePanels => _subtitlePanels;

    public IReadOnlyList<StandardUIMenuPanel> StandardMenuPanels => _menuPanels;

    /// <summary>Adds a subtitle panel at the next index; a panel without a parent goes under this UI.</summary>
    public void AddSubtitlePanel(StandardUISubtitlePanel panel)
    {
        panel.Owner = this;
        _subtitlePanels.Add(panel);
        if (panel.Parent is null)
            Insert(AlertPanel.Parent == this ? AlertPanel.SiblingIndex : Children.Count, panel);
        if (panel.ContinueButton is { } button)
            button.DialogueUI = this;
    }

    public void AddMenuPanel(StandardUIMenuPanel panel)
    {
        _menuPanels.Add(panel);
        if (panel.Parent is null)
            Insert(AlertPanel.Parent == this ? AlertPanel.SiblingIndex : Children.Count, panel);
    }

    public void SetDefaultMenuPanel(StandardUIMenuPanel? panel) => DefaultMenuPanel = panel;

    /// <summary>The index of a panel in this UI, or -1.</summary>
    public int PanelNumberOf(ISubtitlePanel? panel) => panel is StandardUISubtitlePanel standard ? _subtitlePanels.IndexOf(standard) : -1;

    /// <summary>Finds and remembers the panel a line would go to.</summary>
    public ISubtitlePanel? StagePanel(Subtitle line) => StagedPanel = GetPanel(line);

    public override void Open()
    {
        base.Open();
        SetActive(true);
        foreach (var panel in _subtitlePanels)
        {
            if (panel.Visibility == SubtitleVisibility.AlwaysFromStart)
                panel.Open();
        }
    }

    public override void Close()
    {
        HideContinueButtons();
        HideResponses();
        base.Close();
    }

    public override void ShowSubtitleImmediate(Subtitle line)
    {
        var panel = GetPanel(line);
        StagedPanel ??= panel;
        foreach (var other in _subtitlePanels)
        {
            if (ReferenceEquals(other, panel) || !other.IsOpen)
                continue;
            if (other.Visibility == SubtitleVisibility.AlwaysFromStart)
                other.Unfocus();
            else
                other.Close();
        }
        HideContinueButtons();
        panel?.ShowSubtitle(line);
        StagedPanel = null;
        _linePanel = panel as StandardUISubtitlePanel;
        _lineShown = line;
        if (View is { LineWaitsForContinue: true } view && ReferenceEquals(view.CurrentLine, line))
            panel?.ShowContinueButton();
    }

    // The continue mode may change while a line shows: the button follows it.
    protected override void OnUpdate()
    {
        if (_linePanel is not { } panel || View is not { } view || !ReferenceEquals(view.CurrentLine, _lineShown) || view.IsShowingMenu)
            return;
        var waits = view.LineWaitsForContinue;
        if (waits && !panel.ContinueButtonRequested)
            panel.ShowContinueButton();
        else if (!waits && panel.ContinueButtonRequested)
            panel.HideContinueButton();
    }

    public override void ShowResponses(Subtitle? line, IReadOnlyList<Response> responses, float timeout)
    {
        HideContinueButtons();
        var menu = GetMenuPanel(line, responses);
        menu?.ShowResponsesNow(line, responses, this);
        if (timeout > 0 && menu is StandardUIMenuPanel standard)
        {
            standard.StartTimer(timeout, () =>
            {
                if (responses.FirstOrDefault(r => r.Enabled) is { } first)
                    OnClick(first);
            });
        }
    }

    public override void OnContinue()
    {
        HideContinueButtons();
        foreach (var panel in _subtitlePanels)
        {
            if (panel.IsOpen && panel.Visibility == SubtitleVisibility.OnlyDuringContent)
                panel.Close();
        }
        base.OnContinue();
    }

    /// <summary>
    /// The scene is being covered (a change of scene, a call) between two lines: the boxes of the lines before go with
    /// it rather than stay over a dark screen. A line on screen now keeps its box, as do panels shown from the start.
    /// </summary>
    public void CloseBoxesBetweenLines()
    {
        if (View is not { } view || view.CurrentLine is { IsBlank: false } || view.IsShowingMenu)
            return;
        HideContinueButtons();
        foreach (var panel in _subtitlePanels)
        {
            if (panel.IsOpen && panel.Visibility != SubtitleVisibility.AlwaysFromStart)
                panel.Close();
        }
    }

    public override bool TryFinishTyping()
    {
        var finished = false;
        foreach (var panel in _subtitlePanels)
            finished |= panel.TryFinishTyping();
        return finished;
    }

    public void HideContinueButtons()
    {
        _lineShown = null;
        foreach (var panel in _subtitlePanels)
            panel.HideContinueButton();
    }

    public override void ShowAlert(string text, float seconds, double now)
    {
        base.ShowAlert(text, seconds, now);
        AlertLabel.Text = text;
        _alertFade?.Kill();
        AlertPanel.SetActive(true);
        if (Stage is null)
        {
            AlertPanel.Alpha = 1;
            return;
        }
        AlertPanel.Alpha = 0;
        _alertFade = AlertPanel.FadeTo(1, AlertFadeSeconds).SetRealTime();
    }

    public override void HideAlert()
    {
        var wasVisible = IsAlertVisible;
        base.HideAlert();
        _alertFade?.Kill();
        if (!wasVisible || Stage is null)
        {
            AlertPanel.SetActive(false);
            return;
        }
        _alertFade = AlertPanel.FadeTo(0, AlertFadeSeconds).SetRealTime().WhenCompleted(() => AlertPanel.SetActive(false));
    }
}
