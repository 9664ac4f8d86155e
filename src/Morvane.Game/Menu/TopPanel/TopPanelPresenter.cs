/*
 * Connects the wallet, the server clock and the daily reward to a list of top panels that show the
 * same figures. OnInitialize subscribes to the views and services, writes the starting balances,
 * shows the main view and starts the timer loop; OnDispose undoes the subscriptions and stops the
 * loop. Balance events pass through OnBalanceChanged to each view, and RefreshKeysTimer does the
 * same for the timer text. Currency clicks go the other way, through ShowShopScreen.
 */
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Menu.Preview;
using Morvane.Game.Shell.Formatting;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Menu.TopPanel;

/// <summary>
/// Drives every top panel of the menu (the main one first, then the story preview's): keeps the balances current,
/// counting along with the daily reward's count after a claim, refreshes the key timer each minute, on every clock
/// synchronization and on every key change, and sends the currency buttons to the shop. The settings button opens the settings screen where one exists.
/// </summary>
public sealed class TopPanelPresenter(
    ILocalizationService localization,
    IReadOnlyList<TopPanelView> views,
    BottomPanelPresenter bottomPanelPresenter,
    WalletData walletData,
    IServerTimeService serverTimeService,
    NovelPreviewWindowPresenter novelPreviewWindowPresenter,
    GameLoop loop,
    MenuScreens screens,
    DailyRewardWindowPresenter? dailyReward = null)
    : DefaultPresenter(localization)
{
    public static readonly TimeSpan TimerInterval = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Owns the running timer loop's cancellation; null once the timer is stopped or before it
    /// starts.
    /// </summary>
    private CancellationTokenSource? _keysTimer;

    /// <summary>
    /// The list must hold at least one view, with the main panel first; an empty list fails here,
    /// and OnInitialize reads this property.
    /// </summary>
    public TopPanelView MainView => views[0];

    public void ShowShopScreen(int id)
    {
        // The story preview is hidden before the shop screen is requested, since a click can come
        // from the preview's own panel.
        novelPreviewWindowPresenter.Hide();
        bottomPanelPresenter.ShowShopScreen(id);
    }

    public void StartKeysTimer()
    {
        // Cancels an earlier loop first, so calling this twice leaves one loop running, not two.
        StopKeysTimer();
        _keysTimer = new CancellationTokenSource();
        UpdateKeysTimerAsync(_keysTimer.Token).Forget("[TopPanelPresenter] Keys timer failed.");
    }

    public void StopKeysTimer()
    {
        // Cancellation comes before disposal: a disposed source can no longer be cancelled, and
        // the loop's delay would go on waiting. Repeated calls do nothing, as the field is then
        // null.
        _keysTimer?.Cancel();
        _keysTimer?.Dispose();
        _keysTimer = null;
    }

    public void RefreshKeysTimer()
    {
        // The text is computed once per refresh, so the panels agree even if the time moves on
        // during the loop.
        var text = walletData.TimeToNextKey.ToKeysTimerText();
        foreach (var view in views)
            view.SetTimer(text);
    }

    protected override void OnInitialize()
    {
        foreach (var view in views)
        {
            view.OnSettingsButtonClickAction += OnSettingsClicked;
            view.OnPomegratesButtonClickAction += OnPomegranatesClicked;
            view.OnKeysButtonClickAction += OnKeysClicked;
            view.OnDiamondsButtonClickAction += OnDiamondsClicked;
            // Decided once, at initialization; the click handler looks up the settings screen
            // again when tapped.
            view.SetSettingsAvailable(screens.Settings is not null);
            // The balance event reports changes only, so the starting figures are read from the
            // wallet here.
            view.SetPomegranateValue(walletData.GetBalance(ECurrencyType.Garnets));
            view.SetKeysValue(walletData.GetBalance(ECurrencyType.Keys));
            view.SetDiamondsValue(walletData.GetBalance(ECurrencyType.Diamonds));
        }
        walletData.OnBalanceChangedAction += OnBalanceChanged;
        // The reward's counting steps use the same handler as real wallet changes, so a counted
        // key value also refreshes the timer.
        if (dailyReward is not null)
            dailyReward.OnBalanceCountedAction += OnBalanceChanged;
        serverTimeService.OnSynchronizedAction += RefreshKeysTimer;
        MainView.Show();
        // The loop runs up to its first wait within this call, so the timer text is set before
        // initialization returns.
        StartKeysTimer();
    }

    protected override void OnDispose()
    {
        foreach (var view in views)
        {
            view.OnSettingsButtonClickAction -= OnSettingsClicked;
            view.OnPomegratesButtonClickAction -= OnPomegranatesClicked;
            view.OnKeysButtonClickAction -= OnKeysClicked;
            view.OnDiamondsButtonClickAction -= OnDiamondsClicked;
        }
        // The wallet and the clock service are passed in from outside; a handler left on them
        // would keep this presenter reachable and updating its views after disposal.
        walletData.OnBalanceChangedAction -= OnBalanceChanged;
        if (dailyReward is not null)
            dailyReward.OnBalanceCountedAction -= OnBalanceChanged;
        serverTimeService.OnSynchronizedAction -= RefreshKeysTimer;
        StopKeysTimer();
    }

    // The panel shows numbers and a clock only.
    protected override void ApplyLocalization()
    {
    }

    private void OnBalanceChanged(ECurrencyType type, uint newBalance)
    {
        switch (type)
        {
            // None changes nothing on the panel, while a currency without a case throws below, so
            // adding one to the enum calls for a case here.
            case ECurrencyType.None:
                return;
            case ECurrencyType.Garnets:
                foreach (var view in views)
                    view.SetPomegranateValue(newBalance);
                return;
            case ECurrencyType.Keys:
                foreach (var view in views)
                    view.SetKeysValue(newBalance);
                // The wait for the next key can change with the number of keys, so the text is
                // renewed now instead of up to a minute later.
                RefreshKeysTimer();
                return;
            case ECurrencyType.Diamonds:
                foreach (var view in views)
                    view.SetDiamondsValue(newBalance);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Not a currency of the top panel.");
        }
    }

    private async Task UpdateKeysTimerAsync(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                // Refreshing comes before waiting, so the text is renewed at about 0, 60 and 120
                // seconds after the start. Refreshes from a clock synchronization or a key change
                // do not shift this rhythm.
                RefreshKeysTimer();
                // The wait counts real time and takes the token, so StopKeysTimer ends it early;
                // the resulting OperationCanceledException is the normal way out and is not
                // logged.
                await loop.Delay(TimerInterval.TotalSeconds, realTime: true, cancellationToken: token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            // Any other failure ends the loop after this entry; the minute refresh resumes only
            // with another StartKeysTimer.
            Log.Error($"[TopPanelPresenter] Keys timer failed: {e}");
        }
    }

    private void OnSettingsClicked() => screens.Settings?.Show();

    /// <summary>
    /// The number is the shop screen's id, passed unchanged to the bottom panel. The ids used here
    /// are 0, 1 and 3, so they do not simply count the buttons.
    /// </summary>
    private void OnPomegranatesClicked() => ShowShopScreen(0);

    private void OnKeysClicked() => ShowShopScreen(1);

    private void OnDiamondsClicked() => ShowShopScreen(3);
}
