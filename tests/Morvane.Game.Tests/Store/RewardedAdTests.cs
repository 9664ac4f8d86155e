/*
 * Drives the rewarded-ad router and both network services through AdRig and checks what the caller
 * hears. A test sets switches that make a sandbox network fail, stay silent or pay late, asks the
 * router for an ad, steps the loop, then compares the callbacks in Heard and the unit statuses in
 * Events. Switches that affect starting or the first load must be set before Start. With the
 * default config, region "RU" offers both networks and "DE" leaves LevelPlay alone.
 */
using Morvane.Engine.Logging;
using Morvane.Game.Store.Ads;
using Morvane.Vendors.Ads.Sandbox;

namespace Morvane.Game.Tests.Store;

public sealed class RewardedAdTests
{
    [Fact]
    public void When_the_first_network_fails_to_display_the_other_shows_and_the_caller_hears_one_close()
    {
        using var ads = new AdRig().Start();
        // The order matters here: Yandex is asked first, so failing its show is what sends the
        // request on to LevelPlay. The caller hears nothing of that failure.
        Assert.Equal([EAdProvider.Yandex, EAdProvider.LevelPlay], ads.Router.Providers.Select(p => p.Provider));
        ads.Switches[AdSandboxSwitches.SecondShow] = "fail";

        Assert.True(ads.Show());
        ads.Frames(20);

        Assert.Equal(["rewarded", "closed"], ads.Heard);
        Assert.Equal(1, ads.Count(EAdProvider.Yandex, EAdUnitStatus.DisplayFailed));
        Assert.Equal(1, ads.Count(EAdProvider.LevelPlay, EAdUnitStatus.Closed));
        // Each network has a fresh ad for the next request.
        Assert.True(ads.Yandex.IsReady(AdRig.Key) && ads.LevelPlay.IsReady(AdRig.Key));
    }

    /// <summary>
    /// The count of two loads per network is one from Start and one set off by the refused show. No
    /// frame runs between the show and the check, so the failure has to arrive within the call.
    /// </summary>
    [Fact]
    public void With_no_ad_ready_the_caller_hears_why_before_show_returns_and_both_networks_load()
    {
        using var ads = new AdRig();
        ads.Switches[AdSandboxSwitches.MediationLoad] = "fail";
        ads.Switches[AdSandboxSwitches.SecondLoad] = "fail";
        ads.Start();

        Assert.False(ads.Show());
        Assert.Equal(["failed: Yandex: Ad is not ready. | LevelPlay: Ad is not ready."], ads.Heard);
        Assert.Equal(2, ads.Count(EAdProvider.Yandex, EAdUnitStatus.LoadStarted));
        Assert.Equal(2, ads.Count(EAdProvider.LevelPlay, EAdUnitStatus.LoadStarted));

        ads.Heard.Clear();
        // A key no network knows gets the router's own message, without the reasons per network.
        Assert.False(ads.Router.Show("Elsewhere", null, null, ads.Heard.Add));
        Assert.Equal(["No rewarded ad is available."], ads.Heard);
    }

    /// <summary>
    /// Case does not matter, as "ru" shows, and an unknown region counts as not allowed. Turning
    /// the filter off lets even an empty region through; LevelPlay is offered in each case.
    /// </summary>
    [Theory]
    [InlineData("ru", false, true)]
    [InlineData("KZ", false, true)]
    [InlineData("DE", false, false)]
    [InlineData("", false, false)]
    [InlineData("DE", true, true)]
    [InlineData("", true, true)]
    public void The_second_network_serves_only_its_regions_unless_the_filter_is_off(string region, bool ignoreFilter, bool offered)
    {
        var config = AdBindings.DefaultYandexConfig();
        config.IgnoreRegionFilter = ignoreFilter;
        using var ads = new AdRig(region, config).Start();

        Assert.Equal(offered, ads.Router.Providers.Any(p => p.Provider == EAdProvider.Yandex));
        Assert.Contains(ads.Router.Providers, p => p.Provider == EAdProvider.LevelPlay);
    }

