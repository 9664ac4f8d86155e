/*
 * Builds a bar with one tab for each kind in a fixed list, places the item-name row and the
 * variant strip after it, and turns button clicks into events. Each tab is one
 * WardrobeTabEntryData holding its button, icon, caption and sprite pair; the setters look entries
 * up by kind and change them in place. Click handlers are attached in OnEnable and taken off in
 * OnDisable, so clicks are forwarded only between those calls. The highlighted kind is remembered
 * so that ApplyTheme can repaint the bar after it swaps the tab sprites.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Story.MenuBar;
using Morvane.Game.Wardrobe.Catalog;
using SkiaSharp;

namespace Morvane.Game.Wardrobe.Tabs;

/// <summary>
/// The wardrobe's tab bar, with the item's name between the previous and next arrows and the variant strip below.
/// It holds no logic: clicks become events, and the presenter tells it what to show.
/// </summary>
public sealed class WardrobeTabsView : Node, IThemable
{
    public const float TabWidth = 212;
    public const float TabHeight = 150;
    public const float ArrowSize = 104;

    /// <summary>
    /// The order here is the bar order, and the length sets the bar width: four tabs of 212 make
    /// 848. A kind added here also needs an arm in the ApplyTheme switch to receive themed icons.
    /// </summary>
    private static readonly EWardrobeItemType[] DefaultTabs = [EWardrobeItemType.Outfit, EWardrobeItemType.Hairstyle, EWardrobeItemType.Body, EWardrobeItemType.Stuff];

    /// <summary>
    /// Holds one removal action per tab, because each tab's click handler is a separate closure
    /// that OnDisable could not name by itself.
    /// </summary>
    private readonly List<Action> _unsubscribers = [];
    private EWardrobeItemType _currentActiveTab;
    /// <summary>
    /// Separates "nothing chosen yet" from a real choice, since _currentActiveTab holds the enum's
    /// default value until SetActiveTab runs.
    /// </summary>
    private bool _hasActiveTab;

    public WardrobeTabsView()
        : base("WardrobeTabs")
    {
        Stretch();
        tabsContainer.Place(new Vector(0.5f, 1), new Vector(TabWidth * DefaultTabs.Length, TabHeight), new Vector(0, -Space.M));
        Add(tabsContainer);
        foreach (var type in DefaultTabs)
            tabs.Add(MakeTab(type));

        var nameRow = new Node("ItemRow");
        // Each row's offset adds up the heights and gaps of the rows before it, so a new row or a
        // changed gap has to be carried into the later sums, here and for the variant strip.
        nameRow.Place(new Vector(0.5f, 1), new Vector(960, ArrowSize), new Vector(0, -Space.M - TabHeight - Space.M));
        previousButton.Place(new Vector(0, 0.5f), new Vector(ArrowSize, ArrowSize));
        nextButton.Place(new Vector(1, 0.5f), new Vector(ArrowSize, ArrowSize));
        // The plate gets what the arrows leave: 960 less two arrows of 104 is 752, less one
        // Space.S gap on either side.
        itemNameContainer.Place(Vector.Half, new Vector(960 - 2 * ArrowSize - 2 * Space.S, 92));
        itemNameText.Stretch(new Spacing(Space.M, 0));
        itemNameContainer.Add(itemNameText);
        nameRow.Add(itemNameContainer);
        nameRow.Add(previousButton);
        nameRow.Add(nextButton);
        Add(nameRow);

        variantPanel.Place(new Vector(0.5f, 1), new Vector(900, WardrobeVariantPanelComponent.SwatchSize), new Vector(0, -Space.M - TabHeight - Space.M - ArrowSize - Space.S));
        Add(variantPanel);
        // Clearing also deactivates the strip, so it stays hidden until ShowVariants is called.
        variantPanel.Clear();
    }

    public event Action<EWardrobeItemType>? OnTabClickedAction;

    public event Action? OnNextClickedAction;

    public event Action? OnPreviousClickedAction;

    /// <summary>
    /// OnEnable hooks up the entries present at that moment, so one added while the view is enabled
    /// forwards no clicks until the next enable.
    /// </summary>
    public List<WardrobeTabEntryData> tabs { get; } = [];

    public IconButton nextButton { get; } = ReadingButtons.Round("NextItemButton", ReadingIcons.Next, ArrowSize);

    public IconButton previousButton { get; } = ReadingButtons.Round("PreviousItemButton", ReadingIcons.Previous, ArrowSize);

    public Image? nextButtonIcon => nextButton.Icon;

    public Image? previousButtonIcon => previousButton.Icon;

    public Row tabsContainer { get; } = new("TabsContainer") { ChildAlignment = Align.Center };

    /// <summary>
    /// Read only when RefreshContainerVisibility runs; setting it changes nothing on screen by
    /// itself.
    /// </summary>
    public bool hideContainerIfSingleTab { get; set; } = true;

    public Image itemNameContainer { get; } = new("ItemNameContainer")
    {
        Color = Palette.Night.WithAlpha(0xb0),
        CornerRadius = 46,
        Outline = (Palette.Hairline, 2),
        RaycastTarget = false,
    };

    public Label itemNameText { get; } = Kit.Text("ItemName", Font.Serif, 46, Palette.GoldLight, Align.Center, weight: 600);

    public WardrobeVariantPanelComponent variantPanel { get; } = new();

    /// <summary>The kinds of the bar's tabs, in bar order; a new list on every read.</summary>
    public IReadOnlyList<EWardrobeItemType> TabOrder => [.. tabs.Select(t => t.type)];

    public bool HasActiveTab => _hasActiveTab;

    /// <summary>
    /// Meaningful only while HasActiveTab is true.
    /// </summary>
    public EWardrobeItemType ActiveTab => _currentActiveTab;

    /// <summary>
    /// A kind without a tab is ignored. Neither the active tab nor the bar's own visibility is
    /// updated, so the caller handles both.
    /// </summary>
    public void SetTabAvailable(EWardrobeItemType type, bool available) => tabs.Find(t => t.type == type)?.tabButton.SetActive(available);

    /// <summary>
    /// The count comes from the caller and is not taken from the tabs. With the flag set, 0 or 1
    /// hides the bar and 2 shows it; with the flag off, the bar keeps whatever visibility it had.
    /// </summary>
    public void RefreshContainerVisibility(int availableTabCount)
    {
        if (hideContainerIfSingleTab)
            tabsContainer.SetActive(availableTabCount > 1);
    }

    public void SetNavigationVisible(bool visible)
    {
        nextButton.SetActive(visible);
        previousButton.SetActive(visible);
    }

    public void SetItemName(string text) => itemNameText.Text = text;

    public void SetTabCaption(EWardrobeItemType type, string text)
    {
        if (tabs.Find(t => t.type == type) is { } tab)
            tab.caption.Text = text;
    }

    public void ShowVariants(IReadOnlyList<SOWardrobeItem> variants, Action<SOWardrobeItem> onSelected, SOWardrobeItem? current) =>
        variantPanel.ShowVariants(variants, onSelected, current);

    public void ClearVariants() => variantPanel.Clear();

    /// <summary>
    /// Repaints all tabs, so the previously active one is reset in the same pass. A kind without a
    /// tab is still recorded and leaves every tab inactive. No event is raised, so a click handler
    /// can call this without looping back.
    /// </summary>
    public void SetActiveTab(EWardrobeItemType type)
    {
        _currentActiveTab = type;
        _hasActiveTab = true;
        foreach (var tab in tabs)
        {
            var active = tab.type == type;
            tab.tabImage.Sprite = active ? tab.activeSprite : tab.inactiveSprite;
            tab.tabImage.Color = active ? Palette.Gold : Palette.InkMuted;
            tab.caption.Color = active ? Palette.GoldLight : Palette.InkFaint;
        }
    }

    /// <summary>
    /// Theme parts that are null leave the present look alone, so applying a sparse theme over
    /// another keeps the earlier one's sprites.
    /// </summary>
    public void ApplyTheme(SONovelUITheme theme)
    {
        var look = theme.Wardrobe;
        if (look.WardrobeNavButtonIcon is { } nav)
        {
            ThemeApplyUtils.ApplySprite(nextButtonIcon, nav, SKColors.White, theme);
            ThemeApplyUtils.ApplySprite(previousButtonIcon, nav, SKColors.White, theme);
        }
        if (look.WardrobeLabelContainer is { } label)
            ThemeApplyUtils.ApplySprite(itemNameContainer, label, look.WardrobeLabelContainerTint, theme);
        ThemeApplyUtils.ApplyTextTheme(itemNameText, theme.Typography.MainFont, theme.Colors.NovellaMainTextColor);
        variantPanel.ApplyTheme(theme);
        foreach (var tab in tabs)
        {
            var set = tab.type switch
            {
                EWardrobeItemType.Hairstyle => look.HairstyleTabIcons,
                EWardrobeItemType.Body => look.BodyTabIcons,
                EWardrobeItemType.Outfit => look.OutfitTabIcons,
                EWardrobeItemType.Stuff => look.StuffTabIcons,
                _ => null,
            };
            // The two sprites are replaced independently: a set with only an active sprite keeps
            // the entry's current inactive one.
            if (set?.ActiveSprite is { } activeSprite)
                tab.activeSprite = activeSprite;
            if (set?.InactiveSprite is { } inactiveSprite)
                tab.inactiveSprite = inactiveSprite;
        }
        // The loop changes only the stored sprites; SetActiveTab copies them to the images. The
        // guard keeps the enum's default kind from being marked as chosen when no tab has been
        // picked.
        if (_hasActiveTab)
            SetActiveTab(_currentActiveTab);
    }

    protected override void OnEnable()
    {
        foreach (var tab in tabs)
        {
            var type = tab.type;
            // Each pass has its own OnClick bound to that tab's kind, and the removal action
            // captures the same one, so the -= matches the handler that was added.
            void OnClick() => OnTabClickedAction?.Invoke(type);
            tab.tabButton.OnClickAction += OnClick;
            _unsubscribers.Add(() => tab.tabButton.OnClickAction -= OnClick);
        }
        nextButton.OnClickAction += ForwardNext;
        previousButton.OnClickAction += ForwardPrevious;
    }

    protected override void OnDisable()
    {
        foreach (var unsubscribe in _unsubscribers)
            unsubscribe();
        // Without this, every enable would add to the list and later disables would run stale
        // removals again.
        _unsubscribers.Clear();
        nextButton.OnClickAction -= ForwardNext;
        previousButton.OnClickAction -= ForwardPrevious;
    }

    /// <summary>
    /// A named method, so that OnDisable can remove exactly what OnEnable added; with no subscriber
    /// the click does nothing.
    /// </summary>
    private void ForwardNext() => OnNextClickedAction?.Invoke();

    private void ForwardPrevious() => OnPreviousClickedAction?.Invoke();

    /// <summary>
    /// Puts the new button into tabsContainer itself, but leaves adding the returned entry to the
    /// tabs list to the caller.
    /// </summary>
    private WardrobeTabEntryData MakeTab(EWardrobeItemType type)
    {
        var button = new ActionButton("Tab" + type)
        {
            SizeDelta = new Vector(TabWidth, TabHeight),
            LayoutSize = LayoutSize.Fixed(TabWidth, TabHeight),
        };
        // An invisible image over the whole tab takes the pointer, so the space around the icon is
        // clickable too.
        var hit = new Image("Hit") { Color = SKColors.Transparent, RaycastTarget = true };
        hit.Stretch();
        // Starts with the inactive sprite and muted colour, the same state SetActiveTab gives an
        // unselected tab.
        var icon = new Image("Icon", WardrobeIcons.For(type, active: false)) { Color = Palette.InkMuted, PreserveAspect = true, RaycastTarget = false };
        // Within the height of 150, the icon spans 6 to 94 from the top and the caption 102 to
        // 142, which leaves 8 between them.
        icon.Place(new Vector(0.5f, 1), new Vector(88, 88), new Vector(0, -6));
        var caption = Kit.Text("Caption", Font.Sans, TypeScale.Small, Palette.InkFaint, Align.Center, weight: 600);
        caption.Fit = FitMode.None;
        caption.WordWrap = false;
        caption.Place(new Vector(0.5f, 0), new Vector(TabWidth, 40), new Vector(0, 8));
        button.Add(hit);
        button.Add(icon);
        button.Add(caption);
        tabsContainer.Add(button);
        return new WardrobeTabEntryData(type, button, icon, caption);
    }
}
