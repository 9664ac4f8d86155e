/*
 * Builds both arrangements of the story carousel up front and shows one at a time. SetupScroll
 * binds a list of stories to two parallel pools of cards, one per carousel, and to the page dots;
 * SetLayout then switches which carousel is visible and carries the centred index over. When a
 * carousel settles on a panel, OnPanelCentered rewrites the story details and repaints the dots,
 * while a tap on a card travels through RaiseNovelClick to OnNovelClickAction. The centring and
 * layout button handlers are attached in OnEnable and detached in OnDisable, so they run only
 * while the view is enabled.
 */
using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Look;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Animations;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;

namespace Morvane.Game.Menu.Home;

/// <summary>
/// The home screen: the library as a snapping carousel of covers, laid out side by side or one above the other, the
/// page dots, and under them the centred story's title, season and episode line and description.
/// </summary>
public sealed class HomeScreenView : DefaultView
{
    public const string NewStoryKey = "MainScreen/Novel.Tag.NewStory";
    public const string NewEpisodesKey = "MainScreen/Novel.Tag.NewEpisodes";
    /// <summary>
    /// Takes three numbers in this order: season, current episode, total episodes. UpdateLabels
    /// passes 1 as the season.
    /// </summary>
    public const string SeasonAndEpisodeKey = "MainScreen/Novel.Info.SeasonAndEpisode.Label";

    private const float CarouselHeight = 900;

    /// <summary>Where the list of cards begins, under the layout button.</summary>
    private const float ListTop = Space.S + 96 + Space.S;

    private readonly ILocalizationService _localization;
    private readonly ComplexButton _layoutButton = Kit.IconButton("LayoutButton", MenuIcons.Layout, 96);
    private readonly Node _horizontalLayout = new("HorizontalLayout");
    private readonly Node _verticalLayout = new("VerticalLayout");
    private readonly Carousel _horizontalCarousel = new("HorizontalCarousel", horizontal: true) { PanelSize = new Vector(560, 840), PanelSpacing = Space.M };
    // One above the other the cards run from the top as a list, narrow enough to keep clear of the side buttons.
    private readonly Carousel _verticalCarousel = new("VerticalCarousel", horizontal: false)
    {
        PanelSize = new Vector(1080 - 2 * (BottomPanelView.SideButtonsReach + Space.S), 400),
        PanelSpacing = Space.M,
        FromStart = true,
    };
    private readonly ScaleAnchoredToFocus _focusEffect = new();
    /// <summary>
    /// Grows in step with _verticalItems, so one index means the same story in both lists. Cards
    /// beyond the current story count stay here, disabled, until a longer list needs them.
    /// </summary>
    private readonly List<NovelItemComponent> _horizontalItems = [];
    private readonly List<NovelItemComponent> _verticalItems = [];
    private readonly Row _paginationGroup = new("Pagination") { Spacing = Space.S, ChildAlignment = Align.Center, StretchChildren = false };
    private readonly List<Image> _toggles = [];
    private readonly Column _info = new("StoryInfo") { Spacing = Space.S, ChildAlignment = Align.Top };
    private readonly Label _titleText = Kit.Title("TitleText");
    private readonly Label _episodeText = Kit.Text("EpisodeText", Font.Sans, TypeScale.Caption, Palette.Gold, Align.Center, weight: 600);
    private readonly Label _descriptionText = Kit.Text("DescriptionText", Font.Sans, TypeScale.Caption + 2, Palette.InkMuted, Align.Center);
    /// <summary>
    /// The list last given to SetupScroll, held by reference. Indices reported by the carousels are
    /// looked up in it.
    /// </summary>
    private IReadOnlyList<NovelItemData> _items = [];
    private bool _isHorizontal = true;
    /// <summary>
    /// Keeps OnEnable from attaching the handlers twice, which would run each of them twice per
    /// event.
    /// </summary>
    private bool _subscribed;

