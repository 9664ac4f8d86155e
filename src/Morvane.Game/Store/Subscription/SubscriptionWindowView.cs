/*
 * Builds the offer's node tree once in the constructor; afterwards the setters change only texts,
 * visibility, the price's font size and the buy button's state. The card stacks crown, texts,
 * benefit rows, price row and buy button, while the close and info buttons sit in its corners
 * outside that flow. Clicks are passed on as events for the presenter to handle. Parts without
 * content are hidden: empty benefit rows, a missing price and an absent discount.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Store.Subscription;

/// <summary>The subscription offer: its benefits, the price per period beside the buy button, an info and a close button.</summary>
public sealed class SubscriptionWindowView : DefaultView
{
    public const float PriceBlockTextSpacing = 16;
    /// <summary>
    /// The price shrinks to no less than this share of its base size, even if it then still exceeds
    /// its room.
    /// </summary>
    public const float MinimumPriceFontScale = 0.55f;
    /// <summary>
    /// SubscriptionInfoWindowView builds its items from this count too, so changing it changes both
    /// windows.
    /// </summary>
    public const int BenefitCount = 5;

    private readonly ComplexButton _closeButton = Kit.CloseButton("CloseButton");
    private readonly ComplexButton _infoButton = Kit.IconButton("SubscriptionInfoButton", MenuIcons.Info, 88);
    private readonly ComplexButton _buyButton = Kit.PrimaryButton("BuyButton");
    private readonly Label _title = Kit.Title("TitleText");
    private readonly Label _subtitle = Kit.Heading("SubtitleText");
    private readonly Label _description = Kit.Body("DescriptionText");
    private readonly List<Label> _benefitTitles = [];
    private readonly Row _priceRoot = new("PriceRoot") { Spacing = PriceBlockTextSpacing, ChildAlignment = Align.Center, StretchChildren = false };
    private readonly Label _price = new("PriceText") { Font = Font.Sans, FontSize = TypeScale.Heading, FontWeight = 700, Color = Palette.GoldLight, WordWrap = false, Fit = FitMode.Both };
    private readonly Label _period = new("PeriodText") { Font = Font.Sans, FontSize = TypeScale.Body, Color = Palette.InkMuted, WordWrap = false, Fit = FitMode.Both };
    private readonly Node _discountRoot = new("DiscountRoot") { LayoutSize = LayoutSize.Fixed(160, 56) };
    private readonly Label _discountValue = new("DiscountValue") { Font = Font.Sans, FontSize = TypeScale.Small, FontWeight = 700, Color = Palette.Ink, Alignment = Align.Center, WordWrap = false };
    private readonly Card _card;
    /// <summary>
    /// The price's unshrunk font size, taken at the first SetPrice; 0 means not taken yet.
    /// </summary>
    private float _basePriceFontSize;

    public SubscriptionWindowView()
        : base("SubscriptionWindowView")
    {
        var crown = new Image("Crown", MenuIcons.Crown) { Color = Palette.Gold, PreserveAspect = true, LayoutSize = LayoutSize.Fixed(140, 140), RaycastTarget = false };
        _subtitle.Alignment = Align.Center;
        _subtitle.Color = Palette.GoldLight;
        var benefits = new Column("Benefits") { Spacing = Space.S, Fit = FitMode.Height };
        for (var i = 0; i < BenefitCount; i++)
        {
            var row = new Row("Benefit" + (i + 1)) { Spacing = Space.S, ChildAlignment = Align.Left, StretchChildren = false, Fit = FitMode.Height };
            var star = new Image("Bullet", MenuIcons.Star) { Color = Palette.Gold, PreserveAspect = true, LayoutSize = LayoutSize.Fixed(40, 40), RaycastTarget = false };
            var text = Kit.Body("BenefitText" + (i + 1));
            text.Alignment = Align.Left;
            text.Color = Palette.Ink;
            text.LayoutSize = LayoutSize.Default with { PreferredWidth = 660 };
            row.Add(star);
            row.Add(text);
            benefits.Add(row);
            // Keeps only the label; SetText reaches the row with its star through the label's
            // Parent, so the label must stay a direct child of the row.
            _benefitTitles.Add(text);
        }
        var badge = new Image("Background") { Color = Palette.Garnet, CornerRadius = 28, RaycastTarget = false };
        badge.Stretch();
        _discountValue.Stretch();
        _discountRoot.Add(badge);
        _discountRoot.Add(_discountValue);
        // The badge stays hidden until SetDiscount receives a text.
        _discountRoot.SetActive(false);
        _priceRoot.LayoutSize = LayoutSize.Default with { PreferredHeight = 80 };
        _priceRoot.Add(_price);
        _priceRoot.Add(_period);
        _priceRoot.Add(_discountRoot);
        _buyButton.LayoutSize = LayoutSize.FlexWidth() with { PreferredHeight = Space.ButtonHeight };

        var card = _card = Kit.ModalCard("SubscriptionWindow", crown, _title, _subtitle, benefits, _description, _priceRoot, _buyButton);
        card.ChildAlignment = Align.Top;
        card.Padding = new Spacing(Space.XL, Space.XL, Space.XL, Space.L);
        Corner(card, _closeButton, right: true);
        Corner(card, _infoButton, right: false);
        Add(Kit.Modal(card));
        _closeButton.OnClickAction += () => OnCloseButtonClickAction?.Invoke();
        _infoButton.OnClickAction += () => OnInfoButtonClickAction?.Invoke();
        _buyButton.OnClickAction += () => OnBuyButtonClickAction?.Invoke();
        Hide();
    }

    public event Action? OnCloseButtonClickAction;

    public event Action? OnInfoButtonClickAction;

    public event Action? OnBuyButtonClickAction;

    /// <summary>The room the price and period have together.</summary>
    public float PriceBlockTextMaxWidth { get; set; } = 580;

    /// <summary>The window's height as last laid out, for a window opened over it to match.</summary>
    public float CardHeight => _card.Height;

    public bool IsBuyButtonInteractable => _buyButton.Interactable;

    public bool IsPriceShown => _priceRoot.ActiveSelf;

    public float PriceFontSize => _price.FontSize;

    /// <summary>
    /// A fresh list with one entry per row, in which a hidden row appears as an empty string.
    /// </summary>
    public IReadOnlyList<string> BenefitTexts => [.. _benefitTitles.Select(b => b.Text)];

    public void SetText(string title, string subtitle, string description, string buyButtonText, IReadOnlyList<string>? benefitTexts)
    {
        _title.Text = title;
        _subtitle.Text = subtitle;
        _description.Text = description;
        _buyButton.SetLabel(buyButtonText);
        // Goes through the rows, not the given texts: with three texts, rows four and five are
        // emptied, and texts beyond the last row are ignored. Rows hidden by one call return when
        // a later call has text for them.
        for (var i = 0; i < _benefitTitles.Count; i++)
        {
            _benefitTitles[i].Text = benefitTexts is not null && i < benefitTexts.Count ? benefitTexts[i] : "";
            // The parent row is switched rather than the label, so that the star does not remain
            // beside an empty line.
            _benefitTitles[i].Parent!.SetActive(_benefitTitles[i].Text.Length > 0);
        }
    }

    /// <summary>
    /// Shows the price and period on one line, shrinking only the price when the two do not fit.
    /// The fit is worked out only here, so a new PriceBlockTextMaxWidth takes effect at the next
    /// call.
    /// </summary>
    public void SetPrice(string priceText, string periodText)
    {
        _priceRoot.SetActive(!string.IsNullOrEmpty(priceText));
        if (_basePriceFontSize <= 0)
            _basePriceFontSize = _price.FontSize;
        // The full size is restored before measuring; otherwise each call would start from the
        // last shrunken size, and a short price after a long one would stay small.
        _price.FontSize = _basePriceFontSize;
        _price.Text = priceText ?? "";
        _period.Text = periodText ?? "";
        if (string.IsNullOrEmpty(priceText))
            return;
        // Both widths are measured without a limit, so they are the single-line widths. A period
        // 150 wide leaves 580 - 150 - 16 = 414 for the price.
        var room = PriceBlockTextMaxWidth - _period.PreferredSize(float.PositiveInfinity).X - PriceBlockTextSpacing;
        var width = _price.PreferredSize(float.PositiveInfinity).X;
        // With 414 of room and a base size of 40, a price 600 wide scales by 0.69 to 27.6, while
        // one 900 wide would need 0.46 and is held at 0.55, giving 22. The lower bound also covers
        // a period so wide that room turns negative.
        if (width > room && width > 0)
            _price.FontSize = Math.Max(_basePriceFontSize * (room / width), _basePriceFontSize * MinimumPriceFontScale);
    }

    /// <summary>
    /// Null or an empty text hides the badge; it does not touch the price or its size.
    /// </summary>
    public void SetDiscount(string? discountText)
    {
        _discountRoot.SetActive(!string.IsNullOrEmpty(discountText));
        _discountValue.Text = discountText ?? "";
    }

    public void SetBuyButtonInteractable(bool interactable) => _buyButton.Interactable = interactable;

    private static void Corner(Node card, Node button, bool right)
    {
        // Takes the button out of the card's stacking, so it keeps its corner and does not push
        // the crown and title down.
        button.IgnoreLayout = true;
        // The offsets point inwards from the chosen top corner: (-60, -60) from the right one,
        // (60, -60) from the left.
        button.Place(new Vector(right ? 1 : 0, 1), new Vector(88, 88), new Vector(right ? -60 : 60, -60));
        card.Add(button);
    }
}
