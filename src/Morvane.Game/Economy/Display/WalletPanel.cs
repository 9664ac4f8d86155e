/*
 * Shows the garnet balance and keeps it current while the panel is active. Construct supplies the
 * wallet and OnEnable and OnDisable follow visibility; either Construct or OnEnable may come
 * first, and the subscription starts once both a wallet and an active panel exist. Subscribing
 * shows the balance at once, while later changes run through BalanceCount, which calls Show for
 * each frame. The handler flag and the current count's token source are shared state, and both are
 * reset on unsubscribing.
 */
using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tasks;
using Morvane.Engine.Text;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Economy.Display;

/// <summary>
/// The garnet balance as a chip: the garnet and the number, which counts up or down to a new balance over
/// <see cref="operationTime"/> seconds. Other currencies do not move it.
/// </summary>
public sealed class WalletPanel : Node
{
    public const float PanelWidth = 260;
    public const float PanelHeight = 96;

    public readonly Label amountText;
    /// <summary>
    /// Read when a count starts, so a change affects the next one; zero or less jumps straight to
    /// the new balance.
    /// </summary>
    public float operationTime = 0.8f;

    private WalletData? _wallet;
    private bool _subscribed;
    private CancellationTokenSource? _count;

    public WalletPanel(Sprite? garnet = null, string? name = "WalletPanel")
        : base(name)
    {
        SizeDelta = new Vector(PanelWidth, PanelHeight);
        LayoutSize = LayoutSize.Default with { PreferredWidth = PanelWidth, PreferredHeight = PanelHeight };
        var background = new Image("Background")
        {
            Color = Palette.NightRaised,
            GradientTo = Palette.Plum,
            CornerRadius = PanelHeight / 2,
            Outline = (Palette.Hairline, 2),
            Shadow = new Shadow(Palette.Shadow, 14, 0, 6),
        };
        background.Stretch();
        Add(background);
        var icon = new Image("Icon", garnet ?? CurrencyIconPainter.Garnet()) { PreserveAspect = true };
        icon.Place(new Vector(0, 0.5f), new Vector(76, 76), new Vector(PanelHeight / 2, 0));
        Add(icon);
        amountText = new Label("Amount", "0")
        {
            Font = Font.Sans,
            FontSize = TypeScale.Body,
            FontWeight = 700,
            Color = Palette.GoldLight,
            Alignment = Align.Center,
            WordWrap = false,
        };
        amountText.Stretch(new Spacing(PanelHeight - 6, 0, Space.M, 0));
        Add(amountText);
    }

    public void Construct(WalletData walletService)
    {
        // Must run before the field is replaced, because it detaches the handler from the wallet
        // held until now.
        Unsubscribe();
        _wallet = walletService;
        if (ActiveInHierarchy)
            Subscribe();
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        // Construct and OnEnable can both get here; the flag keeps the handler from being attached
        // twice.
        if (_wallet is null || _subscribed)
            return;
        _wallet.OnBalanceChangedAction += OnBalanceChanged;
        _subscribed = true;
        StopCount();
        Show(_wallet.GetBalance(ECurrencyType.Garnets));
    }

    private void Unsubscribe()
    {
        if (_wallet is not null && _subscribed)
            _wallet.OnBalanceChangedAction -= OnBalanceChanged;
        _subscribed = false;
        StopCount();
    }

    private void OnBalanceChanged(ECurrencyType currency, uint balance)
    {
        if (currency != ECurrencyType.Garnets)
            return;
        // Starts from the number on screen, not the previous balance: if a count from 100 to 200
        // is interrupted at 140, the next one starts at 140 without a jump.
        var shown = uint.TryParse(amountText.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
        StopCount();
        _count = new CancellationTokenSource();
        BalanceCount.RunAsync(this, shown, balance, operationTime, Show, _count.Token).Forget("[WalletPanel] The count failed.");
    }

    /// <summary>
    /// A cancelled count ends without showing its target, so an old count cannot overwrite a newer
    /// amount.
    /// </summary>
    private void StopCount()
    {
        _count?.Cancel();
        _count?.Dispose();
        _count = null;
    }

    /// <summary>
    /// Writes plain invariant digits, which the balance handler parses back; adding separators or a
    /// suffix would make it start from 0.
    /// </summary>
    private void Show(uint value)
    {
        amountText.Text = value.ToString(CultureInfo.InvariantCulture);
        Invalidate();
    }
}
