using Morvane.Engine.Composition;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.Fading;

namespace Morvane.Game.Store.Shop;

/// <summary>
/// The shop as the reading scene opens it: callers show it while the full-screen fade covers the screen, and its back
/// button closes it under a fade of its own.
/// </summary>
public sealed class GameShopScreenPresenter(GameShopScreenView view, FullScreenFadeService fade, WalletData wallet, ILocalizationService localization) : IInitializable, IDisposeHook
{
    public const string TitleKey = "General/Shop.Title";
    public const string BackKey = "General/Button.Back";
    public const float CloseFadeSeconds = 0.5f;

    public bool IsShown => view.ActiveSelf;

    public void Initialize()
    {
        view.SetBackButtonVisible(true);
        view.OnCloseButtonClickAction += OnClose;
        view.Balance.Construct(wallet);
    }

    public void Dispose() => view.OnCloseButtonClickAction -= OnClose;

    public void Show()
    {
        view.SetTexts(localization.Get(TitleKey), localization.Get(BackKey));
        view.Show();
    }

    public void Hide() => view.Hide();

    private void OnClose() => fade.FadeThrough(() =>
    {
        Hide();
        return Task.CompletedTask;
    }, CloseFadeSeconds, CloseFadeSeconds).Forget("[GameShopScreenPresenter] Closing the shop failed.");
}
