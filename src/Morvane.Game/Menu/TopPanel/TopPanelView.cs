using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Display;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;

namespace Morvane.Game.Menu.TopPanel;

/// <summary>
/// The balance strip at the top of the menu: settings on the left, the garnet, key and diamond balances, the time to
/// the next key under the keys, and the notifications button on the right.
/// </summary>
public sealed class TopPanelView : DefaultView
{
    public const float PanelHeight = 190;

    private readonly ComplexButton _pomegranatesButton = MenuKit.BalanceChip("GarnetsButton", CurrencyIconPainter.Garnet(), 236);
    private readonly ComplexButton _keysButton = MenuKit.BalanceChip("KeysButton", CurrencyIconPainter.Key(), 210);
    private readonly ComplexButton _diamondsButton = MenuKit.BalanceChip("DiamondsButton", MenuIcons.Diamond, 210);
    private readonly ComplexButton _settingsButton = Kit.IconButton("SettingsButton", MenuIcons.Settings);
    private readonly ComplexButton _notificationsButton = Kit.IconButton("NotificationsButton", MenuIcons.Bell);
    private readonly Node _timerObject;
    private bool _subscribed;

    public TopPanelView(string name = "TopPanelView")
        : base(name)
    {
        // Not an overlay: an overlay takes no taps at all once shown, and this strip is made of buttons. Its own
        // rectangle is no tap target, so it covers nothing beside them.
        var row = new Row("Balances") { Spacing = Space.S, ChildAlignment = Align.Center, StretchChildren = false };
        row.Place(new Vector(0.5f, 1), new Vector(700, 120), new Vector(0, -24));
        row.Add(_pomegranatesButton);
        row.Add(_keysButton);
        row.Add(_diamondsButton);
        Add(row);
        _settingsButton.Place(new Vector(0, 1), new Vector(104, 104), new Vector(Space.M, -32));
        PortraitWidth.Pin(_settingsButton);
        Add(_settingsButton);
        _notificationsButton.Place(new Vector(1, 1), new Vector(104, 104), new Vector(-Space.M, -32));
        PortraitWidth.Pin(_notificationsButton);
        Add(_notificationsButton);

        var (timer, timerText) = MenuKit.Tag("KeysTimer", Palette.GarnetDeep, Palette.GoldLight, 44);
        timerText.FontSize = TypeScale.Small;
        timer.AnchorMin = new Vector(0.5f, 0);
        timer.AnchorMax = new Vector(0.5f, 0);
        timer.Pivot = new Vector(0.5f, 1);
        timer.AnchoredPosition = new Vector(0, 8);
        timer.IgnoreLayout = true;
        _keysButton.Add(timer);
        _keysButton.Extras!.Description = timerText;
        _timerObject = timer;
        _timerObject.SetActive(false);
    }

    public event Action? OnPomegratesButtonClickAction;

    public event Action? OnKeysButtonClickAction;

    public event Action? OnDiamondsButtonClickAction;

    public event Action? OnSettingsButtonClickAction;

    public event Action? OnNotificationButtonClickAction;

    public void SetPomegranateValue(uint amount) => _pomegranatesButton.SetPrice(amount, "");

    public void SetKeysValue(uint amount) => _keysButton.SetPrice(amount, "");

    public void SetDiamondsValue(uint amount) => _diamondsButton.SetPrice(amount, "");

    /// <summary>The time to the next key; its frame shows only with a text.</summary>
    public void SetTimer(string time)
    {
        _keysButton.SetDescription(time);
        _timerObject.SetActive(!string.IsNullOrEmpty(time));
    }

    /// <summary>Hides the settings button where no settings screen can open.</summary>
    public void SetSettingsAvailable(bool available) => _settingsButton.SetActive(available);

    /// <summary>Hides the notifications button where no notifications can open.</summary>
    public void SetNotificationsAvailable(bool available) => _notificationsButton.SetActive(available);

    public string BalanceText(ECurrencyType type) => type switch
    {
        ECurrencyType.Garnets => _pomegranatesButton.Extras!.PriceText!.Text,
        ECurrencyType.Keys => _keysButton.Extras!.PriceText!.Text,
        ECurrencyType.Diamonds => _diamondsButton.Extras!.PriceText!.Text,
        _ => "",
    };

    public string TimerText => _timerObject.ActiveSelf ? _keysButton.Extras!.Description!.Text : "";

    protected override void OnEnable()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        _pomegranatesButton.OnClickAction += RaisePomegranates;
        _keysButton.OnClickAction += RaiseKeys;
        _diamondsButton.OnClickAction += RaiseDiamonds;
        _settingsButton.OnClickAction += RaiseSettings;
        _notificationsButton.OnClickAction += RaiseNotifications;
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        _pomegranatesButton.OnClickAction -= RaisePomegranates;
        _keysButton.OnClickAction -= RaiseKeys;
        _diamondsButton.OnClickAction -= RaiseDiamonds;
        _settingsButton.OnClickAction -= RaiseSettings;
        _notificationsButton.OnClickAction -= RaiseNotifications;
    }

    private void RaisePomegranates() => OnPomegratesButtonClickAction?.Invoke();

    private void RaiseKeys() => OnKeysButtonClickAction?.Invoke();

    private void RaiseDiamonds() => OnDiamondsButtonClickAction?.Invoke();

    private void RaiseSettings() => OnSettingsButtonClickAction?.Invoke();

    private void RaiseNotifications() => OnNotificationButtonClickAction?.Invoke();
}
