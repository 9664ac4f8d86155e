using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;

namespace Morvane.Game.Menu.Profile;

/// <summary>
/// The player's profile: the header with the report button, the avatar, name, status, id and level, the reading
/// counts and a page of achievements, in one scrolling column. A section with nothing to show is left out, and a card
/// with the coming-soon texts stands in its place.
/// </summary>
public sealed class ProfileScreenView : DefaultView
{
    private readonly MenuHeaderComponent headerComponent = new("ProfileHeader");
    private readonly Label placeholderLabel = Kit.Text("PlaceholderLabel", Font.Serif, TypeScale.Heading, Palette.GoldLight, Align.Center, weight: 600);
    private readonly Label placeholderDescription = Kit.Body("PlaceholderDescription");
    private readonly Card comingSoonSection = new("ComingSoonSection") { Spacing = Space.S, Padding = new Spacing(Space.L), CornerRadius = Radius.M, ChildAlignment = Align.Top };

    public ProfileScreenView()
        : base("ProfileScreenView")
    {
        // Both anchors lie on the top edge, from x 0 to x 1, so the header follows its parent's
        // width: the 0 in SizeDelta adds nothing to that width, and 160 is the height.
        headerComponent.AnchorMin = new Vector(0, 1);
        headerComponent.AnchorMax = Vector.One;
        headerComponent.Pivot = new Vector(0.5f, 1);
        headerComponent.SizeDelta = new Vector(0, 160);
        headerComponent.SetBackButtonActive(false);
        var report = Kit.IconButton("ReportButton", EditIcons.Flag, 100);
        report.Place(new Vector(1, 0.5f), report.SizeDelta, new Vector(-Space.L, 0));
        headerComponent.MainButton.SetActive(false);
        // The button keeps to the centred column of the cards below it, however wide the window.
        var headerColumn = new Node("ProfileHeaderColumn");
        headerColumn.Stretch();
        PortraitWidth.Keep(headerColumn);
        headerColumn.Add(report);
        headerComponent.Add(headerColumn);
        ReportButton = report;
        Add(headerComponent);
        // These are only the first texts, looked up while building. Nothing here looks them up
        // again, so a language change has to come in through SetComingSoonTexts.
        placeholderLabel.Text = "General/Screen.ComingSoon.Header".Localize();
        placeholderDescription.Text = "General/Screen.ComingSoon.Description".Localize();
        comingSoonSection.Add(placeholderLabel);
        comingSoonSection.Add(placeholderDescription);
        comingSoonSection.SetActive(false);
        var content = new Column("ProfileContent") { Spacing = Space.M, Fit = FitMode.Height, Padding = new Spacing(Space.L, Space.S, Space.L, Space.XL) };
        content.Add(headerSection);
        content.Add(statsSection);
        content.Add(achievementsSection);
        content.Add(comingSoonSection);
        var scroll = new ScrollView("ProfileScroll", content: content);
        // The inset of 170 clears the 160 of the header and leaves a gap of 10 before the
        // scrolling column.
        scroll.Stretch(new Spacing(0, 170, 0, 0));
        PortraitWidth.Keep(scroll);
        Add(scroll);
    }

    public event Action? OnShownAction;

    public event Action? OnBackButtonClickedAction;

    public event Action? OnReportButtonClickedAction;

    public HeaderProfileSectionComponent headerSection { get; } = new();

    public StatsProfileSectionComponent statsSection { get; } = new();

    public AchievementsProfileSectionComponent achievementsSection { get; } = new();

    public Shell.UI.Buttons.ComplexButton ReportButton { get; }

    public string Title => headerComponent.Title.Text;

    public void SetText(string title) => headerComponent.SetText(title);

    public void SetReportButtonVisible(bool visible) => ReportButton.SetActive(visible);

    public bool IsComingSoonShown => comingSoonSection.ActiveSelf;

    /// <summary>The coming-soon texts again, in the language just chosen: the card is on screen whenever a section is empty.</summary>
    public void SetComingSoonTexts(string header, string description)
    {
        placeholderLabel.Text = header;
        placeholderDescription.Text = description;
    }

    public void SetStatsVisible(bool visible)
    {
        statsSection.SetVisible(visible);
        UpdateComingSoon();
    }

    public void SetAchievementsVisible(bool visible)
    {
        achievementsSection.SetVisible(visible);
        UpdateComingSoon();
    }

    protected override void OnEnable()
    {
        // Listeners run on each enable, before the two button handlers are attached.
        OnShownAction?.Invoke();
        headerComponent.OnBackButtonClickAction += RaiseBack;
        ReportButton.OnClickAction += RaiseReport;
    }

    protected override void OnDisable()
    {
        // The same methods that OnEnable added are taken off here. Left attached, they would be
        // added again on the next enable and one click would raise its event twice.
        headerComponent.OnBackButtonClickAction -= RaiseBack;
        ReportButton.OnClickAction -= RaiseReport;
    }

    /// <summary>
    /// One inactive section is enough: stats on and achievements off shows the card, and only both
    /// on hides it.
    /// </summary>
    private void UpdateComingSoon() => comingSoonSection.SetActive(!statsSection.ActiveSelf || !achievementsSection.ActiveSelf);

    private void RaiseBack() => OnBackButtonClickedAction?.Invoke();

    private void RaiseReport() => OnReportButtonClickedAction?.Invoke();
}