    public HomeScreenView(ILocalizationService localization)
        : base("HomeScreenView")
    {
        _localization = localization;
        _horizontalLayout.Stretch();
        _verticalLayout.Stretch();
        // Side by side, the cards run across the whole screen, so that a wide window shows more of its neighbours;
        // one above the other they keep to the portrait column.
        _horizontalCarousel.Place(new Vector(0.5f, 1), new Vector(0, CarouselHeight), new Vector(0, -10));
        // With the anchors on the left and right edges, the width of 0 passed to Place adds
        // nothing to the full width.
        _horizontalCarousel.AnchorMin = new Vector(0, 1);
        _horizontalCarousel.AnchorMax = Vector.One;
        // The list takes the whole height under the layout button, down to the bottom bar.
        _verticalCarousel.AnchorMin = new Vector(0.5f, 0);
        _verticalCarousel.AnchorMax = new Vector(0.5f, 1);
        _verticalCarousel.Pivot = new Vector(0.5f, 1);
        // The anchors span the full height, so the negative height is taken off it: ListTop at the
        // top, where the position set next moves the upper edge, and Space.S at the bottom.
        _verticalCarousel.SizeDelta = new Vector(1080, -(ListTop + Space.S));
        _verticalCarousel.AnchoredPosition = new Vector(0, -ListTop);
        _horizontalLayout.Add(_horizontalCarousel);
        _verticalLayout.Add(_verticalCarousel);
        Add(_horizontalLayout);
        Add(_verticalLayout);
        _verticalLayout.SetActive(false);

        _layoutButton.Place(new Vector(1, 1), new Vector(96, 96), new Vector(-Space.M, -Space.S));
        // Both states carry the same icon and differ by colour: gold while the list is shown,
        // muted while the cards run side by side.
        foreach (var look in new[] { _layoutButton.ActiveButtonState, _layoutButton.InactiveButtonState })
        {
            look.NeedUpdateIcon = true;
            look.IconSprite = MenuIcons.Layout;
        }
        _layoutButton.ActiveButtonState.IconColor = Palette.Gold;
        _layoutButton.InactiveButtonState.IconColor = Palette.InkMuted;
        _layoutButton.ActivationFeedback = new UIActivationFeedback(_layoutButton);
        // Inactive stands for the side-by-side layout and has to match the starting value of
        // _isHorizontal.
        _layoutButton.SetActivityState(false, needAnimation: false);
        // In a wide window it stands at the portrait column's edge, with the other side buttons.
        PortraitWidth.Pin(_layoutButton);
        Add(_layoutButton);

        // The strip begins 24 below CarouselHeight and is 24 high, so it ends at 948 from the top;
        // the story details begin at 964, which leaves a gap of 16. Changing one of these numbers
        // means checking the others.
        _paginationGroup.Place(new Vector(0.5f, 1), new Vector(900, 24), new Vector(0, -CarouselHeight - 24));
        Add(_paginationGroup);

        var info = _info;
        info.AnchorMin = Vector.Zero;
        info.AnchorMax = Vector.One;
        info.Pivot = new Vector(0.5f, 1);
        info.Stretch(new Spacing(Space.XL, CarouselHeight + 64, Space.XL, 0));
        // The description keeps clear of the bottom bar's side buttons, which stand beside it on Home.
        info.StretchChildren = false;
        _titleText.LayoutSize = LayoutSize.Default with { PreferredWidth = 1080 - 2 * Space.XL };
        _episodeText.LayoutSize = LayoutSize.Default with { PreferredWidth = 1080 - 2 * Space.XL };
        _descriptionText.LayoutSize = LayoutSize.Default with { PreferredWidth = 1080 - 2 * (BottomPanelView.SideButtonsReach + Space.L) };
        PortraitWidth.Keep(info);
        info.Add(_titleText);
        info.Add(_episodeText);
        info.Add(_descriptionText);
        Add(info);

        // The list gets no focus effect. This handler is attached once here and stays, unlike
        // those that OnEnable attaches.
        _horizontalCarousel.OnPanelTransitionAction += _focusEffect.OnTransition;
    }

    /// <summary>The story id of the tapped card.</summary>
    public event Action<int>? OnNovelClickAction;

    /// <summary>
    /// Raised at the end of SetLayout, once the carousel is initialized, and only when the layout
    /// really changed.
    /// </summary>
    public event Action? OnHorizontalTypeClickAction;

    public event Action? OnVerticalTypeClickAction;

    public IReadOnlyList<NovelItemData> Items => _items;

