/*
 * Builds the end window's node tree once and refills it for each episode from pooled rows.
 * SetupScroll and SetRewards take rows from the pools, attach them to their holders and record
 * them in the active lists; Clear and ReturnRewards send them back. The current theme is shared
 * state: ApplyTheme stores it and restyles the active rows, while Themed gives it to rows taken
 * later. SetupScroll clears the rewards too, so SetRewards must be called after it.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;
using Morvane.Game.Story.Statistics;
using SkiaSharp;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>
/// The full-screen summary at the end of an episode: the heading, "Episode 1 of 3" and the story's title, the
/// chapter's statistics in a panel, the rewards just granted, and one continue button.
/// </summary>
public sealed class NovelEndWindowView : DefaultView, IThemable
{
    private readonly Image background = Kit.Backdrop("Background");
    /// <summary>
    /// Filled by each ApplyTheme but attached to the background only when the theme brings a
    /// background sprite.
    /// </summary>
    private readonly GradientEffect fadeGradient = new();
    private readonly Label titleLabel = Kit.Title("TitleLabel");
    private readonly Label ordinalLabel = Kit.Text("OrdinalLabel", Font.Sans, TypeScale.Caption, Palette.Gold, Align.Center, weight: 600);
    private readonly Label novelTitleLabel = Kit.Title("NovelTitleLabel");
    private readonly Image divider = Kit.Divider("Divider");
    private readonly Card statsPanel = new("StatsPanel") { Padding = new Spacing(Space.L, Space.L), Spacing = Space.XS };
    /// <summary>
    /// Lies behind the statistics as a stretched image outside the card's layout, and stays
    /// inactive until a theme supplies a sprite for it.
    /// </summary>
    private readonly Image statsPanelBackground = new("StatsPanelBackground") { RaycastTarget = false, IgnoreLayout = true };
    private readonly Column contentHolder = new("ContentHolder") { Spacing = Space.XS, StretchChildren = true };
    private readonly Column rewardRoot = new("RewardRoot") { Spacing = Space.S, ChildAlignment = Align.Center };
    private readonly Row rewardContentHolder = new("RewardContentHolder") { Spacing = Space.S, ChildAlignment = Align.Center };
    private readonly ComplexButton continueButton = Kit.PrimaryButton("NovelEndContinueButton");
    /// <summary>
    /// The active lists hold the rows now on screen, one list per kind, because each row must go
    /// back to the pool it came from. The order on screen is not kept here but in the children of
    /// contentHolder.
    /// </summary>
    private readonly List<StatsTitleComponent> _activeTitles = [];
    private readonly List<StatItemComponent> _activeStats = [];
    private readonly List<BidirectionalStatItemComponent> _activeBidirectionalStats = [];
    private readonly List<NovelEndRewardItemComponent> _activeRewards = [];
    /// <summary>
    /// Pools are made on first use and outlive each refill. If one episode lists 3 statistics and
    /// the next lists 5, the second fill reuses 3 rows and makes 2, so that pool has created 5
    /// rows, not 8.
    /// </summary>
    private RowPool<StatsTitleComponent>? _titlePool;
    private RowPool<StatItemComponent>? _statPool;
    private RowPool<BidirectionalStatItemComponent>? _bidirectionalPool;
    private RowPool<NovelEndRewardItemComponent>? _rewardPool;
    /// <summary>
    /// Null until the first ApplyTheme with a theme; rows taken before that keep their built-in
    /// colors.
    /// </summary>
    private SONovelUITheme? _currentTheme;

    public NovelEndWindowView()
        : base("NovelEndWindowView")
    {
        // The window takes every tap the story's screen would get.
        background.RaycastTarget = true;
        Add(background);
        var page = new Column("Page") { Spacing = Space.M, ChildAlignment = Align.Top, Padding = new Spacing(Space.XL, 200, Space.XL, Space.XL) };
        page.Stretch();
        PortraitWidth.Keep(page);
        ordinalLabel.LayoutSize = LayoutSize.Default with { FlexibleWidth = 1 };
        titleLabel.LayoutSize = LayoutSize.Default with { FlexibleWidth = 1 };
        novelTitleLabel.LayoutSize = LayoutSize.Default with { FlexibleWidth = 1 };
        divider.LayoutSize = LayoutSize.Default with { PreferredWidth = 520, PreferredHeight = 2 };
        statsPanel.LayoutSize = LayoutSize.Default with { FlexibleWidth = 1 };
        statsPanelBackground.Stretch();
        statsPanelBackground.SetActive(false);
        statsPanel.Add(statsPanelBackground);
        statsPanel.Add(contentHolder);
        rewardRoot.Add(rewardContentHolder);
        page.Add(ordinalLabel);
        page.Add(titleLabel);
        page.Add(novelTitleLabel);
        page.Add(divider);
        page.Add(statsPanel);
        page.Add(rewardRoot);
        Add(page);
        // Placed on the window itself rather than in the page column, so the length of the
        // statistics list does not move it.
        continueButton.Place(new Vector(0.5f, 0), new Vector(640, Space.ButtonHeight), new Vector(0, 150));
        Add(continueButton);
        // The lambda reads the event at each click, so handlers added after construction are
        // reached, and a click without handlers does nothing.
        continueButton.OnClickAction += () => OnContinuePressedAction?.Invoke();
        // Starts hidden; the presenter calls Show once the content is filled in.
        Hide();
    }

    public event Action? OnContinuePressedAction;

    public IReadOnlyList<StatsTitleComponent> ActiveTitles => _activeTitles;

    public IReadOnlyList<StatItemComponent> ActiveStats => _activeStats;

    public IReadOnlyList<BidirectionalStatItemComponent> ActiveBidirectionalStats => _activeBidirectionalStats;

    public IReadOnlyList<NovelEndRewardItemComponent> ActiveRewards => _activeRewards;

    public bool IsRewardShown => rewardRoot.ActiveSelf;

    /// <summary>Row objects made by the four pools together.</summary>
    public int RowsCreated => (_titlePool?.Created ?? 0) + (_statPool?.Created ?? 0) + (_bidirectionalPool?.Created ?? 0) + (_rewardPool?.Created ?? 0);

    public string Title => titleLabel.Text;

    public string Ordinal => ordinalLabel.Text;

    public string NovelTitle => novelTitleLabel.Text;

    public string ContinueText => continueButton.Label ?? "";

    public void SetText(string title, string ordinal, string novelTitle, string continueText)
    {
        titleLabel.Text = title;
        ordinalLabel.Text = ordinal;
        novelTitleLabel.Text = novelTitle;
        SetContinueButtonText(continueText);
    }

    public void SetContinueButtonText(string text) => continueButton.SetLabel(text);

    public void SetupScroll(IReadOnlyList<StatsScrollItemData> items)
    {
        // Rows of the last fill go back first, so that they can be reused below and do not stay in
        // the list.
        Clear();
        foreach (var item in items)
        {
            switch (item)
            {
                case StatsScrollTitleItemData title:
                    var titleRow = TitlePool.Take();
                    // Rows are attached in the order of the items, which is what keeps each title
                    // above its own statistics although the kinds are tracked in separate lists.
                    contentHolder.Add(titleRow);
                    titleRow.Initialize(title.Title);
                    _activeTitles.Add(titleRow);
                    break;
                case StatsScrollStatItemData stat:
                    var statRow = StatPool.Take();
                    contentHolder.Add(statRow);
                    statRow.Initialize(stat.Icon, stat.Label);
                    _activeStats.Add(statRow);
                    break;
                case StatsScrollBidirectionalStatItemData pair:
                    var pairRow = BidirectionalPool.Take();
                    contentHolder.Add(pairRow);
                    pairRow.Initialize(pair.Pair, pair.AxisValue);
                    _activeBidirectionalStats.Add(pairRow);
                    break;
                default:
                    // An unknown or null item is logged and skipped, and the rest of the list is
                    // still built.
                    Log.Error($"Unsupported stats item type: {item?.GetType().Name}");
                    break;
            }
        }
        // Counts the attached rows, not the items: returned rows are detached, so an empty list,
        // or one with only unsupported items, hides the whole panel.
        statsPanel.SetActive(contentHolder.Children.Count > 0);
        contentHolder.InvalidateLayout();
        InvalidateLayout();
    }

    /// <summary>Returns every row of the statistics list and the rewards to its pool.</summary>
    public void Clear()
    {
        // The pool throws when a row it already holds is returned again, so every list must be
        // emptied once its rows are back. That happens after the loops, since a list cannot be
        // changed while it is being enumerated.
        foreach (var row in _activeTitles)
            TitlePool.Return(row);
        foreach (var row in _activeStats)
            StatPool.Return(row);
        foreach (var row in _activeBidirectionalStats)
            BidirectionalPool.Return(row);
        ReturnRewards();
        _activeTitles.Clear();
        _activeStats.Clear();
        _activeBidirectionalStats.Clear();
    }

    public void SetRewards(IReadOnlyList<(Sprite? Icon, string Label)>? rewards)
    {
        // Makes a repeated call replace the rewards instead of adding to them.
        ReturnRewards();
        // Null and an empty list mean the same: the reward area is switched off, and a later call
        // with rewards switches it on again.
        if (rewards is null || rewards.Count == 0)
        {
            HideReward();
            return;
        }
        rewardRoot.SetActive(true);
        foreach (var (icon, label) in rewards)
        {
            var row = RewardPool.Take();
            rewardContentHolder.Add(row);
            row.Initialize(icon, label);
            _activeRewards.Add(row);
        }
        InvalidateLayout();
    }

    public void HideReward() => rewardRoot.SetActive(false);

    public void ApplyTheme(SONovelUITheme theme)
    {
        // A null theme changes nothing and leaves the stored one in force.
        if (theme is null)
            return;
        _currentTheme = theme;
        var end = theme.NovelEnd;
        EndScreenTheme.ApplySprite(background, end.NovelEndBackground, end.NovelEndBackgroundTint, theme);
        EndScreenTheme.ApplySprite(divider, end.NovelEndDivider, end.NovelEndDividerTint, theme);
        // With a themed panel sprite, the card's own fill and outline are removed so that only the
        // sprite is seen.
        if (end.NovelEndStatsPanelBackground is not null)
        {
            statsPanelBackground.SetActive(true);
            EndScreenTheme.ApplySprite(statsPanelBackground, end.NovelEndStatsPanelBackground, end.NovelEndStatsPanelBackgroundTint, theme);
            statsPanel.Fill = SKColors.Transparent;
            statsPanel.FillTo = null;
            statsPanel.Outline = null;
        }
        EndScreenTheme.ApplySprite(continueButton.BackgroundImage, end.NovelEndContinueButtonBackground, SKColors.White, theme);
        ThemeApplyUtils.ApplyGradient(fadeGradient, end.fadeGradientSettingsData);
        if (end.NovelEndBackground is not null)
            background.GradientEffect = fadeGradient;
        ThemeApplyUtils.ApplyTextTheme(titleLabel, theme.Typography.MainFont, end.NovelEndTitleColor);
        ThemeApplyUtils.ApplyTextTheme(ordinalLabel, theme.Typography.MainFont, end.NovelEndOrdinalColor);
        ThemeApplyUtils.ApplyTextTheme(novelTitleLabel, theme.Typography.MainFont, theme.Colors.MainScreenTitleColor2);
        // Only rows on screen are restyled here; those waiting in a pool get the theme when they
        // are next taken. Title rows are not themable and keep their palette color.
        foreach (var row in _activeStats)
            row.ApplyTheme(theme);
        foreach (var row in _activeBidirectionalStats)
            row.ApplyTheme(theme);
        foreach (var row in _activeRewards)
            row.ApplyTheme(theme);
    }

    protected override void OnDestroy()
    {
        // Returned rows are detached from this window's tree, so the pools must destroy them; a
        // pool that was never used is null and skipped.
        _titlePool?.Dispose();
        _statPool?.Dispose();
        _bidirectionalPool?.Dispose();
        _rewardPool?.Dispose();
        base.OnDestroy();
    }

    /// <summary>
    /// Has no take callback because StatsTitleComponent does not implement IThemable, unlike the
    /// rows of the other three pools.
    /// </summary>
    private RowPool<StatsTitleComponent> TitlePool => _titlePool ??= new RowPool<StatsTitleComponent>(() => new StatsTitleComponent());

    private RowPool<StatItemComponent> StatPool => _statPool ??= new RowPool<StatItemComponent>(() => new StatItemComponent(), Themed);

    private RowPool<BidirectionalStatItemComponent> BidirectionalPool => _bidirectionalPool ??= new RowPool<BidirectionalStatItemComponent>(() => new BidirectionalStatItemComponent(), Themed);

    private RowPool<NovelEndRewardItemComponent> RewardPool => _rewardPool ??= new RowPool<NovelEndRewardItemComponent>(() => new NovelEndRewardItemComponent(), Themed);

    /// <summary>
    /// Runs at every take, for new and reused rows alike, before the row's Initialize; a row that
    /// was pooled during a theme change catches up here.
    /// </summary>
    private void Themed(IThemable row)
    {
        if (_currentTheme is not null)
            row.ApplyTheme(_currentTheme);
    }

    private void ReturnRewards()
    {
        foreach (var row in _activeRewards)
            RewardPool.Return(row);
        _activeRewards.Clear();
    }
}
