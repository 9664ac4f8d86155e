/*
 * Lays out the popup's card and turns its clicks into events, without deciding anything itself.
 * The constructor builds all parts once and leaves the view hidden; afterwards the texts, the
 * price, the button's look and the chip's visibility are set from outside through the setters. The
 * currency passed to the constructor picks the icon of both the chip and the price. ApplyTheme
 * then replaces only those surfaces for which the theme has a sprite, and recolours the texts.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Display;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Story.Choices.Currency;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>
/// The choice after an episode's end window: read on now (with the next episode's price when it has one), back to the
/// menu, or close. The balance chip of the price's currency sits in the card's top corner, across from the close button.
/// </summary>
public sealed class EpisodeCompletePopupView : DefaultView, IThemable
{
    private readonly Label labelText = Kit.Title("LabelText");
    private readonly Label descriptionText = Kit.Body("DescriptionText");
    private readonly ComplexButton nextEpisodeButton = Kit.PrimaryButton("NextEpisodeButton");
    private readonly ComplexButton menuButton = Kit.SecondaryButton("MenuButton");
    private readonly ComplexButton closeButton = Kit.CloseButton();
    private readonly Image background;
    /// <summary>
    /// Right-aligned and unwrapped, so a longer price grows to the left, away from the icon beside
    /// it.
    /// </summary>
    private readonly Label priceText = new("PriceText") { Font = Font.Sans, FontSize = TypeScale.Button, FontWeight = 700, Color = Palette.GoldLight, Alignment = Align.Right, WordWrap = false };
    /// <summary>
    /// Takes no raycasts, so a tap on the icon is left to the button beneath it.
    /// </summary>
    private readonly Image priceIcon = new("PriceIcon") { PreserveAspect = true, RaycastTarget = false };

    /// <summary>
    /// Shared by the card's top padding, the close button and the chip; all three must use it, or
    /// the header row and the title below it drift apart.
    /// </summary>
    private const float HeaderRowTop = Space.L;

    public EpisodeCompletePopupView(ECurrencyType priceCurrency = ECurrencyType.Keys)
        : base("EpisodeCompletePopupView")
    {
        // Must be created before AddPrice runs, which reads the chip's currency to choose the
        // price icon.
        currencyBalanceView = new CurrencyBalanceView(priceCurrency, "PopupCurrencyBalance");
        currencyBalanceView.icon.Sprite = PriceIcon(priceCurrency);
        labelText.RichText = true;
        descriptionText.RichText = true;
        var card = Kit.ModalCard("EpisodeCompletePopup", labelText, descriptionText, nextEpisodeButton, menuButton);
        card.ChildAlignment = Align.Top;
        // The top row holds the balance chip on the left and the close button on the right, inside the card; the
        // title stands below it.
        card.Padding = new Spacing(Space.XL, HeaderRowTop + CurrencyBalanceView.ChipHeight + Space.S, Space.XL, Space.L);
        // A layer behind the card's content: inserted first so the rest draws over it, left out of
        // the layout so it takes no row, and fully transparent until a theme brings a sprite.
        background = new Image("Background") { RaycastTarget = false, IgnoreLayout = true, Color = Palette.NightRaised.WithAlpha(0), CornerRadius = Radius.L };
        background.Stretch();
        card.Insert(0, background);
        nextEpisodeButton.SizeDelta = new Vector(640, Space.ButtonHeight);
        menuButton.SizeDelta = new Vector(640, Space.ButtonHeight);
        AddPrice();
        nextEpisodeButton.ActiveButtonState.NeedUpdateBackground = true;
        nextEpisodeButton.SaveButtonState(isActiveState: true);
        nextEpisodeButton.InactiveButtonState.NeedUpdateBackground = true;
        nextEpisodeButton.InactiveButtonState.BackgroundColor = Palette.Dusk;
        nextEpisodeButton.InactiveButtonState.NeedUpdateText = true;
        nextEpisodeButton.InactiveButtonState.TextColor = Palette.InkFaint;
        // Set after SaveButtonState, so these values stand whatever that call has recorded for the
        // active state.
        nextEpisodeButton.ActiveButtonState.NeedUpdateText = true;
        nextEpisodeButton.ActiveButtonState.TextColor = Palette.Ink;
        Kit.PlaceClose(card, closeButton);
        // Centres the close button on the chip's height. If the chip were 60 high and the button
        // 40, the button would sit (60 - 40) / 2 = 10 below the row's top.
        closeButton.AnchoredPosition = new Vector(-Space.L, -HeaderRowTop - (CurrencyBalanceView.ChipHeight - Kit.CloseButtonSize) / 2);
        currencyBalanceView.IgnoreLayout = true;
        currencyBalanceView.Place(new Vector(0, 1), new Vector(CurrencyBalanceView.ChipWidth, CurrencyBalanceView.ChipHeight), new Vector(Space.L, -HeaderRowTop));
        card.Add(currencyBalanceView);
        Add(Kit.Modal(card));
        // The event is read at click time, so handlers may be attached after construction, and a
        // click without a handler does nothing.
        nextEpisodeButton.OnClickAction += () => OnNextEpisodePressedAction?.Invoke();
        menuButton.OnClickAction += () => OnMenuPressedAction?.Invoke();
        closeButton.OnClickAction += () => OnClosePressedAction?.Invoke();
        Hide();
    }

    public event Action? OnClosePressedAction;

    public event Action? OnMenuPressedAction;

    public event Action? OnNextEpisodePressedAction;

    /// <summary>The balance chip, shown while the next episode has a price.</summary>
    public CurrencyBalanceView currencyBalanceView { get; }

    public bool IsNextEpisodeActiveLook => nextEpisodeButton.IsButtonInActiveState;

    /// <summary>
    /// Empty when the price is switched off and also while a parent, such as the hidden popup, is
    /// inactive.
    /// </summary>
    public string PriceLabel => priceText.ActiveInHierarchy ? priceText.Text : "";

    public void SetText(string label, string description, string nextEpisodeButtonText, string menuButtonText)
    {
        labelText.Text = label;
        descriptionText.Text = description;
        nextEpisodeButton.SetLabel(nextEpisodeButtonText);
        menuButton.SetLabel(menuButtonText);
    }

    /// <summary>The next episode's price, in the currency the chip shows; 0 hides the price.</summary>
    public void SetNextEpisodeCost(uint cost)
    {
        // The button writes the amount into priceText, which AddPrice registered in its extras;
        // the trim then removes surrounding blanks that would push the right-aligned number off
        // its edge.
        nextEpisodeButton.SetPrice(cost, null);
        priceText.Text = priceText.Text.Trim();
        var paid = cost > 0;
        priceText.SetActive(paid);
        priceIcon.SetActive(paid);
        // A paid label keeps 190 free on the right for the price and icon; a free one returns to
        // the plain Space.L margin, so switching between the two leaves no gap.
        if (nextEpisodeButton.LabelText is { } label)
            label.Stretch(paid ? new Spacing(Space.L, 0, 190, 0) : new Spacing(Space.L, 0));
    }

    public void SetNextEpisodeButtonFree() => SetNextEpisodeCost(0);

    public void SetNextEpisodeInteractable(bool value) => nextEpisodeButton.SetActivityState(value, needAnimation: true);

    public void SetCurrencyPanelVisible(bool visible) => currencyBalanceView.SetActive(visible);

    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme is null)
            return;
        // The corner radius is dropped only when a sprite replaces the drawn background, since
        // rounding would cut into the sprite's own corners.
        if (theme.NovelEnd.NovelEndPopupBackground is not null)
        {
            background.CornerRadius = 0;
            EndScreenTheme.ApplySprite(background, theme.NovelEnd.NovelEndPopupBackground, theme.NovelEnd.NovelEndPopupBackgroundTint, theme);
        }
        // This helper is called directly, without the null check that EndScreenTheme.ApplySprite
        // makes, so the icon is tested here and the drawn cross stays when the theme has none.
        if (theme.NovelEnd.CloseButtonIcon is not null)
            ThemeApplyUtils.ApplySprite(closeButton.IconImage, theme.NovelEnd.CloseButtonIcon, theme.NovelEnd.CloseButtonIconTint, theme);
        // Both buttons share the theme's choice button sprite and tint; only their text colours
        // differ.
        EndScreenTheme.ApplySprite(nextEpisodeButton.BackgroundImage, theme.ResponseButtons.ChoiceButtonBackground, theme.ResponseButtons.ChoiceButtonTint, theme);
        EndScreenTheme.ApplySprite(menuButton.BackgroundImage, theme.ResponseButtons.ChoiceButtonBackground, theme.ResponseButtons.ChoiceButtonTint, theme);
        ThemeApplyUtils.ApplyTextTheme(labelText, theme.Typography.MainFont, theme.Colors.CompleteEpisodePopupTitleColor);
        ThemeApplyUtils.ApplyTextTheme(descriptionText, theme.Typography.MainFont, theme.Colors.CompleteEpisodePopupDescriptionColor);
        ThemeApplyUtils.ApplyTextTheme(nextEpisodeButton, theme.Typography.MainFont, theme.Colors.CompleteEpisodePopupNextButtonColor);
        ThemeApplyUtils.ApplyTextTheme(menuButton, theme.Typography.MainFont, theme.Colors.CompleteEpisodePopupMenuButtonColor);
        currencyBalanceView.ApplyTheme(theme);
    }

    private void AddPrice()
    {
        priceIcon.Sprite = PriceIcon(currencyBalanceView.currencyType);
        priceIcon.Place(new Vector(1, 0.5f), new Vector(64, 64), new Vector(-Space.L, 0));
        // The price ends Space.XS to the left of the 64-wide icon. If Space.L were 24 and Space.XS
        // 8, its offset would be -24 - 64 - 8 = -96. A change to the icon's width has to be
        // repeated here.
        priceText.Place(new Vector(1, 0.5f), new Vector(120, 70), new Vector(-Space.L - 64 - Space.XS, 0));
        nextEpisodeButton.Add(priceText);
        nextEpisodeButton.Add(priceIcon);
        nextEpisodeButton.Extras = new ComplexButtonExtras { PriceText = priceText };
        // Hidden until SetNextEpisodeCost receives a cost above 0.
        priceText.SetActive(false);
        priceIcon.SetActive(false);
    }

    /// <summary>
    /// Any currency other than Garnets gets the key, so a further currency needs its own case here.
    /// </summary>
    private static Sprite PriceIcon(ECurrencyType currency) => currency == ECurrencyType.Garnets ? CurrencyIconPainter.Garnet() : CurrencyIconPainter.Key();
}
