/*
 * Decides what the shop shows and feeds it to ShopScreenView, which holds no product logic.
 * UpdateButtonInfo rebuilds the three lists from the config and records in four id sets what was
 * offered, discounted, timed and listed. HasStateChanged compares the offered and discounted sets
 * with the present state, so Show and the timer loop rebuild when something differs. Purchase
 * updates, balance changes and a new language can also cause a rebuild, but not before the first
 * Show has loaded the data. The timer loop runs between Show and Hide, and a rebuild while visible
 * replaces it.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Display;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Shell.Formatting;
using Morvane.Game.Shell.UI;
using Morvane.Game.Store.Campaigns;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Purchases;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Store.WebShop;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Store.Shop;

/// <summary>
/// The shop: lists what can be bought now by tab, with prices, discounts and countdowns, and buys through the store.
/// Owned bundles leave the shelf. While shown, a one-minute loop in real time refreshes the countdowns and rebuilds
/// when an offer starts or ends.
/// </summary>
public sealed class ShopScreenPresenter(
    ILocalizationService localization,
    ShopScreenView view,
    SOPurchasesConfig config,
    StorePurchaseService purchases,
    SOCurrenciesConfig currencies,
    AnalyticService? analytics,
    ShopLegendWindowPresents legend,
    EshopService eshop,
    SOEshopConfig eshopConfig,
    ProductDiscountService discounts,
    ProductCampaignService campaigns,
    ProductOwnershipService ownership,
    SubscriptionWindowPresenter subscriptionWindow,
    GameLoop loop,
    WalletData? wallet = null) : DefaultPresenter(localization), IShopScreenPresenter
{
    public const string DiscountLocalizationKey = "General/Discount.Value";
    public const double TimerIntervalSeconds = 60;

    /// <summary>
    /// Ids offered at the last rebuild, owned products included, since ownership is filtered later
    /// in Section.
    /// </summary>
    private readonly HashSet<EStoreProductId> _offered = [];
    /// <summary>
    /// Ids shown with a discount at the last rebuild. Owned products are missing here, which is why
    /// HasStateChanged skips them before it compares.
    /// </summary>
    private readonly HashSet<EStoreProductId> _discounted = [];
    /// <summary>
    /// Ids that had a countdown at the last rebuild; the loop asks for new text for these.
    /// </summary>
    private readonly HashSet<EStoreProductId> _timed = [];
    /// <summary>
    /// Ids that got a button at the last rebuild, used to notice that one of them has become owned.
    /// </summary>
    private readonly HashSet<EStoreProductId> _listed = [];
    private CancellationTokenSource? _timer;
    /// <summary>
    /// Stays false until the first Show has built the lists. Until then the event handlers and
    /// ApplyLocalization leave the products alone.
    /// </summary>
    private bool _isDataLoaded;
    private bool _isVisible;

    public bool IsTimerRunning => _timer is not null;

    public void Show()
    {
        // Must be set before the rebuild, because UpdateButtonInfo starts the timer only for a
        // visible screen.
        _isVisible = true;
        if (!_isDataLoaded || HasStateChanged())
        {
            UpdateButtonInfo();
            // Set after the rebuild, so one that throws is tried again at the next Show.
            _isDataLoaded = true;
        }
        else
        {
            // Hide stopped the loop and no rebuild takes place on this path, so it has to be
            // started here.
            StartCampaignTimer();
        }
        view.SetEshopButtonVisible(eshopConfig.IsEshopButtonActive && eshop.IsAvailable);
        view.SetSubscriptionBannerVisible(true);
        view.Show();
        view.ShowSection(ShopScreenView.PacksTab, animate: false);
        analytics?.SendPageEvent(EAnalyticActionType.opened, EPageType.shop);
    }

    public void ShowTab(int id)
    {
        // Show ends on the bundles tab, so the requested tab must be selected after it.
        Show();
        view.ShowSection(id, animate: true);
    }

    public void Hide()
    {
        _isVisible = false;
        StopCampaignTimer();
        view.Hide();
    }

    /// <summary>
    /// Asks for the discount at the moment of the press, not when the button was built, so the
    /// purchase follows the offer state of that moment.
    /// </summary>
    public void Purchase(EStoreProductId id) =>
        purchases.PurchaseAsync(id, discounts.TryGetDiscount(id, out _)).Forget("[ShopScreenPresenter] Purchase failed.");

    protected override void OnInitialize()
    {
        view.OnInfoButtonClickAction += legend.Show;
        view.OnEshopButtonClickAction += eshop.Open;
        view.OnSubscriptionBannerClickAction += subscriptionWindow.Show;
        purchases.OnPurchasesUpdatedAction += OnPurchasesUpdated;
        if (wallet is not null)
            wallet.OnBalanceChangedAction += OnBalanceChanged;
        // No data is loaded yet, so this call sets the fixed texts and builds no products.
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.OnInfoButtonClickAction -= legend.Show;
        view.OnEshopButtonClickAction -= eshop.Open;
        view.OnSubscriptionBannerClickAction -= subscriptionWindow.Show;
        purchases.OnPurchasesUpdatedAction -= OnPurchasesUpdated;
        if (wallet is not null)
            wallet.OnBalanceChangedAction -= OnBalanceChanged;
        StopCampaignTimer();
    }

    protected override void ApplyLocalization()
    {
        view.SetText(
            Localization.Get("ShopScreen/TopPanel.Header"),
            Localization.Get("ShopScreen/TopPanel.GarnetSection.Label"),
            Localization.Get("ShopScreen/TopPanel.KeysSection.Label"),
            Localization.Get("ShopScreen/TopPanel.PacksSection.Label"));
        view.SetEshopText(Localization.Get("ShopScreen/Eshop.Label"), Localization.Get("ShopScreen/Eshop.Description"), Localization.Get("ShopScreen/Eshop.Button.Label"));
        view.SetSubscriptionBannerText(Localization.Get("Subscription/Window.Title"), Localization.Get("Subscription/Window.Subtitle"), Localization.Get("Subscription/Window.Button.Buy"));
        // Product names and discount texts are resolved while the lists are built, so a language
        // change needs a full rebuild.
        if (_isDataLoaded)
            UpdateButtonInfo();
    }

    private void OnPurchasesUpdated()
    {
        if (_isDataLoaded)
            UpdateButtonInfo();
    }

    // A bundle credited from outside the store (a web-shop order) raises no store update, but its rewards change the
    // balance in the same step: a listed bundle now owned leaves the shelf, so it cannot be bought a second time.
    private void OnBalanceChanged(ECurrencyType currency, uint balance)
    {
        // The check keeps ordinary balance changes from rebuilding the shop. Once rebuilt, the
        // owned bundle is no longer in the listed set, so the next change does not trigger it
        // again.
        if (_isDataLoaded && _listed.Any(ownership.IsOwned))
            UpdateButtonInfo();
    }

    private void UpdateButtonInfo()
    {
        // The sets are cleared first because Section adds to three of them while it builds the
        // lists.
        _listed.Clear();
        _discounted.Clear();
        _timed.Clear();
        _offered.Clear();
        foreach (var entry in config.Products.Where(campaigns.IsProductOffered))
            _offered.Add(entry.Id);
        view.SetGarnetButtons(Section(EStoreSection.Garnets));
        view.SetKeysButtons(Section(EStoreSection.Keys));
        view.SetPacksButtons(Section(EStoreSection.Packs));
        // Comes after the sections, since StartCampaignTimer reads the timed ids they have just
        // collected.
        if (_isVisible)
            StartCampaignTimer();
    }

    /// <summary>
    /// Builds the button data for one section in config order, leaving out what is not offered or
    /// already owned, and records the ids it meets in the sets.
    /// </summary>
    private List<SectionButtonsData> Section(EStoreSection section)
    {
        var list = new List<SectionButtonsData>();
        foreach (var entry in config.Products.Where(p => p.StoreSection == section && campaigns.IsProductOffered(p) && !ownership.IsOwned(p)))
        {
            // Looked up by the registered id, as the discount does: the store id may be empty.
            var product = purchases.GetProduct(entry.Id.ToString()) ?? purchases.GetProduct(entry.GetStoreProductId());
            var hasDiscount = discounts.TryGetDiscount(entry, out var discount);
            if (hasDiscount)
                _discounted.Add(entry.Id);
            var timer = TimerText(entry);
            if (timer is not null)
                _timed.Add(entry.Id);
            var label = string.IsNullOrEmpty(entry.LocalizationKey) ? null : Localization.Get(entry.LocalizationKey);
            // Null reward entries are skipped, so gaps in the config do not take up a reward slot.
            var rewards = entry.Rewards.Where(r => r is not null).Select(r => (r.Amount, currencies.GetSprite(r.CurrencyType))).ToList();
            var id = entry.Id;
            _listed.Add(id);
            var icon = entry.Icon ?? (section == EStoreSection.Packs ? Menu.Look.MenuIcons.Gift : null);
            // With a discount, price and currency come from the discount itself. Otherwise they
            // come from the store product, and one that is not found gives 0 and USD. The old
            // price drops trailing zeros: 12.50 with EUR reads "12.5 EUR" where the culture uses a
            // decimal point.
            list.Add(hasDiscount
                ? new SectionButtonsData(id, label, rewards, (float)discount!.NewPrice, discount.IsoCurrencyCode, icon,
                    Localization.Get(DiscountLocalizationKey, [discount.Percent]),
                    string.Format(CultureInfo.CurrentCulture, "{0:0.##} {1}", discount.OldPrice, discount.IsoCurrencyCode), timer, () => Purchase(id))
                : new SectionButtonsData(id, label, rewards, (float)(product?.LocalizedPrice ?? 0), product?.IsoCurrencyCode ?? "USD", icon, null, null, timer, () => Purchase(id)));
        }
        return list;
    }

    /// <summary>
    /// Null means the offer has no time left to show; such a product gets no countdown and stays
    /// out of the timed set.
    /// </summary>
    private string? TimerText(StoreProductConfigData entry) =>
        discounts.TryGetOfferTimeLeft(entry, out var left) ? left.ToDaysHoursMinutesText() : null;

    /// <summary>
    /// Compares the present state with the last rebuild. An owned product still counts if its offer
    /// starts or ends, but its discount is ignored. Ownership itself is not compared here; the
    /// purchase and balance handlers react to that.
    /// </summary>
    private bool HasStateChanged()
    {
        foreach (var entry in config.Products)
        {
            var offered = campaigns.IsProductOffered(entry);
            if (offered != _offered.Contains(entry.Id))
                return true;
            if (ownership.IsOwned(entry))
                continue;
            if ((offered && discounts.TryGetDiscount(entry, out _)) != _discounted.Contains(entry.Id))
                return true;
        }
        return false;
    }

    private void StartCampaignTimer()
    {
        // Stopping the former loop first keeps at most one current loop, however often this is
        // called.
        StopCampaignTimer();
        // A campaign that has not begun has no countdown yet, but the loop must still run to
        // notice its start. So configured campaigns count here as well as visible countdowns.
        if (_timed.Count == 0 && !HasTimedCampaign())
            return;
        _timer = new CancellationTokenSource();
        UpdateCampaignTimersAsync(_timer.Token).Forget("[ShopScreenPresenter] Campaign timer failed.");
    }

    private void StopCampaignTimer()
    {
        if (_timer is null)
            return;
        // Cancelling ends the pending delay of the loop, which leaves through its
        // OperationCanceledException handler.
        _timer.Cancel();
        _timer.Dispose();
        _timer = null;
    }

    private bool HasTimedCampaign() =>
        config.Products.Any(p => p.Availability is { IsConfigured: true } || p.Discount is { IsConfigured: true });

    private async Task UpdateCampaignTimersAsync(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                // The wait comes first, so the first refresh happens one full interval after the
                // start.
                await loop.Delay(TimerIntervalSeconds, realTime: true, cancellationToken: token);
                if (HasStateChanged())
                {
                    UpdateButtonInfo();
                    // The rebuild has cancelled this loop's token and started a new loop if one is
                    // still needed, so this one must end.
                    return;
                }
                var timers = new Dictionary<EStoreProductId, string>();
                foreach (var id in _timed)
                {
                    // A product without time left is left out of the dictionary, and the view
                    // keeps the text of buttons it finds no entry for.
                    if (config.GetProductById(id) is { } entry && TimerText(entry) is { } text)
                        timers[id] = text;
                }
                view.SetOfferTimers(timers);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[ShopScreenPresenter] Campaign timer failed: {0}", e));
        }
    }
}
