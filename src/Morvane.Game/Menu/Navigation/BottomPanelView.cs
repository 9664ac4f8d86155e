/*
 * Lays out the bottom navigation bar and the column of side buttons, and passes their clicks on as
 * events. The constructor builds the bar, its five slots and the column. While the view is
 * enabled, each button's click runs a Raise method that fires the matching public event. In the
 * other direction, the presenter calls the Set methods to light tabs, hide buttons and fill the ad
 * counter, and SetActiveButton also decides whether the column shows.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Animations;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;
using SkiaSharp;

namespace Morvane.Game.Menu.Navigation;

/// <summary>
/// The navigation bar under the menu screens: the shop, collections and profile tabs around a raised home button,
/// and, on Home only, a column of the rewarded-ad, daily-reward and subscription buttons above the bar's right end.
/// </summary>
public sealed class BottomPanelView : DefaultView
{
    /// <summary>
    /// Counts from the view's bottom edge and includes the gap under the bar: the bar is drawn
    /// lower by that gap and raised by the same amount.
    /// </summary>
    public const float BarHeight = 210;
    private const float TabSize = 132;
    private const float HomeSize = 168;

    /// <summary>How far Home's side buttons reach in from the right edge, their margin included.</summary>
    public const float SideButtonsReach = SideButtonsWidth + Space.M;

    /// <summary>
    /// Slightly wider than the 104 of a side button, and also part of the public reach above, so
    /// changing it moves whatever is laid out from that value.
    /// </summary>
    private const float SideButtonsWidth = 112;

    private readonly ComplexButton _profileButton = Tab("ProfileButton", MenuIcons.Profile);
    private readonly ComplexButton _collectionButton = Tab("CollectionButton", MenuIcons.Collections);
    private readonly ComplexButton _shopButton = Tab("ShopButton", MenuIcons.Shop);
    private readonly ComplexButton _homeButton;
    private readonly ComplexButton _subscriptionButton = Side("SubscriptionButton", MenuIcons.Crown);
    private readonly ComplexButton _adButton = Side("AdButton", MenuIcons.Ad);
    private readonly ComplexButton _dailyButton = Side("DailyButton", MenuIcons.Gift);
    /// <summary>
    /// Shared by the counter tag and the column's gaps, so a taller counter automatically gets more
    /// room.
    /// </summary>
    private const float CounterHeight = 40;
    private const float SideButtonSize = 104;

    // The ad counter hangs under its button: the gaps leave room for it, so it touches neither button.
    private readonly Column _homeOnly = new("HomeOnlyButtons") { Spacing = CounterHeight + Space.S, ChildAlignment = Align.Bottom, StretchChildren = false };
    /// <summary>
    /// True while the click handlers are attached, so that enabling or disabling twice in a row has
    /// no further effect.
    /// </summary>
    private bool _subscribed;

    public BottomPanelView()
        : base("BottomPanelView")
    {
        IsOverlay = true;
        var bar = new Image("Bar")
        {
            Color = Palette.NightRaised,
            GradientTo = Palette.Night,
            CornerRadius = Radius.L,
            Outline = (Palette.Hairline, 2),
            Shadow = new Shadow(Palette.Shadow, 30, 0, -6),
            RaycastTarget = true,
        };
        bar.AnchorMin = Vector.Zero;
        bar.AnchorMax = new Vector(1, 0);
        bar.Pivot = new Vector(0.5f, 0);
        // The anchors span the full width, so the negative value trims Space.S from each side. The
        // height leaves out the gap below, putting the top edge exactly at BarHeight.
        bar.SizeDelta = new Vector(-2 * Space.S, BarHeight - Space.S);
        bar.AnchoredPosition = new Vector(0, Space.S);
        Add(bar);

        _homeButton = HomeButton();
        var row = new Row("Tabs") { ChildAlignment = Align.Center, StretchChildren = false };
        // As wide as on a phone, in the middle of a wider window.
        row.AnchorMin = new Vector(0.5f, 0);
        row.AnchorMax = new Vector(0.5f, 1);
        // Taken from the reference canvas rather than the real window, less the bar's side margin
        // and an inner inset at both ends.
        row.SizeDelta = new Vector(Canvas.DefaultReferenceSize.X - 2 * (Space.S + Space.L), 0);
        // Five equal slots with home in the middle one: every icon stands the same step from its neighbour and home
        // keeps the centre of the bar. Three tabs leave the last slot empty, at the end where Home's side buttons stand.
        foreach (var slot in new Node?[] { _shopButton, _collectionButton, _homeButton, _profileButton, null })
        {
            // A preferred width of 0 with equal flex shares the row evenly whatever the slot
            // holds. Otherwise the larger home button could take more than a fifth.
            var holder = new Node("Slot") { LayoutSize = LayoutSize.FlexWidth(1) with { PreferredWidth = 0, PreferredHeight = BarHeight } };
            // The null entry still gets its holder, which keeps home in the third of five slots.
            // For the same reason a hidden tab leaves its place empty and does not shift the
            // others.
            if (slot is not null)
            {
                // Centred in the slot at its own size, with home lifted by 26 so that it stands
                // out above the tabs.
                slot.Place(Vector.Half, slot.SizeDelta, slot == _homeButton ? new Vector(0, 26) : Vector.Zero);
                holder.Add(slot);
            }
            row.Add(holder);
        }
        bar.Add(row);

        // Anchored to the view's top right corner with the pivot at the column's own bottom right,
        // so the column stands above the bar and extends upwards.
        _homeOnly.AnchorMin = new Vector(1, 1);
        _homeOnly.AnchorMax = new Vector(1, 1);
        _homeOnly.Pivot = new Vector(1, 0);
        // Three buttons and the two gaps between them: 3 * 104 + 2 * (40 + Space.S), or 392 plus
        // two small spaces. A fourth button or another gap needs this changed too.
        _homeOnly.SizeDelta = new Vector(SideButtonsWidth, 3 * SideButtonSize + 2 * (CounterHeight + Space.S));
        _homeOnly.AnchoredPosition = new Vector(-Space.M, Space.M);
        PortraitWidth.Pin(_homeOnly);
        _homeOnly.Add(_dailyButton);
        _homeOnly.Add(_adButton);
        _homeOnly.Add(_subscriptionButton);
        Add(_homeOnly);
        AddCounter();
    }

    public event Action? OnProfileButtonClickAction;

    public event Action? OnCollectionButtonClickAction;

    public event Action? OnShopButtonClickAction;

    public event Action? OnHomeButtonClickAction;

    public event Action? OnAdButtonClickAction;

    public event Action? OnDailyButtonClickAction;

    public event Action? OnSubscriptionButtonClickAction;

    /// <summary>The ad button's quota counter.</summary>
    public string AdText => _adButton.Label ?? "";

    /// <summary>
    /// Starts true because the column is active until the first SetActiveButton call.
    /// </summary>
    public bool IsHomeOnlyShown { get; private set; } = true;

    /// <summary>
    /// Lights at most one of the three tabs. Home has no lit look of its own, so choosing it dims
    /// all three and brings up the side buttons.
    /// </summary>
    public void SetActiveButton(EMenuScreenType type)
    {
        _profileButton.SetActivityState(type == EMenuScreenType.Profile, needAnimation: true);
        _collectionButton.SetActivityState(type == EMenuScreenType.Collections, needAnimation: true);
        _shopButton.SetActivityState(type == EMenuScreenType.Shop, needAnimation: true);
        IsHomeOnlyShown = type == EMenuScreenType.Home;
        _homeOnly.SetActive(IsHomeOnlyShown);
    }

    public void SetText(string text) => _adButton.SetText(text);

    public void SetSubscriptionActiveState(bool isActive) => _subscriptionButton.SetActivityState(isActive, needAnimation: true);

    /// <summary>
    /// Uses the button's active look as the mark: lit when a reward is pending, faint when not.
    /// </summary>
    public void SetDailyRewardMark(bool hasMark) => _dailyButton.SetActivityState(hasMark, needAnimation: true);

    /// <summary>Shows only the buttons whose screens or services this scene has; the rest stay hidden.</summary>
    public void SetAvailable(bool shop, bool profile, bool ad, bool daily, bool subscription)
    {
        // Only visibility changes here; the lit or dim look is kept separately. Home and
        // Collections have no switch and stay available.
        _shopButton.SetActive(shop);
        _profileButton.SetActive(profile);
        _adButton.SetActive(ad);
        _dailyButton.SetActive(daily);
        _subscriptionButton.SetActive(subscription);
    }

    protected override void OnEnable()
    {
        // A second subscription would raise each event twice for one click.
        if (_subscribed)
            return;
        _subscribed = true;
        _profileButton.OnClickAction += RaiseProfile;
        _collectionButton.OnClickAction += RaiseCollection;
        _shopButton.OnClickAction += RaiseShop;
        _homeButton.OnClickAction += RaiseHome;
        _adButton.OnClickAction += RaiseAd;
        _dailyButton.OnClickAction += RaiseDaily;
        _subscriptionButton.OnClickAction += RaiseSubscription;
    }

    protected override void OnDisable()
    {
        // Skips the removal when nothing is attached. Afterwards clicks raise no events until the
        // view is enabled again.
        if (!_subscribed)
            return;
        _subscribed = false;
        _profileButton.OnClickAction -= RaiseProfile;
        _collectionButton.OnClickAction -= RaiseCollection;
        _shopButton.OnClickAction -= RaiseShop;
        _homeButton.OnClickAction -= RaiseHome;
        _adButton.OnClickAction -= RaiseAd;
        _dailyButton.OnClickAction -= RaiseDaily;
        _subscriptionButton.OnClickAction -= RaiseSubscription;
    }

    // A tab: a gold icon over a soft garnet glow while active, a faded ink icon otherwise.
    private static ComplexButton Tab(string name, Sprite icon)
    {
        var glow = new Image("Glow") { Color = Palette.Garnet.WithAlpha(0x70), GradientTo = Palette.Plum.WithAlpha(0x00), CornerRadius = TabSize / 2, RaycastTarget = true };
        glow.Stretch();
        var image = new Image("Icon", icon) { Color = Palette.InkMuted.WithAlpha(0x99), PreserveAspect = true, RaycastTarget = false };
        // Insets the icon by 0.26 * 132, about 34 on each side, which leaves roughly 63 of the
        // tab's 132 for the drawing.
        image.Stretch(new Spacing(TabSize * 0.26f));
        var button = new ComplexButton(name) { BackgroundImage = glow, IconImage = image, SizeDelta = new Vector(TabSize, TabSize) };
        button.Add(glow);
        button.Add(image);
        // Both looks must be told to touch the icon and background, as each sets its own values
        // for them below.
        foreach (var look in new[] { button.ActiveButtonState, button.InactiveButtonState })
        {
            look.NeedUpdateIcon = true;
            look.NeedUpdateBackground = true;
        }
        // The glow has the same colour in both looks and only its alpha differs, 0.45 against 0,
        // so it fades without changing hue.
        button.ActiveButtonState.BackgroundColor = Palette.Garnet;
        button.ActiveButtonState.BackgroundAlpha = 0.45f;
        button.InactiveButtonState.BackgroundColor = Palette.Garnet;
        button.InactiveButtonState.BackgroundAlpha = 0;
        button.ActiveButtonState.IconColor = Palette.GoldLight;
        button.ActiveButtonState.IconAlpha = 1;
        button.InactiveButtonState.IconColor = Palette.InkMuted;
        button.InactiveButtonState.IconAlpha = 0.6f;
        // The same drawing serves both looks, so a switch changes only its colour and alpha.
        button.ActiveButtonState.IconSprite = icon;
        button.InactiveButtonState.IconSprite = icon;
        // The feedback plays on the icon alone, whereas a side button's plays on the whole button.
        button.ActivationFeedback = new UIActivationFeedback(image);
        // Applied once the looks are filled in, and without animation, so the tab is already dim
        // when it first appears.
        button.SetActivityState(false, needAnimation: false);
        return button;
    }

    private static ComplexButton HomeButton()
    {
        // Restyles the kit's round button and relies on it having created both the background and
        // the icon, which are used below without a null check.
        var button = Kit.IconButton("HomeButton", MenuIcons.Home, HomeSize);
        button.BackgroundImage!.Color = Palette.GarnetBright;
        button.BackgroundImage.GradientTo = Palette.GarnetDeep;
        button.BackgroundImage.Outline = (Palette.GoldLight.WithAlpha(0xb0), 4);
        // With no offset the shadow spreads evenly on all sides and reads as a glow.
        button.BackgroundImage.Shadow = new Shadow(Palette.Garnet.WithAlpha(0x90), 36, 0, 0);
        button.IconImage!.Color = Palette.Ink;
        return button;
    }

    // A round side button; its active look is the lit one (a pending reward, an active subscription).
    private static ComplexButton Side(string name, Sprite icon)
    {
        var button = Kit.IconButton(name, icon, SideButtonSize);
        // Only the icon follows the state. The background is left as the kit made it.
        button.ActiveButtonState.NeedUpdateIcon = true;
        button.InactiveButtonState.NeedUpdateIcon = true;
        button.ActiveButtonState.IconColor = Palette.GoldLight;
        button.ActiveButtonState.IconAlpha = 1;
        button.ActiveButtonState.IconSprite = icon;
        // Both looks keep full alpha, so lit and unlit differ by colour alone: light gold against
        // faint ink.
        button.InactiveButtonState.IconColor = Palette.InkFaint;
        button.InactiveButtonState.IconAlpha = 1;
        button.InactiveButtonState.IconSprite = icon;
        button.ActivationFeedback = new UIActivationFeedback(button);
        return button;
    }

    private void AddCounter()
    {
        var (tag, text) = MenuKit.Tag("AdCounter", Palette.Garnet, Palette.Ink, CounterHeight);
        // Anchored to the middle of the button's bottom edge by its own top edge, so the tag hangs
        // below the button in the gap the column reserves.
        tag.AnchorMin = new Vector(0.5f, 0);
        tag.AnchorMax = new Vector(0.5f, 0);
        tag.Pivot = new Vector(0.5f, 1);
        tag.AnchoredPosition = new Vector(0, -Space.XS / 2);
        // Keeps the button's layout from moving the tag away from the position set here.
        tag.IgnoreLayout = true;
        _adButton.Add(tag);
        // Makes the tag's caption the button's label, which is how SetText writes the quota and
        // AdText reads it back.
        _adButton.LabelText = text;
    }

    /// <summary>
    /// The Raise methods are named so that OnDisable can remove exactly what OnEnable added. With
    /// no subscriber they do nothing.
    /// </summary>
    private void RaiseProfile() => OnProfileButtonClickAction?.Invoke();

    private void RaiseCollection() => OnCollectionButtonClickAction?.Invoke();

    private void RaiseShop() => OnShopButtonClickAction?.Invoke();

    private void RaiseHome() => OnHomeButtonClickAction?.Invoke();

    private void RaiseAd() => OnAdButtonClickAction?.Invoke();

    private void RaiseDaily() => OnDailyButtonClickAction?.Invoke();

    private void RaiseSubscription() => OnSubscriptionButtonClickAction?.Invoke();
}