    /// <summary>
    /// Exposes the whole pool, so it is longer than Items after a shorter list has replaced a
    /// longer one.
    /// </summary>
    public IReadOnlyList<NovelItemComponent> HorizontalItems => _horizontalItems;

    public IReadOnlyList<NovelItemComponent> VerticalItems => _verticalItems;

    /// <summary>
    /// Counts active dots, not pooled ones: after five stories and then three, it gives 3.
    /// </summary>
    public int VisibleToggleCount => _toggles.Count(t => t.ActiveSelf);

    public bool IsHorizontal => _isHorizontal;

    /// <summary>
    /// Depends on the current layout, so read it again after SetLayout instead of keeping the
    /// result.
    /// </summary>
    public Carousel Carousel => _isHorizontal ? _horizontalCarousel : _verticalCarousel;

    public string TitleText => _titleText.Text;

    public string EpisodeText => _episodeText.Text;

    public string DescriptionText => _descriptionText.Text;

    /// <summary>
    /// Can be called again with another list: missing cards and dots are created, existing ones are
    /// bound anew and surplus ones hidden. Going from five stories to three disables cards 3 and 4
    /// in both carousels. Title art has to be set again afterwards, because binding a card hides
    /// it.
    /// </summary>
    public void SetupScroll(IReadOnlyList<NovelItemData> items, int startIndex)
    {
        _items = items;
        while (_horizontalItems.Count < items.Count)
        {
            var horizontal = NovelItemComponent.Horizontal();
            var vertical = NovelItemComponent.Vertical();
            _horizontalCarousel.Content.Add(horizontal);
            _verticalCarousel.Content.Add(vertical);
            _horizontalItems.Add(horizontal);
            _verticalItems.Add(vertical);
        }
        var newStory = _localization.Get(NewStoryKey);
        var newEpisodes = _localization.Get(NewEpisodesKey);
        for (var i = 0; i < _horizontalItems.Count; i++)
        {
            if (i < items.Count)
            {
                _horizontalItems[i].Initialize(newStory, newEpisodes, items[i], RaiseNovelClick);
                _verticalItems[i].Initialize(newStory, newEpisodes, items[i], RaiseNovelClick);
            }
            else
            {
                _horizontalItems[i].Disable();
                _verticalItems[i].Disable();
            }
        }
        // An index outside the list moves to the nearest end: 7 with three stories becomes 2, and
        // -1 becomes 0.
        var start = items.Count == 0 ? 0 : Math.Clamp(startIndex, 0, items.Count - 1);
        if (items.Count == 0)
        {
            _titleText.Text = "";
            _episodeText.Text = "";
            _descriptionText.Text = "";
        }
        else
        {
            UpdateLabels(start);
        }
        while (_toggles.Count < items.Count)
        {
            var toggle = new Image("PageToggle") { Color = Palette.InkFaint, CornerRadius = 8, LayoutSize = LayoutSize.Fixed(16, 16), RaycastTarget = false };
            _paginationGroup.Add(toggle);
            _toggles.Add(toggle);
        }
        for (var i = 0; i < _toggles.Count; i++)
            _toggles[i].SetActive(i < items.Count);
        // The starting panel is set before Initialize below; with no stories there is no panel to
        // start on.
        if (items.Count > 0)
        {
            _horizontalCarousel.StartingPanel = start;
            _verticalCarousel.StartingPanel = start;
        }
        // OnTransition adds a panel's recorded shift back to its position, so records from the
        // former arrangement must go before the panels are laid out afresh.
        _focusEffect.OnInitialize();
        _horizontalCarousel.Initialize();
        _verticalCarousel.Initialize();
        MarkPage(start);
    }

    /// <summary>
    /// Covers pooled cards, disabled ones included. An index past the pool gives false; a negative
    /// one makes the list indexer throw.
    /// </summary>
    public bool HasTitleArtSlot(int index) =>
        (index < _horizontalItems.Count && _horizontalItems[index].HasTitleArtSlot) || (index < _verticalItems.Count && _verticalItems[index].HasTitleArtSlot);

