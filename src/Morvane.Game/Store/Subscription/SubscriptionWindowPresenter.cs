/*
 * Two presenters drive the subscription windows: they fill the views with localized text and react
 * to their clicks. In the offer window, the buy button starts BuyAsync, which checks the
 * connection, locks the button, awaits the store and then either shows the activation rewards or
 * reports the failure. The info button opens the second presenter's window over the offer, passing
 * the offer's height along.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Purchases;

namespace Morvane.Game.Store.Subscription;

/// <summary>The subscription offer window: benefits and price, buying the subscription, then its activation rewards.</summary>
public sealed class SubscriptionWindowPresenter(
    ILocalizationService localization,
    SubscriptionWindowView view,
    SubscriptionInfoWindowPresenter infoWindow,
    RewardWindowPresenter rewardWindow,
    ISubscriptionService subscription,
    SubscriptionBenefitTextService benefits,
    StorePurchaseService purchases,
    NoConnectionWindowPresenter noConnection,
    TopToastPresenter toast) : DefaultPresenter(localization)
{
    public const string RewardDescriptionKey = "Subscription/Reward.Description";
    public const string PurchaseFailedKey = "Subscription/Error.PurchaseFailed";

    /// <summary>
    /// These outcomes end the attempt without a message; any other error from the store shows the
    /// PurchaseFailedKey toast.
    /// </summary>
    private static readonly EStorePurchaseError[] SilentErrors =
        [EStorePurchaseError.PurchaseInProgress, EStorePurchaseError.UserCancelled, EStorePurchaseError.DuplicateTransaction, EStorePurchaseError.Deferred];

    /// <summary>The purchase the buy button started, for tests that wait for it.</summary>
    public Task? Buying { get; private set; }

    public void Show()
    {
        // Filled again at each opening, since the store's price may have become known after
        // OnInitialize ran.
        ApplyLocalization();
        view.SetBuyButtonInteractable(true);
        view.Show();
    }

    public void Hide() => view.Hide();

    protected override void OnInitialize()
    {
        view.OnCloseButtonClickAction += Hide;
        view.OnInfoButtonClickAction += ShowInfo;
        view.OnBuyButtonClickAction += OnBuy;
        ApplyLocalization();
        view.Hide();
    }

    /// <summary>
    /// Removal works because the handlers are named methods; a lambda added in OnInitialize could
    /// not be taken off this way.
    /// </summary>
    protected override void OnDispose()
    {
        view.OnCloseButtonClickAction -= Hide;
        view.OnInfoButtonClickAction -= ShowInfo;
        view.OnBuyButtonClickAction -= OnBuy;
    }

    protected override void ApplyLocalization()
    {
        view.SetText(
            Localization.Get("Subscription/Window.Title"),
            Localization.Get("Subscription/Window.Subtitle"),
            Localization.Get("Subscription/Window.Description"),
            Localization.Get("Subscription/Window.Button.Buy"),
            benefits.GetWindowBenefitTexts());
        // A product the store does not know yet gives an empty price, and the view then hides the
        // whole price row, period included.
        view.SetPrice(purchases.GetProduct(EStoreProductId.Subscription.ToString())?.LocalizedPriceString ?? "", benefits.GetPeriodText());
        view.SetDiscount(null);
    }

    // The explanation opens over the offer at no less than its height, covering it whole.
    private void ShowInfo() => infoWindow.Show(coveredHeight: view.CardHeight);

    private void OnBuy()
    {
        // BuyAsync runs on this call up to its first unfinished await, so once the connection is
        // confirmed the button is already locked when the click handler returns.
        Buying = BuyAsync();
        Buying.Forget("[SubscriptionWindowPresenter] Purchase failed.");
    }

    private async Task BuyAsync()
    {
        // Checked before the button is locked, because this return lies outside the try and its
        // finally would not unlock it.
        if (!noConnection.TryConfirmConnection())
            return;
        view.SetBuyButtonInteractable(false);
        try
        {
            var result = await purchases.PurchaseAsync(EStoreProductId.Subscription, isDiscounted: false);
            if (result.IsSuccess)
            {
                // The offer closes first, so that the reward window does not open on top of it.
                Hide();
                ShowActivationRewards();
            }
            else if (!SilentErrors.Contains(result.Error))
            {
                toast.Show(Localization.Get(PurchaseFailedKey));
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[SubscriptionWindowPresenter] Purchase failed: {0}", e));
        }
        finally
        {
            // Runs after success, failure and cancellation alike, so no outcome leaves the button
            // locked.
            view.SetBuyButtonInteractable(true);
        }
    }

    // The fulfilment credited these already: the window only shows them.
    private void ShowActivationRewards()
    {
        var rewards = subscription.ActivationRewards.Select(r => (IRewardData)new CurrencyRewardData(r.CurrencyType, r.Amount, EWalletTransactionSource.IAP)).ToList();
        // With no activation rewards configured the purchase ends by closing the offer, without an
        // empty reward window.
        if (rewards.Count > 0)
            rewardWindow.Show(rewards, RewardDescriptionKey);
    }
}

/// <summary>The benefits explained item by item; opened from the offer window's info button.</summary>
public sealed class SubscriptionInfoWindowPresenter(ILocalizationService localization, SubscriptionInfoWindowView view, SubscriptionBenefitTextService benefits) : DefaultPresenter(localization)
{
    public void Show() => Show(coveredHeight: 0);

    /// <summary>Shows the window at no less than <paramref name="coveredHeight"/>: the height of a window it opens over.</summary>
    public void Show(float coveredHeight)
    {
        ApplyLocalization();
        // Set at each opening, so that a height left from an earlier one does not linger; 0 asks
        // for no minimum.
        view.MinCardHeight = coveredHeight;
        view.Show();
    }

    public void Hide() => view.Hide();

    protected override void OnInitialize()
    {
        view.OnCloseButtonClickAction += Hide;
        ApplyLocalization();
        view.Hide();
    }

    protected override void OnDispose() => view.OnCloseButtonClickAction -= Hide;

    protected override void ApplyLocalization() => view.SetText(Localization.Get("Subscription/Info.Title"), benefits.GetInfoItemTexts());
}
