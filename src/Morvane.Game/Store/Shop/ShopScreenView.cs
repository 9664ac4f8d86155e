/*
 * Lays out the shop screen and shows the lists it is given, raising events for the outer buttons
 * instead of acting on them. Tabs, scroll sections and title size groups are indexed by the tab
 * constants, while pools, taken buttons and timers use the denser index from Slot, because the
 * diamonds tab holds no products. SetButtons returns a tab's cards to its pool and fills new ones
 * from the data. ShowSection switches tab and list together, and UpdateLayoutTopOffset stacks the
 * optional blocks above the lists. Click handlers are attached in OnEnable and removed in
 * OnDisable.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Animations;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Subscription;

namespace Morvane.Game.Store.Shop;

/// <summary>
/// The shop: a header with the legend button, tabs for garnets, keys and bundles, the web-shop block and the
/// subscription banner, and under them the chosen tab's products. It always opens on the bundles.
/// </summary>
public sealed class ShopScreenView : DefaultView
{
    /// <summary>
    /// The tab constants are positions in the tab and section lists, so their values must match the
    /// order in which the constructor fills those.
    /// </summary>
    public const int GarnetsTab = 0;
    public const int KeysTab = 1;
    public const int DiamondsTab = 2;
    public const int PacksTab = 3;
    private const float TabsTop = 132;
    private const float TabsHeight = 110;

    /// <summary>Where the web-shop block and the lists start: under the tabs, a clear gap below them.</summary>
    public const float DefaultLayoutTopOffset = TabsTop + TabsHeight + Space.M;

    private readonly Label _headerText = Kit.Title("HeaderText");
    private readonly ComplexButton _infoButton = Kit.IconButton("InfoButton", MenuIcons.Info, 96);
    private readonly ComplexButton _backButton = Kit.BackButton();
    private readonly ComplexButton _eshopButton;
    private readonly List<ComplexButton> _sectionButtons = [];
    private readonly List<ScrollView> _scrollSections = [];
    private readonly UITabIndicator _tabIndicator;
    /// <summary>
    /// Holds the four scroll sections. Its top edge moves with the blocks above, so the sections
    /// need no change of their own.
    /// </summary>
    private readonly Node _layoutRect = new("ProductLists");
    /// <summary>
    /// One pool per product tab, by slot: garnets, keys, bundles. Bundles need their own template
    /// because they have three reward slots.
    /// </summary>
    private readonly NodePool<ComplexButton>[] _pools;

    // The products of a tab set their names in one size: one long name that must shrink to keep to a line takes the
    // others with it, rather than standing smaller than its neighbours.
    private readonly TextSizeGroup[] _titleSizes = [.. Enumerable.Range(0, PacksTab + 1).Select(_ => new TextSizeGroup())];
    /// <summary>
    /// The buttons on show per slot, in data order. They belong to the view until SetButtons
    /// releases them.
    /// </summary>
    private readonly List<ComplexButton>[] _taken = [[], [], []];
    /// <summary>
    /// Just the buttons with a countdown, by product id, so a timer refresh can reach them without
    /// rebuilding the list.
    /// </summary>
    private readonly Dictionary<EStoreProductId, ComplexButton>[] _timers = [[], [], []];
    /// <summary>
    /// The selected tab's button, null until ShowSection has run for the first time;
    /// SelectedSection derives its index from it.
    /// </summary>
    private ComplexButton? _previousButton;
    private Node? _previousSection;
    private bool _isEshopVisible;
    private bool _isBannerVisible;
    /// <summary>
    /// Guards against attaching the click handlers twice, which would raise each click twice.
    /// </summary>
    private bool _subscribed;

    public ShopScreenView()
        : base("ShopScreenView")
    {
        _headerText.Place(new Vector(0.5f, 1), new Vector(700, 90), new Vector(0, -Space.M));
        // The constructor's order matters: the indicator needs the tab buttons, the pools reach
        // into the scroll sections, and the offset update moves the list area.
        Add(_headerText);
        // Level with the title, which is 90 high.
        _infoButton.Place(new Vector(1, 1), new Vector(96, 96), new Vector(-Space.L, -Space.M + 3));
        PortraitWidth.Pin(_infoButton);
        Add(_infoButton);
        _backButton.Place(new Vector(0, 1), new Vector(Kit.CloseButtonSize, Kit.CloseButtonSize), new Vector(Space.L, -Space.M + 7));
        PortraitWidth.Pin(_backButton);
        _backButton.SetActive(false);
        Add(_backButton);

        var tabs = new Row("SectionTabs") { ChildAlignment = Align.Center, StretchChildren = false, Spacing = Space.M };
        // The three visible tabs take 3 x 290 = 870 of the 960, which leaves 90 for the two gaps
        // between them.
        tabs.Place(new Vector(0.5f, 1), new Vector(960, TabsHeight), new Vector(0, -TabsTop));
        for (var i = 0; i < 4; i++)
        {
            var tab = Tab("SectionButton" + (i + 1));
            _sectionButtons.Add(tab);
            tabs.Add(tab);
        }
        // The diamonds tab has neither label nor products: it stays out of sight.
        _sectionButtons[DiamondsTab].SetActive(false);
        Add(tabs);
        // IgnoreLayout keeps the row from placing the indicator as if it were another tab.
        var indicator = new Image("TabIndicator") { Color = Palette.Gold, CornerRadius = 3, RaycastTarget = false, IgnoreLayout = true };
        indicator.AnchorMin = new Vector(0, 1);
        indicator.AnchorMax = new Vector(0, 1);
        indicator.Pivot = new Vector(0.5f, 0.5f);
        indicator.SizeDelta = new Vector(200, 6);
        // The bar is 6 high with its middle at 104, so it covers 101 to 107 and stays within the
        // row's height of 110.
        indicator.AnchoredPosition = new Vector(0, -104);
        tabs.Add(indicator);
        _tabIndicator = new UITabIndicator(indicator, [.. _sectionButtons]);

        _eshopButton = EshopBlock();
        _eshopButton.AnchorMin = new Vector(0.5f, 1);
        _eshopButton.AnchorMax = new Vector(0.5f, 1);
        _eshopButton.Pivot = new Vector(0.5f, 1);
        _eshopButton.SizeDelta = new Vector(ShopProductButton.Width, 150);
        _eshopButton.AnchoredPosition = new Vector(0, -DefaultLayoutTopOffset);
        Add(_eshopButton);
        SubscriptionBanner.AnchorMin = new Vector(0.5f, 1);
        SubscriptionBanner.AnchorMax = new Vector(0.5f, 1);
        SubscriptionBanner.Pivot = new Vector(0.5f, 1);
        SubscriptionBanner.SizeDelta = new Vector(ShopProductButton.Width, SubscriptionBannerView.BannerHeight);
        Add(SubscriptionBanner);

        _layoutRect.Stretch(new Spacing(0, DefaultLayoutTopOffset, 0, 0));
        Add(_layoutRect);
        for (var i = 0; i < 4; i++)
        {
            // The column grows in height with its products, which gives the scroll view its
            // content size.
            var list = new Column("Products") { Spacing = Space.M, ChildAlignment = Align.Top, StretchChildren = false, Fit = FitMode.Height, Padding = new Spacing(0, Space.S, 0, Space.L) };
            var section = new ScrollView("ScrollSection" + (i + 1), content: list);
            section.Stretch(new Spacing(0, Space.M, 0, 0));
            // Sections start hidden; ShowSection turns on the chosen one and turns off the one
            // before it.
            section.SetActive(false);
            _scrollSections.Add(section);
            _layoutRect.Add(section);
        }
        _pools =
        [
            Pool(GarnetsTab, ShopProductButton.Currency),
            Pool(KeysTab, ShopProductButton.Currency),
            Pool(PacksTab, ShopProductButton.Pack),
        ];
        UpdateLayoutTopOffset();
        Hide();
    }

    public event Action? OnCloseButtonClickAction;

    public event Action? OnInfoButtonClickAction;

    public event Action? OnEshopButtonClickAction;

    public event Action? OnSubscriptionBannerClickAction;

    /// <summary>
    /// Created by its initializer before the constructor body runs, so the constructor can already
    /// place it.
    /// </summary>
    public SubscriptionBannerView SubscriptionBanner { get; } = new();

    /// <summary>
    /// The starting point for UpdateLayoutTopOffset. Setting it moves nothing by itself; the new
    /// value counts from the next update.
    /// </summary>
    public float LayoutTopOffset { get; set; } = DefaultLayoutTopOffset;

    /// <summary>
    /// Gives -1 before any tab has been selected.
    /// </summary>
    public int SelectedSection => _previousButton is null ? -1 : _sectionButtons.IndexOf(_previousButton);

    public bool IsBackButtonVisible => _backButton.ActiveSelf;

    /// <summary>The product buttons a section shows now, in order.</summary>
    public IReadOnlyList<ComplexButton> Buttons(int tab) => _taken[Slot(tab)];

    public void SetText(string header, string garnets, string keys, string packs)
    {
        _headerText.Text = header;
        _sectionButtons[GarnetsTab].SetLabel(garnets);
        _sectionButtons[KeysTab].SetLabel(keys);
        _sectionButtons[DiamondsTab].SetLabel("");
        _sectionButtons[PacksTab].SetLabel(packs);
    }

    public void SetEshopText(string label, string description, string buttonLabel)
    {
        _eshopButton.SetLabel(label);
        _eshopButton.SetDescription(description);
        _eshopButton.SetValue(buttonLabel);
    }

    public void SetGarnetButtons(IReadOnlyList<SectionButtonsData> data) => SetButtons(GarnetsTab, data);

    public void SetKeysButtons(IReadOnlyList<SectionButtonsData> data) => SetButtons(KeysTab, data);

    public void SetPacksButtons(IReadOnlyList<SectionButtonsData> data) => SetButtons(PacksTab, data);

    /// <summary>
    /// Updates the texts in place. A button whose id is missing from the dictionary keeps its
    /// present text, and ids without a timed button are ignored.
    /// </summary>
    public void SetOfferTimers(IReadOnlyDictionary<EStoreProductId, string> timers)
    {
        foreach (var section in _timers)
        {
            foreach (var (id, button) in section)
            {
                if (timers.TryGetValue(id, out var text))
                    button.SetDiscountTimer(text);
            }
        }
    }

    /// <summary>
    /// Switches the old tab off before the new one on. This order also makes choosing the current
    /// tab work: it is turned off and then on again, and ends up active.
    /// </summary>
    public void ShowSection(int index, bool animate)
    {
        _previousButton?.SetActivityState(false, animate);
        _previousSection?.SetActive(false);
        _previousButton = _sectionButtons[index];
        _previousButton.SetActivityState(true, animate);
        _previousSection = _scrollSections[index];
        _previousSection.SetActive(true);
        _tabIndicator.MoveTo(index);
    }

    public void SetBackButtonVisible(bool visible) => _backButton.SetActive(visible);

    public void SetEshopButtonVisible(bool visible)
    {
        _eshopButton.SetActive(visible);
        _isEshopVisible = visible;
        // The flag is stored first because the update reads it to decide whether the block takes
        // up room.
        UpdateLayoutTopOffset();
    }

    public void SetSubscriptionBannerText(string title, string subtitle, string buttonText) => SubscriptionBanner.SetText(title, subtitle, buttonText);

    public void SetSubscriptionBannerVisible(bool visible)
    {
        SubscriptionBanner.SetActive(visible);
        _isBannerVisible = visible;
        UpdateLayoutTopOffset();
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            _sectionButtons[GarnetsTab].OnClickAction += ShowGarnets;
            _sectionButtons[KeysTab].OnClickAction += ShowKeys;
            _sectionButtons[DiamondsTab].OnClickAction += ShowDiamonds;
            _sectionButtons[PacksTab].OnClickAction += ShowPacks;
            _backButton.OnClickAction += RaiseClose;
            _eshopButton.OnClickAction += RaiseEshop;
            SubscriptionBanner.OnButtonClickAction += RaiseBanner;
            _infoButton.OnClickAction += RaiseInfo;
        }
        // Each time the view is enabled it returns to the bundles, so a caller that wants another
        // tab must select it after showing the view.
        ShowSection(PacksTab, animate: false);
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        _sectionButtons[GarnetsTab].OnClickAction -= ShowGarnets;
        _sectionButtons[KeysTab].OnClickAction -= ShowKeys;
        _sectionButtons[DiamondsTab].OnClickAction -= ShowDiamonds;
        _sectionButtons[PacksTab].OnClickAction -= ShowPacks;
        _backButton.OnClickAction -= RaiseClose;
        _eshopButton.OnClickAction -= RaiseEshop;
        SubscriptionBanner.OnButtonClickAction -= RaiseBanner;
        _infoButton.OnClickAction -= RaiseInfo;
    }

    /// <summary>
    /// Replaces the whole list of one tab. An empty list leaves the tab without buttons, and the
    /// diamonds tab throws in Slot.
    /// </summary>
    private void SetButtons(int tab, IReadOnlyList<SectionButtonsData> data)
    {
        var slot = Slot(tab);
        // Releasing the old buttons before taking new ones lets the same buttons serve the new
        // data.
        foreach (var button in _taken[slot])
        {
            button.ResetData();
            _pools[slot].Release(button);
        }
        _taken[slot].Clear();
        // Cleared together with the taken list, or a later timer refresh would write to a button
        // that now shows another product.
        _timers[slot].Clear();
        var parent = _scrollSections[tab].Content;
        foreach (var item in data)
        {
            var button = _pools[slot].Take();
            // The templates return their buttons hidden, so each one has to be turned on here.
            button.SetActive(true);
            // The pool's factory has already put the button in this list; it is added again only
            // if its parent has changed.
            if (button.Parent != parent)
                parent.Add(button);
            // The pool need not hand buttons out in display order. Moving each one to the end in
            // turn gives the data's order: for A, B, C, first A goes last, then B behind it, then
            // C.
            button.SetAsLastSibling();
            button.ResetData();
            button.Name = "Buy" + item.Id;
            button.SetLabel(item.Label ?? "");
            button.SetRewards(item.Rewards);
            button.SetPrice(item.Price, item.Currency);
            // Falls back to the first reward's picture. With no rewards the default element is
            // used, which has no icon.
            button.SetIcon(item.Icon ?? item.Rewards.FirstOrDefault().Icon);
            // Missing discount parts are passed as empty strings, so the three texts are set anew
            // for every product.
            button.SetDiscount(item.Discount ?? "", item.OldPrice ?? "", item.Timer ?? "");
            button.OnClickAction += item.OnPurchase;
            if (item.HasTimer)
                _timers[slot][item.Id] = button;
            _taken[slot].Add(button);
        }
        parent.InvalidateLayout();
    }

    /// <summary>
    /// The factory runs when the pool creates a button, not when it hands one out again, so a title
    /// joins its tab's size group once. It reads the title groups and sections by tab, not by slot.
    /// </summary>
    private NodePool<ComplexButton> Pool(int tab, Func<ComplexButton> template) =>
        new(() =>
        {
            var button = template();
            if (button.LabelText is { } title)
                _titleSizes[tab].Add(title);
            _scrollSections[tab].Content.Add(button);
            return button;
        }, capacity: 3, maxSize: 10);

    /// <summary>
    /// Turns a tab constant into an index for the three-element arrays: bundles are tab 3 but slot
    /// 2. Tab 2, the diamonds, has no slot and throws.
    /// </summary>
    private static int Slot(int tab) => tab switch
    {
        GarnetsTab => 0,
        KeysTab => 1,
        PacksTab => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(tab), tab, "Only the garnet, key and bundle tabs hold products."),
    };

    /// <summary>
    /// Stacks the visible blocks from the top and starts the lists below the last one. With both
    /// shown, the web-shop block sits at the base offset, the banner 150 + Space.S below that, and
    /// the lists a further BannerHeight down. A hidden block adds nothing, so what follows moves
    /// up.
    /// </summary>
    private void UpdateLayoutTopOffset()
    {
        var offset = LayoutTopOffset;
        if (_isEshopVisible)
        {
            _eshopButton.AnchoredPosition = new Vector(0, -offset);
            // The 150 is the block's height as set in the constructor; the two must change
            // together.
            offset += 150 + Space.S;
        }
        if (_isBannerVisible)
        {
            SubscriptionBanner.AnchoredPosition = new Vector(SubscriptionBanner.AnchoredPosition.X, -offset);
            offset += SubscriptionBannerView.BannerHeight;
        }
        _layoutRect.Stretch(new Spacing(0, offset, 0, 0));
    }

    /// <summary>
    /// Makes a tab of fixed size with its own colours for the active and inactive state. The size
    /// is given twice, as the node's size and as the size the row lays it out with.
    /// </summary>
    private static ComplexButton Tab(string name)
    {
        var tab = Kit.Button(name, Palette.Dusk, Palette.NightRaised, Palette.InkMuted, Palette.Hairline);
        tab.SizeDelta = new Vector(290, 96);
        tab.LayoutSize = LayoutSize.Fixed(290, 96);
        foreach (var look in new[] { tab.ActiveButtonState, tab.InactiveButtonState })
            look.NeedUpdateBackground = true;
        tab.ActiveButtonState.BackgroundColor = Palette.GarnetBright;
        tab.InactiveButtonState.BackgroundColor = Palette.Dusk;
        tab.ActiveButtonState.TextColor = Palette.Ink;
        tab.InactiveButtonState.TextColor = Palette.InkMuted;
        tab.ActivationFeedback = new UIActivationFeedback(tab);
        // Comes after the colours are set, so that the tab starts in the finished inactive look,
        // without animation.
        tab.SetActivityState(false, needAnimation: false);
        return tab;
    }

    /// <summary>
    /// Builds the web-shop block. The texts keep 300 free on the right for the pill, which takes
    /// 250 + 30 = 280 of it.
    /// </summary>
    private static ComplexButton EshopBlock()
    {
        var button = Kit.Button("EshopButton", Palette.Dusk, Palette.Plum, Palette.GoldLight, Palette.Hairline);
        button.BackgroundImage!.CornerRadius = Radius.L;
        button.LabelText!.Alignment = Align.TopLeft;
        button.LabelText.Stretch(new Spacing(Space.L, 22, 300, 0));
        var description = Kit.Caption("Description");
        description.Alignment = Align.BottomLeft;
        description.Fit = FitMode.None;
        description.Stretch(new Spacing(Space.L, 0, 300, 22));
        var value = new Label("Value") { Font = Font.Sans, FontSize = TypeScale.Caption, FontWeight = 700, Color = Palette.Ink, Alignment = Align.Center, WordWrap = false };
        var pill = new Image("ValuePill") { Color = Palette.Garnet, CornerRadius = 40, RaycastTarget = false };
        pill.Place(new Vector(1, 0.5f), new Vector(250, 80), new Vector(-30, 0));
        value.Stretch();
        pill.Add(value);
        button.Add(description);
        button.Add(pill);
        // SetEshopText fills these two through SetDescription and SetValue; the pill's label is
        // the block's value text.
        button.Extras = new ComplexButtonExtras { Description = description, ValueText = value };
        button.SetActive(false);
        return button;
    }

    /// <summary>
    /// The click handlers are named methods rather than lambdas, so that OnDisable can remove
    /// exactly what OnEnable added.
    /// </summary>
    private void ShowGarnets() => ShowSection(GarnetsTab, animate: true);

    private void ShowKeys() => ShowSection(KeysTab, animate: true);

    private void ShowDiamonds() => ShowSection(DiamondsTab, animate: true);

    private void ShowPacks() => ShowSection(PacksTab, animate: true);

    private void RaiseClose() => OnCloseButtonClickAction?.Invoke();

    private void RaiseInfo() => OnInfoButtonClickAction?.Invoke();

    private void RaiseEshop() => OnEshopButtonClickAction?.Invoke();

    private void RaiseBanner() => OnSubscriptionBannerClickAction?.Invoke();
}