    /// <summary>
    /// A given code is upper-cased and beats the culture; only with null is the culture's region
    /// used, so kk-KZ yields "KZ".
    /// </summary>
    [Fact]
    public void The_region_set_from_outside_wins_and_the_invariant_culture_gives_none()
    {
        Assert.Equal("RU", AdRegionResolver.GetRegionCode("ru", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("", AdRegionResolver.GetRegionCode(null, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("KZ", AdRegionResolver.GetRegionCode(null, new System.Globalization.CultureInfo("kk-KZ")));
    }

    [Fact]
    public void A_second_request_waits_for_the_ad_on_screen_and_one_that_never_heard_back_is_released()
    {
        using var ads = new AdRig("DE").Start();
        // Without an outcome the sandbox ad stays on screen until it is tapped, which keeps the
        // first request active for the second to run into.
        ads.Switches.Remove(AdSandboxSwitches.Outcome);
        Assert.True(ads.Show());
        ads.Frames(3);

        Assert.False(ads.Router.Show(AdRig.Key, null, null, ads.Heard.Add));
        Assert.Equal(["Another rewarded ad request is already active."], ads.Heard);
        ads.Tap("SandboxAdFinish");
        ads.Frames(3);
        Assert.Equal(["Another rewarded ad request is already active.", "rewarded", "closed"], ads.Heard);

        // A show the network never answers leaves its request behind. Once nothing is on screen (the units made
        // anew), the next request drops it and goes on.
        ads.Heard.Clear();
        ads.Switches[AdSandboxSwitches.Outcome] = "finish";
        ads.Switches[AdSandboxSwitches.MediationShow] = "silent";
        Assert.True(ads.Show());
        ads.Frames(5);
        ads.Switches.Remove(AdSandboxSwitches.MediationShow);
        ads.LevelPlay.Dispose();
        ads.LevelPlay.Initialize();
        ads.Frames(5);
        Assert.True(ads.Show());
        ads.Frames(10);
        Assert.Equal(["rewarded", "closed"], ads.Heard);
    }

    /// <summary>
    /// A reward at "after:2" still pays and one at "after:4" does not, so the grace ends between
    /// them. The 60 frames are six seconds, enough for the late reward to arrive, and the close is
    /// heard exactly once whatever the reward does.
    /// </summary>
    [Theory]
    [InlineData("twice", 1)]
    [InlineData("after:2", 1)]
    [InlineData("after:4", 0)]
    [InlineData("never", 0)]
    public void The_mediation_network_pays_once_and_only_within_the_grace_after_the_close(string reward, int paid)
    {
        using var ads = new AdRig("DE").Start();
        ads.Switches[AdSandboxSwitches.MediationReward] = reward;

        Assert.True(ads.Show());
        ads.Frames(60);

        Assert.Equal(paid, ads.Heard.Count(h => h == "rewarded"));
        Assert.Single(ads.Heard, "closed");
    }

    /// <summary>
    /// Unlike the mediation network, this one has no grace: dismissal settles the request. The
    /// second Loaded event is the replacement ad, the first being the one from Start.
    /// </summary>
    [Fact]
    public void A_reward_after_the_second_networks_dismissal_is_dropped_and_a_fresh_ad_loads_at_once()
    {
        using var ads = new AdRig().Start();
        ads.Switches[AdSandboxSwitches.SecondReward] = "after";

        Assert.True(ads.Show());
        ads.Frames(10);

        Assert.Equal(["closed"], ads.Heard);
        Assert.Equal(2, ads.Count(EAdProvider.Yandex, EAdUnitStatus.Loaded));
        Assert.True(ads.Second.UserConsent);
        Assert.False(ads.Second.AgeRestrictedUser);
    }

    /// <summary>
    /// The cap is set on the placement, HomeScreen, not on the unit key. An ad is already loaded,
    /// so the refusal must leave the load count as it was, unlike a show refused for want of an ad.
    /// </summary>
    [Fact]
    public void A_capped_placement_fails_without_a_load()
    {
        using var ads = new AdRig("DE").Start();
        ads.Switches[AdSandboxSwitches.MediationCapped] = "HomeScreen";
        var loads = ads.Count(EAdProvider.LevelPlay, EAdUnitStatus.LoadStarted);

        Assert.False(ads.Show());

        Assert.Equal(["failed: LevelPlay: Rewarded placement is capped. Key: HomeScreenGarnetRewarded, Placement: HomeScreen"], ads.Heard);
        Assert.Equal(loads, ads.Count(EAdProvider.LevelPlay, EAdUnitStatus.LoadStarted));
    }

    [Fact]
    public void A_failed_load_is_tried_once_more_after_the_delay_on_its_own_clock()
    {
        using var ads = new AdRig();
        ads.Switches[AdSandboxSwitches.MediationLoad] = "fail";
        ads.Switches[AdSandboxSwitches.SecondLoad] = "fail";
        ads.Start();
        Assert.Equal(1, ads.Count(EAdProvider.LevelPlay, EAdUnitStatus.LoadStarted));
        Assert.Equal(1, ads.Count(EAdProvider.Yandex, EAdUnitStatus.LoadStarted));

        // With game time standing still only the second network, on real time, tries again.
        ads.Loop.Clock.TimeScale = 0;
        // 310 frames are 31 seconds of real time but none of game time, so a retry timed by the
        // game clock stays where it was.
        ads.Frames(310);
        Assert.Equal(1, ads.Count(EAdProvider.LevelPlay, EAdUnitStatus.LoadStarted));
        Assert.Equal(2, ads.Count(EAdProvider.Yandex, EAdUnitStatus.LoadStarted));

        ads.Loop.Clock.TimeScale = 1;
        // These 27 seconds, with the little game time already run in Start, fall short of the
        // mediation network's delay; the three seconds after them pass it.
        ads.Frames(270);
        Assert.Equal(1, ads.Count(EAdProvider.LevelPlay, EAdUnitStatus.LoadStarted));
        ads.Frames(30);
        Assert.Equal(2, ads.Count(EAdProvider.LevelPlay, EAdUnitStatus.LoadStarted));
    }

    [Fact]
    public void The_mediation_network_stops_the_clock_for_its_ad_and_gives_it_back_before_the_close()
    {
        using var ads = new AdRig("DE").Start();
        ads.Switches.Remove(AdSandboxSwitches.Outcome);
        // Starts at -1, a value the clock would not give, so a close that is not heard fails the
        // test. The scale is read inside the callback because reading it afterwards would not
        // prove the order.
        var scaleAtClose = -1f;
        Assert.True(ads.Router.Show(AdRig.Key, null, () => scaleAtClose = ads.Loop.Clock.TimeScale, null));
        ads.Frames(3);
        Assert.Equal(0, ads.Loop.Clock.TimeScale);

        ads.Tap("SandboxAdClose");
        ads.Frames(3);

        Assert.Equal(1, scaleAtClose);
        Assert.False(ads.Screen.IsShowing);
    }

    [Fact]
    public void A_start_past_the_limit_fails_the_network_which_joins_at_the_next_start()
    {
        var errors = new List<string>();
        void OnLog(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
                errors.Add(entry.Message);
        }
        // The log event is static and outlives the test, so the finally block must take the
        // handler off even when an assertion throws.
        Log.OnMessageAction += OnLog;
        try
        {
            using var ads = new AdRig("DE");
            ads.Switches[AdSandboxSwitches.MediationStart] = "late";
            ads.Start();
            Assert.Equal(Morvane.Game.Shell.Startup.EServiceStatus.LoadingFailed, ads.Service.Status);
            Assert.Contains("[AdService] Initialization timed out after 20 seconds.", errors);
            Assert.False(ads.Router.Show(AdRig.Key, null, null, ads.Heard.Add));
            Assert.Equal(["RewardedAdRouter is not initialized."], ads.Heard);

            // Six more seconds let the late answer arrive, which marks the service initialized;
            // the second Start then brings LevelPlay into the router.
            ads.Frames(60);
            Assert.True(ads.Service.IsInitialized);
            ads.Start();
            Assert.Equal(Morvane.Game.Shell.Startup.EServiceStatus.Active, ads.Service.Status);
            Assert.Equal([EAdProvider.LevelPlay], ads.Router.Providers.Select(p => p.Provider));
        }
        finally
        {
            Log.OnMessageAction -= OnLog;
        }
    }

    /// <summary>
    /// Disposed by hand rather than with using, the service twice. The last frames check that
    /// nothing left on the loop throws once all are gone.
    /// </summary>
    [Fact]
    public void The_router_and_both_networks_bear_a_second_dispose()
    {
        var ads = new AdRig().Start();

        ads.Service.Dispose();
        ads.LevelPlay.Dispose();
        ads.Yandex.Dispose();
        ads.Router.Dispose();
        ads.Service.Dispose();

        Assert.False(ads.Router.IsInitialized);
        Assert.False(ads.LevelPlay.IsInitialized || ads.Yandex.IsInitialized);
        Assert.False(ads.Show());
        ads.Frames(5);
    }
}
