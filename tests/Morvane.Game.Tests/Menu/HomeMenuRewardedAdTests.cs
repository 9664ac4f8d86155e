/*
 * Tests the home menu's rewarded ad offer: how many views are left, when they come back and what a
 * watched ad pays. Data builds the view counter alone for the window, import and limit rules,
 * while OfferRig adds the ads, the choice window and the service to play an offer through to its
 * reward. Both work on the wallet rig's account and preferences. The time comes from the static
 * DebugTimeShift.Clock, which is replaced for the length of a test and put back in Dispose.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Text;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Menu.Home;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Telemetry.Reports;
using Morvane.Game.Tests.Store;
using Morvane.Game.Tests.Support;
using Morvane.Vendors.Ads.Sandbox;

namespace Morvane.Game.Tests.Menu;

public sealed class HomeMenuRewardedAdTests : IDisposable
{
    private readonly WalletRig _game = new();
    // The device's clock stands still unless a test moves it.
    private readonly LoopTimeProvider _device = LoopTimeProvider.Virtual(DateTimeOffset.UtcNow, () => 0);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock from before the
    /// swap.
    /// </summary>
    private readonly TimeProvider _previousClock = DebugTimeShift.Clock;

    public HomeMenuRewardedAdTests()
    {
        DebugTimeShift.Clock = _device;
        var package = new LocalizationPackage(_game.Preferences);
        package.AddSource(BuiltInTexts.Load());
        LocalizationExtensions.Register(new LocalizationService(package));
    }

    public void Dispose()
    {
        DebugTimeShift.Clock = _previousClock;
        LocalizationExtensions.Register(null);
        _game.Dispose();
    }

    [Fact]
    public void The_window_starts_at_the_first_view_and_forgets_every_view_at_once_when_it_ends()
    {
        var data = Data(new SOHomeMenuRewardedAdConfig());
        // The default config allows 4 views in 5400 seconds. The window counts from the first
        // view, so a minute later 5340 seconds are left, whatever the three younger views say.
        Assert.True(data.TryRegisterAdView());
        _device.Offset += TimeSpan.FromMinutes(1);
        for (var i = 0; i < 3; i++)
            Assert.True(data.TryRegisterAdView());

        Assert.Equal(0, data.AvailableAdsCount);
        Assert.False(data.TryRegisterAdView());
        Assert.Equal(TimeSpan.FromSeconds(5340), data.TimeToResetAllAds);

        _device.Offset += TimeSpan.FromSeconds(5339);
        Assert.Equal(0, data.AvailableAdsCount);
        // A view exactly one window old has expired, and the three younger ones go with it.
        _device.Offset += TimeSpan.FromSeconds(1);
        Assert.Equal(4, data.AvailableAdsCount);
        Assert.Equal(TimeSpan.Zero, data.TimeToResetAllAds);
        // The expired views are removed from the account's data, not just left out of the count.
        Assert.False(_game.UserData.UserData!.Rewards.Ads.HasViews);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(60)]
    public void A_window_shorter_than_a_minute_lasts_a_minute(int seconds)
    {
        // 0, 30 and 60 all give a window of 60 seconds: at 59 the view still counts, at 60 it is
        // gone.
        var data = Data(new SOHomeMenuRewardedAdConfig { ResetTimeInSeconds = seconds });
        data.TryRegisterAdView();

        _device.Offset += TimeSpan.FromSeconds(59);
        Assert.Equal(3, data.AvailableAdsCount);
        _device.Offset += TimeSpan.FromSeconds(1);
        Assert.Equal(4, data.AvailableAdsCount);
    }

    /// <summary>
    /// 5345 seconds are 1 hour, 29 minutes and 5 seconds. Below an hour the hours are left out, and
    /// a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(5345, "01:29:05")]
    [InlineData(5400, "01:30:00")]
    [InlineData(545, "09:05")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    public void The_time_to_the_next_ads_reads_as_hours_only_from_an_hour(int seconds, string text) =>
        Assert.Equal(text, HomeMenuRewardedAdService.FormatTimeToReset(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Views_kept_on_the_device_by_an_older_build_move_into_the_account_once()
    {
        var now = DebugTimeShift.UtcNow.Ticks;
        // The blank entry is skipped without a word, the unreadable one logs a warning, and the
        // two numbers become views, leaving 4 - 2 = 2. The list must match exactly, so another
        // warning during the move would fail the test.
        _game.Preferences.SetString(HomeMenuRewardedAdData.LegacyAdsViewTimeTicksKey, $"{now};;not-a-number;{now + 10}");
        var warnings = new List<string>();
        void OnLog(LogEntry entry)
        {
            if (entry.Level == LogLevel.Warning)
                warnings.Add(entry.Message);
        }
        Log.OnMessageAction += OnLog;
        try
        {
            var data = Data(new SOHomeMenuRewardedAdConfig());

            Assert.Equal(2, data.AvailableAdsCount);
            Assert.Equal(["[HomeMenuRewardedAdData] Failed to parse legacy ticks: not-a-number"], warnings);
            Assert.False(_game.Preferences.HasKey(HomeMenuRewardedAdData.LegacyAdsViewTimeTicksKey));

            // An account that already holds views keeps them; the device's copy is only dropped.
            _game.Preferences.SetString(HomeMenuRewardedAdData.LegacyAdsViewTimeTicksKey, $"{now}");
            // Initialising a second counter over the same account is what would import again. The
            // first one reads that account too and would then show 1 instead of 2.
            Data(new SOHomeMenuRewardedAdConfig());
            Assert.Equal(2, data.AvailableAdsCount);
            Assert.False(_game.Preferences.HasKey(HomeMenuRewardedAdData.LegacyAdsViewTimeTicksKey));
        }
        finally
        {
            // The log event is static, so the handler has to go even when an assertion fails.
            Log.OnMessageAction -= OnLog;
        }
    }

    [Fact]
    public void A_watched_ad_pays_the_offer_and_the_subscribers_extra_in_one_credit_and_a_closed_one_pays_nothing()
    {
        using var offer = new OfferRig(_game);
        var credits = new List<(ECurrencyType, uint)>();
        _game.Wallet.OnBalanceChangedAction += (currency, balance) => credits.Add((currency, balance));
        var before = _game.Wallet.GetBalance(ECurrencyType.Garnets);

        offer.Watch("finish");
        // The offer is 5 garnets and the credit 7, so the extra 2 arrive with it: two separate
        // credits would have raised the event twice.
        Assert.Equal([(ECurrencyType.Garnets, before + 7)], credits);
        // The counter is told right after the request; the counted view then updates it through the data.
        Assert.Equal([(4, 4)], offer.Shown);
        Assert.Equal(3, offer.Data.AvailableAdsCount);

        offer.Watch("close");
        Assert.Single(credits);
        Assert.Equal([(4, 4), (3, 4)], offer.Shown);
        // An ad closed early still uses up a view, even though it pays nothing.
        Assert.Equal(2, offer.Data.AvailableAdsCount);
    }

    [Fact]
    public void A_watched_ad_keeps_its_whole_reward_through_a_kill_while_the_server_cannot_be_reached()
    {
        using var offer = new OfferRig(_game, [new RewardData(ECurrencyType.Garnets, 5), new RewardData(ECurrencyType.Keys, 1)]);
        offer.Frames(10);
        // Clears earlier saves first, so the one requested below is the save left hanging when the
        // server stops.
        _game.Settle();
        // An earlier save waits for a server that does not answer: the reward's save cannot go out at once.
        _game.Account.StopServer();
        _game.UserData.RequestImmediateSave();
        offer.Frames(5);

        offer.Watch("finish");
        Assert.True(_game.Saves.IsSaveLoopRunning);
        // 20 + 7 garnets and 2 + 1 keys. The same numbers must come back after the kill.
        Assert.Equal((27u, 3u), (_game.Wallet.GetBalance(ECurrencyType.Garnets), _game.Wallet.GetBalance(ECurrencyType.Keys)));

        _game.Account.StartServer();
        _game.Kill();
        Assert.Equal((27u, 3u), (_game.Wallet.GetBalance(ECurrencyType.Garnets), _game.Wallet.GetBalance(ECurrencyType.Keys)));
        // The view has to survive together with the reward, or the kill would hand the player a
        // free ad.
        Assert.Single(_game.UserData.UserData!.Rewards.Ads.ViewTimestamps);
    }

    [Fact]
    public void When_no_ad_can_be_shown_the_player_sees_the_failure_window_and_nothing_is_counted()
    {
        using var offer = new OfferRig(_game);
        offer.Ads.Switches[AdSandboxSwitches.MediationLoad] = "fail";
        // The rig has already started its ads, so the mediation is started again for the failing
        // switch to take effect on the load.
        offer.Ads.LevelPlay.Dispose();
        offer.Ads.LevelPlay.Initialize();
        offer.Frames(10);

        offer.Service.Show();
        offer.Frames(30);
        AdRig.Tap(offer.Stage, "AcceptButton");
        offer.Frames(60);

        Assert.True(offer.Window.IsOpen);
        Assert.Equal("No video just now", offer.Title);
        Assert.Equal(4, offer.Data.AvailableAdsCount);
    }

    [Fact]
    public void With_no_ad_left_the_offer_tells_how_long_until_the_next_ones()
    {
        using var offer = new OfferRig(_game);
        for (var i = 0; i < 4; i++)
            offer.Data.TryRegisterAdView();
        // 5400 seconds minus 115 leave 5285, which is 1 hour, 28 minutes and 5 seconds.
        _device.Offset += TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(55);

        offer.Service.Show();
        offer.Frames(30);

        Assert.Equal("That's all for now", offer.Title);
        Assert.Contains("01:28:05", offer.Description);
    }

    /// <summary>
    /// Initialize has to run before the counter is used; it also takes over the views from the
    /// device's legacy key.
    /// </summary>
    private HomeMenuRewardedAdData Data(SOHomeMenuRewardedAdConfig config)
    {
        var data = new HomeMenuRewardedAdData(config, _game.UserData, new SubscriptionService(new SOSubscriptionConfig()), _game.Preferences);
        data.Initialize();
        return data;
    }

    /// <summary>The offer as the menu scene composes it, with its choice window on a stage and the ads over the stand-ins.</summary>
    private sealed class OfferRig : IDisposable
    {
        private readonly WalletRig _game;

        /// <summary>
        /// Ads and stage run on the game's own loop, so stepping the account's frames moves the
        /// whole offer along. The window comes from a property initialiser and thus exists before
        /// the constructor puts it on the canvas.
        /// </summary>
        public OfferRig(WalletRig game, List<RewardData>? rewards = null)
        {
            _game = game;
            Ads = new AdRig("DE", loop: game.Loop).Start();
            Stage = new Engine.Nodes.Stage(game.Loop, 540, 960);
            Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, Window));
            var texts = new LocalizationPackage(game.Preferences);
            texts.AddSource(BuiltInTexts.Load());
            Data = new HomeMenuRewardedAdData(new SOHomeMenuRewardedAdConfig { Rewards = rewards ?? [new RewardData(ECurrencyType.Garnets, 5)] }, game.UserData, new SubscriptionService(new SOSubscriptionConfig()), game.Preferences);
            Data.Initialize();
            Service = new HomeMenuRewardedAdService(Ads.Service, new ChoiceWindowPresenter(Window, new LocalizationService(texts)), Data, game.Wallet, new AnalyticService(game.Loop, []), game.UserData);
            // Notes what the service reports when an ad is shown. That happens before the view is
            // counted, so the first ad gives (4, 4) and the second (3, 4).
            Service.OnAdShownAction += (available, total) => Shown.Add((available, total));
        }

        public AdRig Ads { get; }

        public Engine.Nodes.Stage Stage { get; }

        public ChoiceWindowView Window { get; } = new();

        public HomeMenuRewardedAdData Data { get; }

        public HomeMenuRewardedAdService Service { get; }

        public List<(int, int)> Shown { get; } = [];

        /// <summary>
        /// Single throws unless exactly one label bears the name, so a renamed label fails loudly.
        /// </summary>
        public string Title => Window.Descendants<Label>().Single(l => l.Name == "LabelText").Text;

        public string Description => Window.Descendants<Label>().Single(l => l.Name == "DescriptionText").Text;

        /// <summary>Opens the offer, accepts it and lets the test ad end as <paramref name="outcome"/> says.</summary>
        public void Watch(string outcome)
        {
            // The outcome must be set before the ad opens. The first 30 frames let the window
            // become ready for the tap, the next 30 let the ad end and its reward arrive.
            Ads.Switches[AdSandboxSwitches.Outcome] = outcome;
            Service.Show();
            Frames(30);
            AdRig.Tap(Stage, "AcceptButton");
            Frames(30);
        }

        public void Frames(int count) => _game.Account.Frames(count);

        /// <summary>
        /// The wallet rig belongs to the test class and is left alone here; it must outlive the
        /// offer, which uses its loop and account.
        /// </summary>
        public void Dispose()
        {
            Data.Dispose();
            Ads.Dispose();
        }
    }
}
