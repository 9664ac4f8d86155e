/*
 * Drives the beginner's offer from outside: the tests close the daily window, move the campaign
 * clock, step the loop, then read price, badge and visibility from the view. xUnit makes a new
 * instance per test, so the constructor builds a fresh wallet, store and campaign start each time.
 * Two clocks are at work: _time decides which campaigns run, while the rig's loop decides when the
 * window looks at them. Setting _time alone changes nothing on screen until enough frames have
 * passed.
 */
using Morvane.Engine.Text;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.Display;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.PlayerData.Journal;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Store.Campaigns;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Offers;
using Morvane.Game.Store.Purchases;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Tests.Story;
using Morvane.Game.Tests.Support;
using Morvane.Testing;
using Morvane.Vendors.Store;
using Xunit;

namespace Morvane.Game.Tests.Store;

/// <summary>
/// The beginner's offer over the real store services and the sandbox store, opened by the real daily window, with
/// the campaigns on a clock the test sets: the bundle's discount runs three days from the first profile load, and
/// the bundle itself is offered for four.
/// </summary>
public sealed class BeginnersOfferTests : IDisposable
{
    /// <summary>
    /// The campaign dates hang on this moment: the player's discount starts here, and the bundle's
    /// EndDate, 5 May 09:00, falls exactly four days later. Move one and the other must follow.
    /// </summary>
    private static readonly DateTime Start = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);

    private readonly WalletRig _rig = new();
    private readonly ManualServerTime _time = new() { UtcNow = Start };
    private readonly SandboxStore _store;
    private readonly StorePurchaseService _purchases;
    private readonly DailyRewardsData _dailyData = new();
    private readonly DailyRewardWindowPresenter _daily;
    private readonly BeginnersOfferWindowView _view = new();
    private readonly BeginnersOfferWindowPresenter _offer;

    public BeginnersOfferTests()
    {
        var config = SOPurchasesConfig.Default();
        // Set before any service receives the config. The window opens 33 hours before Start, so
        // the bundle is on offer at once, and it outlasts the three-day discount by the one day
        // that shows the regular price.
        config.GetProductById(EStoreProductId.Pack1)!.Availability = new StoreCampaignConfigData
        {
            IsEnabled = true,
            CampaignId = "pack1_window",
            StartDate = new UtcDateConfigData { Year = 2026, Month = 4, Day = 30, Hour = 0, Minute = 0 },
            EndDate = new UtcDateConfigData { Year = 2026, Month = 5, Day = 5, Hour = 9, Minute = 0 },
        };
        var stage = new Engine.Nodes.Stage(_rig.Loop, 1080, 1920);
        var dailyView = new DailyRewardWindowView();
        stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, dailyView, _view));

        _store = new SandboxStore(_rig.Loop, Path.Combine(_rig.Account.Root, "store"));
        var fulfilment = new StorePurchaseRewardSevice(config, _rig.Wallet, new SubscriptionService(new SOSubscriptionConfig()), new StoreFulfilmentTests.MemoryStatusStorage(), _rig.UserData);
        _purchases = new StorePurchaseService(config, fulfilment, null, _store, _rig.UserData);
        _purchases.Initialize();
        var started = false;
        _purchases.InitializeService(_ => started = true);
        _rig.Loop.StepUntil(() => started && _purchases.IsInitialized);
        // Campaigns read _time while the daily service below reads the rig's clock, so a test can
        // jump days ahead without moving the daily rewards. Waiting here pins the discount's start
        // to Start.
        var campaigns = new ProductCampaignService(config, _time, _rig.UserData);
        _rig.Loop.Wait(campaigns.StartPlayerCampaignsAsync());
        var ownership = new ProductOwnershipService(config, _purchases, _rig.UserData);
        ownership.Initialize();

        var dailyConfig = SODailyRewardsConfig.Default();
        _dailyData.Construct(_rig.UserData, dailyConfig);
        _dailyData.Initialize();
        var dailyService = new DailyRewardsService(_dailyData, new DailyLoginService(dailyConfig), _rig.Clock, _rig.UserData, _rig.Wallet, new AnalyticService(_rig.Loop, []), new SessionJournalService(_rig.UserData, _rig.Clock, _rig.Loop.Time), new ProvisionalDayStorage(_rig.Preferences));
        var texts = new KeyTexts(new() { ["ShopScreen/Product.Pack1"] = "Beginner's bundle" });
        _daily = new DailyRewardWindowPresenter(texts, dailyView, _dailyData, dailyService, _rig.Wallet, new CurrencyRewardIconService(SOCurrenciesConfig.Default()), dailyConfig, _rig.Loop);
        _daily.Initialize();
        _offer = new BeginnersOfferWindowPresenter(texts, _view, config, SOCurrenciesConfig.Default(), _purchases, _daily, new ProductDiscountService(config, _purchases, campaigns), campaigns, ownership, _rig.Loop);
        _offer.Initialize();
    }

    private string Price => _view.Find("OfferBuyButton")!.Descendants<Label>().Single(l => l.Name == "Label").Text;

    private bool BadgeShown => _view.Discount.DiscountRoot!.ActiveSelf;

    // The whole discount block, which in the window's column keeps its row only while something in it shows.
    private bool DiscountRowShown => _view.Discount.ActiveSelf;

    public void Dispose()
    {
        // Users go before what they were given: the offer before the daily presenter, the
        // purchases before the store, and last the rig, whose loop and user data the rest run on.
        _offer.Dispose();
        _daily.Dispose();
        _dailyData.Dispose();
        _purchases.Dispose();
        _store.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void The_offer_follows_its_campaign_once_a_minute_and_hides_when_the_bundle_is_no_longer_offered()
    {
        CloseDailyWindow();
        Assert.True(_offer.IsVisible);
        Assert.Equal(("2.99 USD", true, true), (Price, BadgeShown, DiscountRowShown));

        // The discount ends while the offer is open: the next minute's look shows the regular price without the badge.
        // The daily window closing meanwhile changes nothing and does not restart the minute.
        _time.UtcNow = Start.AddDays(3);
        // Half a minute, the close, then 0.55 more makes 1.05 minutes since the offer opened. Had
        // the close restarted the minute, only 0.55 would have run and the price would still read
        // 2.99.
        Minutes(0.5);
        CloseDailyWindow();
        Assert.Equal("2.99 USD", Price);
        Minutes(0.55);
        // The countdown stays for the day the bundle is still offered.
        Assert.Equal(("4.99 USD", false, true), (Price, BadgeShown, DiscountRowShown));

        // Exactly the EndDate, with no margin, so the bundle must count as gone at that very
        // instant; the wait only lets the next look happen.
        _time.UtcNow = Start.AddDays(4);
        Minutes(1.05);
        Assert.False(_offer.IsVisible);
        Assert.False(_view.ActiveSelf);
        CloseDailyWindow();
        Assert.False(_offer.IsVisible);
    }

    /// <summary>
    /// Filled first and then cleared, so this checks that the row hides again, not how a new view
    /// starts. The timer alone must bring it back, as on the offer's last day.
    /// </summary>
    [Fact]
    public void A_discount_block_with_nothing_to_show_leaves_no_row_in_the_window()
    {
        var view = new BeginnersOfferWindowView();
        view.SetDiscount("-41%", "4.99 USD", "2d");
        view.SetDiscount(null, null, null);
        Assert.False(view.Discount.ActiveSelf);

        view.SetDiscountTimer("1d 2h");
        Assert.True(view.Discount.ActiveSelf);
        view.SetDiscountTimer(null);
        Assert.False(view.Discount.ActiveSelf);
    }

    [Fact]
    public void Buy_pressed_twice_buys_once_and_a_bought_bundle_is_not_offered_again()
    {
        CloseDailyWindow();
        var buy = (ActionButton)_view.Find("OfferBuyButton")!;

        // No frame runs between the clicks, so the second comes before the loop can move the
        // purchase on. Paid once, the wallet goes from 20 to 80 garnets; paid twice, it would hold
        // 140.
        buy.Click();
        buy.Click();
        _rig.Loop.Wait(_offer.Buying!);

        Assert.False(_offer.IsVisible);
        Assert.Equal(20u + 60, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
        CloseDailyWindow();
        Assert.False(_offer.IsVisible);
    }

    /// <summary>
    /// No frame runs between showing and hiding, and the tests read IsVisible straight after, so
    /// the offer has to answer the close at once.
    /// </summary>
    private void CloseDailyWindow()
    {
        _daily.Show();
        _daily.Hide();
    }

    /// <summary>
    /// Counts 60 frames to the second, so 0.5 minutes is 1800 frames and 1.05 is 3780. Only the
    /// loop moves; _time stays where the test put it.
    /// </summary>
    private void Minutes(double minutes) => _rig.Account.Frames((int)Math.Round(minutes * 60 * 60));

    /// <summary>A trusted clock that says what the test sets.</summary>
    private sealed class ManualServerTime : IServerTimeService
    {
        public event Action? OnSynchronizedAction;

        public bool HasTime => true;

        public DateTime UtcNow { get; set; }

        public Task<bool> SyncAsync()
        {
            OnSynchronizedAction?.Invoke();
            return Task.FromResult(true);
        }

        public Task<bool> SyncNowAsync() => SyncAsync();

        public bool TryGetEstimatedUtcNow(out DateTime utcNow)
        {
            utcNow = UtcNow;
            return true;
        }

        public void BeginSync(string userId)
        {
        }
    }
}
