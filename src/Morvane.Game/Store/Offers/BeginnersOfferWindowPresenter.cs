/*
 * Runs the beginner's offer window from opening to purchase. When the daily reward window hides,
 * Show checks the offer, fills the view through Refresh and starts a timer loop. Each round of the
 * loop updates the time left, redraws the window if the discount came or went, or hides it once
 * the offer is over. A purchase runs beside the loop and hides the window on success. Hide is the
 * common way out: it clears IsVisible and cancels the loop through _timer.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.Display;
using Morvane.Game.Shell.Formatting;
using Morvane.Game.Shell.UI;
using Morvane.Game.Store.Campaigns;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Purchases;

namespace Morvane.Game.Store.Offers;

/// <summary>
/// Offers the beginner's bundle right after the daily reward window closes, while its campaign offers it and the
/// player does not own it: price or discount, rewards and the time left, checked every minute while shown.
/// </summary>
public sealed class BeginnersOfferWindowPresenter(
    ILocalizationService localization,
    BeginnersOfferWindowView view,
    SOPurchasesConfig config,
    SOCurrenciesConfig currencies,
    StorePurchaseService purchases,
    DailyRewardWindowPresenter dailyRewardWindow,
    ProductDiscountService discounts,
    ProductCampaignService campaigns,
    ProductOwnershipService ownership,
    GameLoop loop) : DefaultPresenter(localization)
{
    public const string DiscountLocalizationKey = "General/Discount.Value";
    public const string DescriptionLocalizationKey = "MainScreen/OfferWindow.Description";
    public const double TimerIntervalSeconds = 60;

    /// <summary>
    /// Owned by this class: StartTimer creates it, and StopTimer cancels, disposes and clears it.
    /// </summary>
    private CancellationTokenSource? _timer;

    public EStoreProductId ProductId { get; private set; } = EStoreProductId.Pack1;

    public bool IsVisible { get; private set; }

    /// <summary>The purchase the buy button started, for tests that wait for it.</summary>
    public Task? Buying { get; private set; }

    /// <summary>
    /// An unknown product gives false, as does one the player already owns, even while its campaign
    /// runs.
    /// </summary>
    public bool IsOfferAvailable => config.GetProductById(ProductId) is { } entry && campaigns.IsProductOffered(entry) && !ownership.IsOwned(entry);

    public void Show()
    {
        if (IsVisible)
            return;
        // Checked apart from IsOfferAvailable so that a missing catalogue entry is logged, while a
        // closed or owned offer just stays hidden.
        if (config.GetProductById(ProductId) is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[BeginnersOfferWindowPresenter] Product config is not found: {0}.", ProductId));
            return;
        }
        if (!IsOfferAvailable)
            return;
        IsVisible = true;
        Refresh();
        view.SetBuyButtonInteractable(true);
        view.Show();
        StartTimer();
    }

    public void Hide()
    {
        // Can be called when the window is already hidden, since StopTimer does nothing without a
        // timer.
        IsVisible = false;
        StopTimer();
        view.Hide();
    }

    public void SetProduct(EStoreProductId id)
    {
        if (id == ProductId)
            return;
        ProductId = id;
        // A hidden window only keeps the new id, and the next Show draws it. A running timer loop
        // reads ProductId afresh each round, so it follows the change without a restart.
        if (IsVisible)
            Refresh();
    }

    protected override void OnInitialize()
    {
        // Each subscription here has its match in OnDispose; one left behind would let an outside
        // event reach a disposed presenter.
        view.OnCloseButtonClickAction += Hide;
        view.OnBuyButtonClickAction += OnBuy;
        dailyRewardWindow.OnHiddenAction += Show;
        view.Hide();
    }

    protected override void OnDispose()
    {
        view.OnCloseButtonClickAction -= Hide;
        view.OnBuyButtonClickAction -= OnBuy;
        dailyRewardWindow.OnHiddenAction -= Show;
        StopTimer();
    }

    protected override void ApplyLocalization()
    {
        var entry = config.GetProductById(ProductId);
        var title = string.IsNullOrEmpty(entry?.LocalizationKey) ? "" : Localization.Get(entry.LocalizationKey);
        var description = Localization.Get(DescriptionLocalizationKey);
        // Read once for both branches, because an availability window can have a deadline even
        // when no discount is shown.
        var timer = TimerText(entry);
        if (discounts.TryGetDiscount(entry, out var discount))
        {
            view.SetText(title, description, discount!.NewPriceText);
            view.SetDiscount(Localization.Get(DiscountLocalizationKey, [discount.Percent]), discount.OldPriceText, timer);
            return;
        }
        // Without a discount the regular price is shown, and it stays empty while the store has no
        // such product to report.
        var product = purchases.GetProduct(ProductId.ToString());
        var price = product is null ? ""
            : !string.IsNullOrEmpty(product.LocalizedPriceString) ? product.LocalizedPriceString
            : string.Format(CultureInfo.CurrentCulture, "{0:0.##} {1}", product.LocalizedPrice, product.IsoCurrencyCode);
        view.SetText(title, description, price);
        // The nulls replace the percent and old price left in the view by an earlier discount.
        view.SetDiscount(null, null, timer);
    }

    private void Refresh()
    {
        ApplyLocalization();
        var entry = config.GetProductById(ProductId);
        view.SetIcon(entry?.Icon ?? Menu.Look.MenuIcons.Gift);
        // Null rewards are skipped, and a missing product gives an empty list.
        view.SetRewards(entry?.Rewards.Where(r => r is not null).Select(r => (r.Amount, currencies.GetSprite(r.CurrencyType))).ToList() ?? []);
    }

    /// <summary>
    /// Null stands for no deadline, so an endless offer has no time text.
    /// </summary>
    private string? TimerText(StoreProductConfigData? entry) =>
        discounts.TryGetOfferTimeLeft(entry, out var left) ? left.ToDaysHoursMinutesText() : null;

    private void OnBuy()
    {
        Buying = BuyAsync();
        Buying.Forget("[BeginnersOfferWindowPresenter] Purchase failed.");
    }

    private async Task BuyAsync()
    {
        // Disabled before the first await, so a second click cannot start another purchase; the
        // finally block enables it again after success, failure or cancellation.
        view.SetBuyButtonInteractable(false);
        try
        {
            // The discount is checked again at the click, because what the window shows may be up
            // to a minute old. If it has ended, false is passed along with the product id.
            var result = await purchases.PurchaseAsync(ProductId, discounts.TryGetDiscount(ProductId, out _));
            if (result.IsSuccess)
                Hide();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Cancellation is not caught here and stays with the task in Buying; other exceptions
            // are logged and go no further.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[BeginnersOfferWindowPresenter] Purchase failed: {0}", e));
        }
        finally
        {
            view.SetBuyButtonInteractable(true);
        }
    }

    private void StartTimer()
    {
        // Ends any earlier loop first, so two loops never update the view side by side.
        StopTimer();
        _timer = new CancellationTokenSource();
        TimerAsync(_timer.Token).Forget("[BeginnersOfferWindowPresenter] Campaign timer failed.");
    }

    private void StopTimer()
    {
        if (_timer is null)
            return;
        // Cancelling comes before disposal, because disposing a token source does not cancel the
        // loop waiting on its token.
        _timer.Cancel();
        _timer.Dispose();
        _timer = null;
    }

    private async Task TimerAsync(CancellationToken token)
    {
        try
        {
            // Starts from the discount state Show has just drawn, so the first round redraws only
            // if it has changed since.
            var discounted = discounts.TryGetDiscount(ProductId, out _);
            while (!token.IsCancellationRequested)
            {
                // The wait comes first because Show has just drawn the time left. Cancelling the
                // token is the normal way out, so the cancellation exception is swallowed below.
                await loop.Delay(TimerIntervalSeconds, realTime: true, cancellationToken: token);
                var entry = config.GetProductById(ProductId);
                if (!campaigns.IsProductOffered(entry))
                {
                    // Hide cancels this loop's own token, and the return leaves before the view is
                    // touched again.
                    Hide();
                    return;
                }
                var now = discounts.TryGetDiscount(entry, out _);
                // While the discount state is unchanged only the time text needs updating. When a
                // discount ends but the availability window is still open, the price must go back
                // to the regular one, which takes a full Refresh.
                if (now == discounted)
                    view.SetDiscountTimer(TimerText(entry));
                else
                    Refresh();
                discounted = now;
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[BeginnersOfferWindowPresenter] Campaign timer failed: {0}", e));
        }
    }
}
