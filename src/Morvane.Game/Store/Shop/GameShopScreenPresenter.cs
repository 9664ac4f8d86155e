/*
 * Joins the shop screen to a balance panel and runs its opening and closing. Initialize listens to
 * the back button and the wallet until Dispose, while Show attaches the panel's buttons and starts
 * the key timer, and Hide undoes both. Balances reach the panel through OnBalanceChanged, and the
 * timer loop rewrites only the countdown. Without a panel the shop still opens and closes, and the
 * panel steps are skipped.
 */
using System.Globalization;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Menu.TopPanel;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Formatting;

namespace Morvane.Game.Store.Shop;

/// <summary>
/// The shop as the reading scene opens it, with a balance panel of its own: callers show it while the full-screen
/// fade covers the screen, and its back button closes it under a fade of its own. The panel's balances follow the
/// wallet while the shop is hidden too; its key timer runs only while the shop is shown.
/// </summary>
public sealed class GameShopScreenPresenter(GameShopScreenView root, ShopScreenPresenter shop, ShopScreenView shopView, FullScreenFadeService fade, WalletData wallet, GameLoop loop, TopPanelView? topPanel = null)
    : IInitializable, IDisposeHook
{
    public const float CloseFadeSeconds = 0.5f;
    /// <summary>
    /// The pause between two countdown refreshes; a change in the number of keys refreshes it
    /// sooner.
    /// </summary>
    public const double KeyTimerSeconds = 60;

    /// <summary>
    /// Set from StartKeyTimer until StopKeyTimer, so null means there is no loop to stop.
    /// </summary>
    private CancellationTokenSource? _keyTimer;
    /// <summary>
    /// Show may be called twice without a Hide between; this keeps a second call from attaching the
    /// panel's handlers again, which would run each one twice per click.
    /// </summary>
    private bool _panelSubscribed;

    /// <summary>
    /// The root and the shop view are hidden separately, so both have to be active.
    /// </summary>
    public bool IsShown => root.ActiveSelf && shopView.ActiveSelf;

    public void Initialize()
    {
        shopView.SetBackButtonVisible(true);
        shopView.OnCloseButtonClickAction += OnClose;
        wallet.OnBalanceChangedAction += OnBalanceChanged;
    }

    public void Dispose()
    {
        shopView.OnCloseButtonClickAction -= OnClose;
        wallet.OnBalanceChangedAction -= OnBalanceChanged;
        StopKeyTimer();
        UnsubscribePanel();
    }

    public void Show()
    {
        root.Show();
        PrepareTopPanel();
        shop.Show();
    }

    public void Hide()
    {
        shop.Hide();
        StopKeyTimer();
        UnsubscribePanel();
        topPanel?.Hide();
        root.Hide();
    }

    private void PrepareTopPanel()
    {
        if (topPanel is null)
            return;
        if (!_panelSubscribed)
        {
            _panelSubscribed = true;
            topPanel.OnPomegratesButtonClickAction += ShowGarnets;
            topPanel.OnKeysButtonClickAction += ShowKeys;
            topPanel.OnDiamondsButtonClickAction += ShowPacks;
        }
        // The wallet's event tells only of changes, so a balance that has not changed since
        // Initialize reaches the panel here.
        topPanel.SetPomegranateValue(wallet.GetBalance(ECurrencyType.Garnets));
        topPanel.SetKeysValue(wallet.GetBalance(ECurrencyType.Keys));
        topPanel.SetDiamondsValue(wallet.GetBalance(ECurrencyType.Diamonds));
        topPanel.Show();
        StartKeyTimer();
    }

    private void UnsubscribePanel()
    {
        if (topPanel is null || !_panelSubscribed)
            return;
        _panelSubscribed = false;
        topPanel.OnPomegratesButtonClickAction -= ShowGarnets;
        topPanel.OnKeysButtonClickAction -= ShowKeys;
        topPanel.OnDiamondsButtonClickAction -= ShowPacks;
    }

    private void StartKeyTimer()
    {
        // Ends an earlier loop first, so that showing the shop again does not leave two loops
        // writing the countdown.
        StopKeyTimer();
        _keyTimer = new CancellationTokenSource();
        // The method runs up to its first delay before it returns, so the countdown text is
        // already set here.
        KeyTimerAsync(_keyTimer.Token).Forget("[GameShopScreenPresenter] Keys timer failed.");
    }

    private void StopKeyTimer()
    {
        if (_keyTimer is null)
            return;
        // Cancelled before it is disposed, since Cancel throws on a disposed source. Clearing the
        // field then lets Hide and Dispose both call this in turn.
        _keyTimer.Cancel();
        _keyTimer.Dispose();
        _keyTimer = null;
    }

    /// <summary>
    /// Writes the text first and waits afterwards. Cancellation ends the loop quietly; another
    /// exception is logged and ends it too, and the countdown then changes only with the next key
    /// change or Show.
    /// </summary>
    private async Task KeyTimerAsync(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                topPanel?.SetTimer(wallet.TimeToNextKey.ToKeysTimerText());
                await loop.Delay(KeyTimerSeconds, realTime: true, cancellationToken: token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[GameShopScreenPresenter] Keys timer failed: {0}", e));
        }
    }

    private void OnBalanceChanged(ECurrencyType type, uint balance)
    {
        if (topPanel is null)
            return;
        switch (type)
        {
            case ECurrencyType.Garnets:
                topPanel.SetPomegranateValue(balance);
                break;
            case ECurrencyType.Keys:
                topPanel.SetKeysValue(balance);
                // The time to the next key is read again with the count; otherwise the old
                // countdown could stand for up to KeyTimerSeconds.
                topPanel.SetTimer(wallet.TimeToNextKey.ToKeysTimerText());
                break;
            case ECurrencyType.Diamonds:
                topPanel.SetDiamondsValue(balance);
                break;
            case ECurrencyType.None:
                break;
            default:
                // A currency added to the enum needs a case above, or its balance change throws
                // here whenever there is a panel.
                throw new ArgumentOutOfRangeException(nameof(type), type, "Not a currency of the wallet.");
        }
    }

    /// <summary>
    /// A method, not a lambda, so that UnsubscribePanel can remove the very handler that was added.
    /// </summary>
    private void ShowGarnets() => shop.ShowTab(ShopScreenView.GarnetsTab);

    private void ShowKeys() => shop.ShowTab(ShopScreenView.KeysTab);

    private void ShowPacks() => shop.ShowTab(ShopScreenView.PacksTab);

    /// <summary>
    /// Hide runs as the fade's callback and has no waiting of its own, hence the completed task.
    /// </summary>
    private void OnClose() => fade.FadeThrough(() =>
    {
        topPanel?.Hide();
        Hide();
        return Task.CompletedTask;
    }, CloseFadeSeconds, CloseFadeSeconds).Forget("[GameShopScreenPresenter] Closing the shop failed.");
}
