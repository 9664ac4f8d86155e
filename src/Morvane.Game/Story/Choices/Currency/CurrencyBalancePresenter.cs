using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Store.Shop;

namespace Morvane.Game.Story.Choices.Currency;

/// <summary>
/// Locks the paid answers on screen that the garnet balance does not cover, re-evaluates them at every garnet change,
/// and answers a tap on a locked one with the insufficient-funds window, which leads to the in-episode shop.
/// </summary>
public sealed class CurrencyBalancePresenter(
    ILocalizationService localization,
    WalletData wallet,
    ChoiceWindowPresenter choiceWindowPresenter,
    GameShopScreenPresenter gameShopScreenPresenter,
    FullScreenFadeService fullScreenFadeService) : DefaultPresenter(localization)
{
    public const string LabelKey = "General/Window.InsufficientFunds.Label";
    public const string DescriptionKey = "General/Window.InsufficientFunds.Description";
    public const string ShopKey = "General/Window.InsufficientFunds.Button.Shop";
    public const float ShopFadeSeconds = 0.5f;

    private readonly Dictionary<PaidResponseButton, uint> _registeredButtons = [];

    /// <summary>The paid answers registered now, with their prices.</summary>
    public IReadOnlyDictionary<PaidResponseButton, uint> RegisteredButtons => _registeredButtons;

    public void RegisterPaidButton(PaidResponseButton button, uint price)
    {
        if (button.IsPurchased)
            return;
        if (!_registeredButtons.ContainsKey(button))
            button.OnLockedClickedAction += ShowInsufficientFunds;
        _registeredButtons[button] = price;
        Refresh(button, price, wallet.GetBalance(ECurrencyType.Garnets));
    }

    public void UnregisterPaidButton(PaidResponseButton button)
    {
        if (_registeredButtons.Remove(button))
            button.OnLockedClickedAction -= ShowInsufficientFunds;
    }

    protected override void OnInitialize() => wallet.OnBalanceChangedAction += OnBalanceChanged;

    protected override void OnDispose()
    {
        wallet.OnBalanceChangedAction -= OnBalanceChanged;
        foreach (var button in _registeredButtons.Keys)
            button.OnLockedClickedAction -= ShowInsufficientFunds;
        _registeredButtons.Clear();
    }

    protected override void ApplyLocalization()
    {
    }

    private static void Refresh(PaidResponseButton button, uint price, uint balance)
    {
        if (!button.IsPurchased)
            button.SetLocked(balance < price);
    }

    private void OnBalanceChanged(ECurrencyType type, uint balance)
    {
        if (type != ECurrencyType.Garnets)
            return;
        foreach (var (button, price) in _registeredButtons)
            Refresh(button, price, balance);
    }

    private void ShowInsufficientFunds() => choiceWindowPresenter.Show(
        Localization.Get(LabelKey),
        Localization.Get(DescriptionKey),
        Localization.Get(ShopKey),
        onAccept: OpenShop,
        onCancel: choiceWindowPresenter.Hide);

    private void OpenShop() => fullScreenFadeService.FadeThrough(() =>
    {
        gameShopScreenPresenter.Show();
        return Task.CompletedTask;
    }, ShopFadeSeconds, ShopFadeSeconds).Forget("[CurrencyBalancePresenter] Opening the shop failed.");
}
