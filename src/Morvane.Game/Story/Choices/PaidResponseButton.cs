using System.Globalization;
using System.Runtime.CompilerServices;
using Morvane.Conversations.Database;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Engine.Text;
using Morvane.Game.Economy.Display;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Windows;
using SkiaSharp;

namespace Morvane.Game.Story.Choices;

/// <summary>
/// An answer that costs garnets, once: bought, it is free for ever in its story. A tap charges the price, records the
/// purchase and takes the answer after a short pause; while it is locked (the balance is below the price) an overlay
/// covers it and a tap there asks for garnets. While a charge runs every control of the game is frozen, so that a
/// second tap anywhere cannot start another charge or take another answer.
/// </summary>
public sealed class PaidResponseButton : AnalyticsResponseButtonBase
{
    public const string PriceField = "Price";

    // One flag per game: a charge is running somewhere.
    private static readonly ConditionalWeakTable<GameLoop, SceneButtonFreeze> Freezes = new();
    private static readonly SceneButtonFreeze Detached = new();

    private WalletData? _wallet;
    private PaidChoiceService? _paidChoiceService;
    private NoConnectionWindowPresenter? _noConnectionWindowPresenter;
    private CancellationTokenSource? _cancellationTokenSource;
    private bool _isPurchased;
    private bool _isLockedByBalance;

    public PaidResponseButton()
        : base("PaidResponseButton", new SKColor(0x4a, 0x10, 0x26, 0xf4), new SKColor(0x2a, 0x0c, 0x22, 0xf4), Palette.Gold.WithAlpha(0xb0))
    {
        SetTextMargins(new Spacing(40, 26, 190, 26));
        Add(PriceBadge);
        PriceBadge.Place(new Vector(1, 0.5f), new Vector(150, 68), new Vector(-24, 0));
        PriceBadge.Pivot = new Vector(1, 0.5f);
        PriceBadge.Add(currencyIcon);
        currencyIcon.Place(new Vector(1, 0.5f), new Vector(52, 52), new Vector(-14, 0));
        currencyIcon.Pivot = new Vector(1, 0.5f);
        PriceBadge.Add(priceLabel);
        priceLabel.Stretch(new Spacing(10, 0, 72, 0));
        Add(lockedOverlayButton);
        lockedOverlayButton.Stretch();
        lockedOverlayButton.OnClickAction += () => OnLockedClickedAction?.Invoke();
        lockedOverlayButton.SetActive(false);
    }

    /// <summary>Raised when the overlay of a locked answer is tapped.</summary>
    public event Action? OnLockedClickedAction;

    private static readonly SKColor NightPill = new(0x0c, 0x08, 0x1c, 0xb0);

    /// <summary>The dark pill behind the price and the garnet.</summary>
    public Image PriceBadge { get; } = new("PriceBadge") { Color = NightPill, CornerRadius = 34, Outline = (Palette.Gold.WithAlpha(0x60), 2), RaycastTarget = false };

    public Label priceLabel { get; } = Kit.Text("PriceLabel", Font.Sans, 38, Palette.GoldLight, Align.Right, weight: 700);

    public Image currencyIcon { get; } = new("CurrencyIcon", CurrencyIconPainter.Garnet()) { PreserveAspect = true, RaycastTarget = false };

    public LockedOverlayButton lockedOverlayButton { get; } = new();

    /// <summary>The pause between a successful charge and taking the answer, in seconds of game time.</summary>
    public float delayAfterClick { get; set; } = 0.8f;

    /// <summary>Freeze every control of the game while a charge runs.</summary>
    public bool blockOtherClicks { get; set; } = true;

    public bool IsPurchased => _isPurchased;

    /// <summary>Whether the balance is below the price and the answer is not bought.</summary>
    public bool IsLocked => _isLockedByBalance && !_isPurchased;

    /// <summary>Whether a charge is running anywhere in this button's game.</summary>
    public bool IsChargeRunning => Freeze.IsFrozen;

    private SceneButtonFreeze Freeze => Stage?.Loop is { } loop ? Freezes.GetOrCreateValue(loop) : Detached;

    public void Construct(WalletData wallet, PaidChoiceService paidChoiceService, NoConnectionWindowPresenter noConnectionWindowPresenter)
    {
        _wallet = wallet;
        _paidChoiceService = paidChoiceService;
        _noConnectionWindowPresenter = noConnectionWindowPresenter;
    }

