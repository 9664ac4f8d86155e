using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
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
    public float operationTime = 0.8f;

    private WalletData? _wallet;
    private bool _subscribed;
    private bool _animating;
    private uint _start;
    private uint _target;
    private float _elapsed;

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
        ReceivesUpdates = true;
    }

    public void Construct(WalletData walletService)
    {
        Unsubscribe();
        _wallet = walletService;
        if (ActiveInHierarchy)
            Subscribe();
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnUpdate()
    {
        if (!_animating)
            return;
        _elapsed += Stage?.Loop.Clock.DeltaTime ?? 0;
        if (_elapsed >= operationTime)
        {
            Show(_target);
            _animating = false;
            return;
        }
        var t = Math.Clamp(_elapsed / operationTime, 0, 1);
        Show((uint)Math.Round(_start + ((double)_target - _start) * t, MidpointRounding.ToEven));
    }

    private void Subscribe()
    {
        if (_wallet is null || _subscribed)
            return;
        _wallet.OnBalanceChangedAction += OnBalanceChanged;
        _subscribed = true;
        _animating = false;
        Show(_wallet.GetBalance(ECurrencyType.Garnets));
    }

    private void Unsubscribe()
    {
        if (_wallet is not null && _subscribed)
            _wallet.OnBalanceChangedAction -= OnBalanceChanged;
        _subscribed = false;
    }

    private void OnBalanceChanged(ECurrencyType currency, uint balance)
    {
        if (currency != ECurrencyType.Garnets)
            return;
        _start = uint.TryParse(amountText.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
        _target = balance;
        _elapsed = 0;
        _animating = _start != _target;
        if (!_animating)
            Show(_target);
    }

    private void Show(uint value)
    {
        amountText.Text = value.ToString(CultureInfo.InvariantCulture);
        Invalidate();
    }
}
