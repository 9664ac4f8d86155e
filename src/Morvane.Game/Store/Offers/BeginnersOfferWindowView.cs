/*
 * Builds the offer's modal card in code and fills it from plain values handed in by its owner. The
 * constructor creates the whole control tree once and leaves the window hidden; the Set methods
 * then change texts, sprites and visibility inside that tree without rebuilding it. Both buttons
 * are hooked up while the view is enabled, and their clicks go out through two events, so buying
 * and closing are left to the listeners.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Store.Shop;

namespace Morvane.Game.Store.Offers;

/// <summary>The beginner's offer: one bundle's picture, title, rewards and price, its discount and the time left.</summary>
public sealed class BeginnersOfferWindowView : DefaultView
{
    public const int RewardSlots = 3;

    private readonly ComplexButton _closeButton = Kit.CloseButton("OfferCloseButton");
    private readonly Label _title = Kit.Title("OfferTitleText");
    private readonly Label _description = Kit.Body("OfferDescriptionText");
    private readonly Image _icon = new("OfferIcon") { PreserveAspect = true, Color = Palette.Gold, LayoutSize = LayoutSize.Fixed(220, 220), RaycastTarget = false };
    /// <summary>
    /// Entry i holds the label and icon of child i of the rewards row. SetRewards relies on this
    /// match, so slots must be added to both in the same order, with nothing else placed before
    /// them in the row.
    /// </summary>
    private readonly List<RewardComponent> _rewards = [];
    private readonly ComplexButton _buyButton = Kit.PrimaryButton("OfferBuyButton");
    /// <summary>
    /// True while the click handlers are attached. It keeps a repeated OnEnable from attaching them
    /// twice, which would turn one click into two events.
    /// </summary>
    private bool _subscribed;

    public BeginnersOfferWindowView()
        : base("BeginnersOfferWindowView")
    {
        var rewards = new Row("OfferRewards") { Spacing = Space.L, ChildAlignment = Align.Center, StretchChildren = false, Fit = FitMode.Height };
        for (var i = 0; i < RewardSlots; i++)
        {
            var amount = new Label("Amount") { Font = Font.Sans, FontSize = TypeScale.Heading, FontWeight = 700, Color = Palette.Ink, WordWrap = false, Fit = FitMode.Both };
            var currency = new Image("CurrencyIcon") { PreserveAspect = true, LayoutSize = LayoutSize.Fixed(64, 64), RaycastTarget = false };
            var slot = new Row("Reward" + (i + 1)) { Spacing = Space.XS, ChildAlignment = Align.Center, StretchChildren = false, Fit = FitMode.Both };
            slot.Add(amount);
            slot.Add(currency);
            rewards.Add(slot);
            _rewards.Add(new RewardComponent("RewardSlot" + (i + 1), amount, currency) { LayoutRoot = rewards });
        }
        // The badge, the old price and the countdown sit together under the rewards, centred like them.
        Discount.LayoutSize = LayoutSize.FlexWidth() with { PreferredHeight = 56 };
        if (Discount.Find("DiscountRow") is Row discountRow)
            discountRow.ChildAlignment = Align.Center;
        _buyButton.LayoutSize = LayoutSize.FlexWidth() with { PreferredHeight = Space.ButtonHeight };
        var card = Kit.ModalCard("BeginnersOfferWindow", _icon, _title, _description, rewards, Discount, _buyButton);
        card.ChildAlignment = Align.Top;
        card.Padding = new Spacing(Space.XL, Space.XL, Space.XL, Space.L);
        // Left out of the card's layout so that Place decides where it sits, instead of it being
        // lined up with the card's other children.
        _closeButton.IgnoreLayout = true;
        _closeButton.Place(new Vector(1, 1), new Vector(88, 88), new Vector(-60, -60));
        card.Add(_closeButton);
        Add(Kit.Modal(card));
        Hide();
    }

    public event Action? OnCloseButtonClickAction;

    public event Action? OnBuyButtonClickAction;

    public DiscountComponent Discount { get; } = DiscountComponent.Create("OfferDiscount");

    public bool IsBuyButtonInteractable => _buyButton.Interactable;

    public void SetText(string title, string description, string priceText)
    {
        _title.Text = title;
        _description.Text = description;
        _buyButton.SetLabel(priceText);
    }

    /// <summary>
    /// A null sprite also deactivates the image, so a bundle without a picture shows none; a later
    /// sprite switches it back on.
    /// </summary>
    public void SetIcon(Sprite? sprite)
    {
        _icon.Sprite = sprite;
        _icon.SetActive(sprite is not null);
    }

    /// <summary>
    /// Fills the slots in order and hides the rest: with two rewards, slots 0 and 1 are shown and
    /// slot 2 is switched off, still holding its former amount and icon. Null or an empty list
    /// hides all three; with five, the first three are shown and a warning is logged.
    /// </summary>
    public void SetRewards(IReadOnlyList<(uint Amount, Sprite? Icon)>? rewards)
    {
        for (var i = 0; i < _rewards.Count; i++)
        {
            var shown = rewards is not null && i < rewards.Count;
            _rewards[i].LayoutRoot!.Children[i].SetActive(shown);
            if (shown)
                _rewards[i].Set(rewards![i].Amount.ToString(System.Globalization.CultureInfo.CurrentCulture), rewards[i].Icon);
        }
        if (rewards is not null && rewards.Count > _rewards.Count)
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[BeginnersOfferWindowView] The window has {0} reward slots, ", _rewards.Count)
                + string.Format(System.Globalization.CultureInfo.InvariantCulture, "but the product has {0} rewards. Extra rewards are not shown.", rewards.Count));
    }

    public void SetDiscount(string? discount, string? oldPrice, string? timer) => Discount.Set(discount ?? "", oldPrice ?? "", timer ?? "");

    /// <summary>
    /// Changes the countdown alone, so a running clock need not pass the discount and old price
    /// again.
    /// </summary>
    public void SetDiscountTimer(string? timer) => Discount.SetTimer(timer ?? "");

    public void SetBuyButtonInteractable(bool interactable) => _buyButton.Interactable = interactable;

    protected override void OnEnable()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        _closeButton.OnClickAction += RaiseClose;
        _buyButton.OnClickAction += RaiseBuy;
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        _closeButton.OnClickAction -= RaiseClose;
        _buyButton.OnClickAction -= RaiseBuy;
    }

    private void RaiseClose() => OnCloseButtonClickAction?.Invoke();

    private void RaiseBuy() => OnBuyButtonClickAction?.Invoke();
}