    /// <summary>
    /// Offers the art to both cards of the story; the one without a slot ignores it. Null hides the
    /// art, and an index past the pool does nothing.
    /// </summary>
    public void SetItemTitleArt(int index, Sprite? sprite)
    {
        if (index < _horizontalItems.Count)
            _horizontalItems[index].SetTitleArt(sprite);
        if (index < _verticalItems.Count)
            _verticalItems[index].SetTitleArt(sprite);
    }

    public void SetLayout(bool isHorizontal)
    {
        if (isHorizontal == _isHorizontal)
            return;
        // Read before _isHorizontal changes, since the Carousel property would then already give
        // the other carousel.
        var centred = Carousel.CurrentPanel;
        _isHorizontal = isHorizontal;
        _layoutButton.SetActivityState(!isHorizontal, needAnimation: true);
        _horizontalLayout.SetActive(isHorizontal);
        _verticalLayout.SetActive(!isHorizontal);
        // The dots and the centred story's details go with the carousel; each card of the list carries its own.
        _paginationGroup.SetActive(isHorizontal);
        _info.SetActive(isHorizontal);
        // A carousel lays its panels out by its own size, which it only has while it is shown.
        if (centred >= 0)
            Carousel.StartingPanel = centred;
        if (isHorizontal)
            _focusEffect.OnInitialize();
        // Carousel now means the one just shown. SetupScroll initialized it too, but possibly
        // while it was hidden and had no size to lay out by.
        Carousel.Initialize();
        if (isHorizontal)
            OnHorizontalTypeClickAction?.Invoke();
        else
            OnVerticalTypeClickAction?.Invoke();
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            _horizontalCarousel.OnPanelCenteredAction += OnPanelCentered;
            _verticalCarousel.OnPanelCenteredAction += OnPanelCentered;
            _layoutButton.OnClickAction += OnLayoutClicked;
        }
        SetLayout(_isHorizontal);
    }

    /// <summary>
    /// Detaches exactly what OnEnable attached, so the next OnEnable starts from a clean state.
    /// </summary>
    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        _horizontalCarousel.OnPanelCenteredAction -= OnPanelCentered;
        _verticalCarousel.OnPanelCenteredAction -= OnPanelCentered;
        _layoutButton.OnClickAction -= OnLayoutClicked;
    }

    private void OnLayoutClicked() => SetLayout(!_isHorizontal);

    /// <summary>
    /// Serves both carousels. In the list layout the details and dots are hidden but still kept up
    /// to date, so they fit the centred story when the view switches back.
    /// </summary>
    private void OnPanelCentered(int index)
    {
        UpdateLabels(index);
        MarkPage(index);
    }

    /// <summary>
    /// An index outside the list leaves the labels as they were. A missing title or description
    /// becomes empty text.
    /// </summary>
    private void UpdateLabels(int index)
    {
        if (index < 0 || index >= _items.Count)
            return;
        var item = _items[index];
        _titleText.Text = item.Title ?? "";
        // int.MaxValue in either number blanks the whole line. Otherwise episode 3 of 12 passes 1,
        // 3 and 12 to the localized text.
        _episodeText.Text = item.CurrentEpisodeIndex == int.MaxValue || item.TotalEpisodeNumber == int.MaxValue
            ? ""
            : _localization.Get(SeasonAndEpisodeKey, [1, item.CurrentEpisodeIndex, item.TotalEpisodeNumber]);
        _descriptionText.Text = item.Description ?? "";
    }

    /// <summary>
    /// Repaints every pooled dot, so the formerly marked one goes back to 16 wide while the new one
    /// becomes a gold bar of 44. An index without a dot leaves them all faint.
    /// </summary>
    private void MarkPage(int index)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var on = i == index;
            _toggles[i].Color = on ? Palette.Gold : Palette.InkFaint.WithAlpha(0x90);
            _toggles[i].LayoutSize = LayoutSize.Fixed(on ? 44 : 16, 16);
        }
        // The widths have just changed, so the row must place its dots again.
        _paginationGroup.InvalidateLayout();
    }

    /// <summary>
    /// Cards hold this method and not the event itself, so a subscriber added after SetupScroll is
    /// reached too.
    /// </summary>
    private void RaiseNovelClick(int storyId) => OnNovelClickAction?.Invoke(storyId);
}
