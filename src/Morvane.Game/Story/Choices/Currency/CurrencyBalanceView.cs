using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Engine.Text;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Display;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Store.Shop;

namespace Morvane.Game.Story.Choices.Currency;

/// <summary>
/// The balance chip of one currency: the currency's icon, its balance, and a plus that opens the in-episode shop. The
/// balance is shown at once when the chip is enabled and counts smoothly, on game time, to each later change.
/// </summary>
public sealed class CurrencyBalanceView : DefaultView, IThemable
{
    public const float ChipWidth = 270;
    public const float ChipHeight = 92;
    public const float ShopFadeSeconds = 0.5f;

    private WalletData? _wallet;
    private GameShopScreenPresenter? _shop;
    private FullScreenFadeService? _fade;
    private bool _subscribed;
    private uint _currentBalance;
    private CancellationTokenSource? _animationCts;

    public CurrencyBalanceView(ECurrencyType currency = ECurrencyType.Garnets, string? name = null)
        : base(name ?? "CurrencyBalanceView")
    {
        currencyType = currency;
        Place(new Vector(1, 1), new Vector(ChipWidth, ChipHeight), Vector.Zero);
        Pivot = new Vector(1, 1);
        addCurrencyButton = new ComplexButton("AddCurrencyButton");
        addCurrencyButton.Stretch();
        addCurrencyButton.Add(background);
        background.Stretch();
        addCurrencyButton.Add(icon);
        icon.Place(new Vector(0, 0.5f), new Vector(66, 66), new Vector(ChipHeight / 2 - 2, 0));
        icon.Pivot = new Vector(0.5f, 0.5f);
        addCurrencyButton.Add(amount);
        amount.Stretch(new Spacing(ChipHeight - 10, 0, ChipHeight - 6, 0));
        addCurrencyButton.Add(plusIconBackground);
        plusIconBackground.Place(new Vector(1, 0.5f), new Vector(60, 60), new Vector(-ChipHeight / 2 + 4, 0));
        plusIconBackground.Pivot = new Vector(0.5f, 0.5f);
        plusIconBackground.Add(plusIcon);
        plusIcon.Stretch(new Spacing(12));
        addCurrencyButton.Extras = new ComplexButtonExtras { PriceText = amount };
        addCurrencyButton.BackgroundImage = background;
        addCurrencyButton.IconImage = icon;
        Add(addCurrencyButton);
    }

    public ECurrencyType currencyType { get; }

    /// <summary>The chip itself: its price text is the balance, its click opens the shop.</summary>
    public ComplexButton addCurrencyButton { get; }

    /// <summary>Length of the count to a new balance, in seconds.</summary>
    public float animationDuration { get; set; } = 0.7f;

    public Image background { get; } = new("Background")
    {
        Color = Palette.NightRaised.WithAlpha(0xf0),
        GradientTo = Palette.Plum.WithAlpha(0xf0),
        GradientAngle = 0,
        CornerRadius = ChipHeight / 2,
        Outline = (Palette.Gold.WithAlpha(0x90), 2.5f),
        Shadow = new Shadow(Palette.Shadow, 16, 0, 6),
        RaycastTarget = false,
    };

    public Image icon { get; } = new("CurrencyIcon", CurrencyIconPainter.Garnet()) { PreserveAspect = true, RaycastTarget = false };

    public Label amount { get; } = Kit.Text("Amount", Font.Sans, 40, Palette.GoldLight, Align.Center, weight: 700);

    public Image plusIconBackground { get; } = new("PlusIconBackground") { Color = Palette.Gold, GradientTo = Palette.GoldLight, GradientAngle = 90, CornerRadius = 30, RaycastTarget = false };

    public Image plusIcon { get; } = new("PlusIcon", ChoiceIcons.Plus()) { PreserveAspect = true, RaycastTarget = false };

    /// <summary>The balance last shown or being counted to.</summary>
    public uint CurrentBalance => _currentBalance;

    public void Construct(WalletData wallet, GameShopScreenPresenter shop, FullScreenFadeService fade)
    {
        Unsubscribe();
        _wallet = wallet;
        _shop = shop;
        _fade = fade;
        if (ActiveInHierarchy)
            Subscribe();
    }

    /// <summary>Shows <paramref name="value"/> at once.</summary>
    public void UpdateAmount(uint value)
    {
        _currentBalance = value;
        ShowAmount(value);
    }

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/> over <see cref="animationDuration"/>, replacing a running count.</summary>
    public void AnimateAmount(uint from, uint to)
    {
        CancelAnimation();
        _animationCts = new CancellationTokenSource();
        BalanceCount.RunAsync(this, from, to, animationDuration, ShowAmount, _animationCts.Token).Forget("[CurrencyBalanceView] The count failed.");
    }

    public void ApplyTheme(SONovelUITheme theme)
    {
        var look = theme.CurrencyDisplay;
        if (look.CurrencyBackground is not null)
        {
            background.GradientTo = null;
            background.Outline = null;
            background.Kind = ImageKind.Sliced;
        }
        ThemeApplyUtils.ApplySprite(background, look.CurrencyBackground, look.CurrencyBackgroundTint, theme);
        ThemeApplyUtils.ApplySprite(plusIcon, look.CurrencyPlusIcon, look.CurrencyPlusIconTint, theme);
        if (look.CurrencyPlusIconBackground is not null)
            ThemeApplyUtils.ApplySprite(plusIconBackground, look.CurrencyPlusIconBackground, look.CurrencyPlusIconBackgroundTint, theme);
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        Unsubscribe();
        CancelAnimation();
    }

    protected override void OnDestroy() => CancelAnimation();

    private void Subscribe()
    {
        if (_wallet is null || _subscribed)
            return;
        _subscribed = true;
        addCurrencyButton.OnClickAction += OpenShop;
        _wallet.OnBalanceChangedAction += OnBalanceChanged;
        UpdateAmount(_wallet.GetBalance(currencyType));
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        addCurrencyButton.OnClickAction -= OpenShop;
        if (_wallet is not null)
            _wallet.OnBalanceChangedAction -= OnBalanceChanged;
    }

    private void OnBalanceChanged(ECurrencyType type, uint balance)
    {
        if (type != currencyType)
            return;
        AnimateAmount(_currentBalance, balance);
        _currentBalance = balance;
    }

    private void ShowAmount(uint value) => amount.Text = value.ToString(System.Globalization.CultureInfo.CurrentCulture);

    private void CancelAnimation()
    {
        _animationCts?.Cancel();
        _animationCts?.Dispose();
        _animationCts = null;
    }

    private void OpenShop() => OpenShopAsync().Forget("[CurrencyBalanceView] Opening the shop failed.");

    private async Task OpenShopAsync()
    {
        if (_fade is null || _shop is null)
            return;
        var shop = _shop;
        await _fade.FadeThrough(() =>
        {
            shop.Show();
            return Task.CompletedTask;
        }, ShopFadeSeconds, ShopFadeSeconds);
    }
}