    public void SetPurchased(bool purchased)
    {
        _isPurchased = purchased;
        RefreshPriceLabel();
        currencyIcon.SetActive(!purchased);
        // A bought answer's "0" sits alone in the middle of its badge.
        priceLabel.Stretch(purchased ? new Spacing(10, 0, 10, 0) : new Spacing(10, 0, 72, 0));
        priceLabel.Alignment = purchased ? Align.Center : Align.Right;
        if (purchased)
            SetLocked(false);
    }

    public void SetLocked(bool locked)
    {
        _isLockedByBalance = locked;
        // The card keeps taking the pointer, so that its overlay can ask for garnets; a click on the answer itself is refused.
        IsClickable = true;
        lockedOverlayButton.SetActive(IsLocked);
    }

    public override void SetFormattedText(Conversations.Flow.FormattedText text)
    {
        base.SetFormattedText(text);
        RefreshPriceLabel();
    }

    public override void SetUnformattedText(string text)
    {
        base.SetUnformattedText(text);
        RefreshPriceLabel();
    }

    public void RefreshPriceLabel()
    {
        if (Response is not { } response)
            return;
        var price = Field.LookupInt(response.DestinationEntry.Fields, PriceField);
        priceLabel.Text = _isPurchased ? "0" : price > 0 ? price.ToString(CultureInfo.InvariantCulture) : "";
    }

    public override void OnClick()
    {
        if (Freeze.IsFrozen || IsLocked || Response is not { } response || Target is not { } target)
            return;
        if (_isPurchased)
        {
            SendChoiceSelectedEvent(true);
            target.OnClick(response);
            return;
        }
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = new CancellationTokenSource();
        HandleClickWithDelayAsync(_cancellationTokenSource.Token).Forget("[PaidResponseButton] The charge failed.");
    }

    public override void ApplyTheme(SONovelUITheme theme)
    {
        base.ApplyTheme(theme);
        var look = theme.PaidResponseButtons;
        ApplyCard(look.PaidChoiceButtonBackground, look.PaidChoiceButtonTint, theme);
        ApplyPadding(look.ButtonPadding with { Right = Math.Max(look.ButtonPadding.Right, 190) });
        if (theme.Typography.MainFont is { } font)
            priceLabel.Font = font;
        priceLabel.Color = theme.ResponseButtons.ChoiceTextColor ?? priceLabel.Color;
        // Dark ink would vanish on the dark pill: the pill turns light behind it.
        var ink = priceLabel.Color;
        var dark = 0.299f * ink.Red + 0.587f * ink.Green + 0.114f * ink.Blue < 128;
        PriceBadge.Color = dark ? new SKColor(0xff, 0xfa, 0xf0, 0xd8) : NightPill;
    }

    /// <summary>The charge: spend and record in one save, pause, take. The answer is never taken without a spend and a record.</summary>
    public async Task HandleClickWithDelayAsync(CancellationToken token)
    {
        var freeze = Freeze;
        var loop = Stage?.Loop;
        if (blockOtherClicks)
            freeze.Freeze(Stage);
        try
        {
            var response = Response;
            var price = response is null ? 0 : Field.LookupInt(response.DestinationEntry.Fields, PriceField);
            if (price <= 0)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "[PaidResponseButton] Invalid price: {0}", price));
                return;
            }
            var articyId = Field.LookupValue(response!.DestinationEntry.Fields, ArticyIdField);
            if (string.IsNullOrEmpty(articyId))
            {
                Log.Error("[PaidResponseButton] Cannot charge for a choice without an articy id.");
                return;
            }
            if (_paidChoiceService is not { IsReady: true } paidChoices)
            {
                Log.Error("[PaidResponseButton] Cannot charge for a choice: paid choice service is not ready.");
                return;
            }
            if (_noConnectionWindowPresenter?.TryConfirmConnection() == false)
                return;
            if (_wallet is not { } wallet || !paidChoices.TryBuy(wallet, articyId, (uint)price))
                return;
            // Bought now: the lower balance must not lock it again during the pause.
            SetPurchased(true);
            if (loop is not null)
            {
                try
                {
                    await loop.Delay(delayAfterClick, cancellationToken: token);
                }
                catch (OperationCanceledException)
                {
                }
            }
            if (token.IsCancellationRequested || Response != response || Target is not { } target)
                return;
            SendChoiceSelectedEvent(true);
            target.OnClick(response);
        }
        finally
        {
            if (blockOtherClicks)
                freeze.Unfreeze();
        }
    }

    protected override void OnDestroy()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
        base.OnDestroy();
    }
}
