/*
 * Follows the daily login from the check, through the pending reward, to the payment and the
 * stored document, with restarts and clock moves in between. A check counts the day and leaves a
 * reward pending; a separate grant call pays it and records the claim. Tests synchronize the rig
 * to give the clock a server time, and do so again after a restart, except where the missing
 * server time is the point. Restart rebuilds the data and service over the restarted rig, so what
 * survives must come from the account or the preferences. Recorded analytics events show which
 * path was taken.
 */
using Morvane.Game.Economy;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Journal;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Tests.Story.EpisodeEnd;
using Morvane.Game.Tests.Support;
using Xunit;

namespace Morvane.Game.Tests.Economy.Daily;

/// <summary>The daily login over the real wallet, account store and trusted clock, on a server whose clock the tests move.</summary>
public sealed class DailyRewardsTests : IDisposable
{
    private readonly WalletRig _rig = new();
    private readonly RecordingAnalytics _analytics;
    /// <summary>
    /// Read only by Compose, so a test that replaces it has to compose again.
    /// </summary>
    private SODailyRewardsConfig _config = SODailyRewardsConfig.Default();
    private DailyRewardsData _data = null!;
    private DailyRewardsService _service = null!;

    public DailyRewardsTests()
    {
        _analytics = new RecordingAnalytics(_rig.Loop);
        Compose();
    }

    public void Dispose()
    {
        _data.Dispose();
        _rig.Dispose();
    }

    private uint Garnets => _rig.Wallet.GetBalance(ECurrencyType.Garnets);

    /// <summary>
    /// Keeps the events of the daily group and cuts the six characters of the prefix "daily ". The
    /// list grows over a test, so tests clear the recorder before comparing exact sequences.
    /// </summary>
    private List<string> DailyEvents => [.. _analytics.Events.Where(e => e.StartsWith("daily ", StringComparison.Ordinal)).Select(e => e[6..])];

    [Fact]
    public void Each_server_day_counts_once_and_its_reward_pays_once_across_restarts()
    {
        _rig.Synchronize();
        Assert.True(Check());
        Assert.True(_data.HasPendingReward);
        Assert.Equal(["login_checked 1 5 0 profile_loaded", "period_reached 1 5 0 profile_loaded", "mark_shown 1 5 0 profile_loaded"], DailyEvents);
        var before = Garnets;
        Assert.True(_service.TryGrantPendingReward());
        // The first call cleared the pending reward, so the second finds nothing to pay.
        Assert.False(_service.TryGrantPendingReward());
        Assert.Equal(before + 5, Garnets);
        Assert.True(_service.IsTodayRewardClaimed);
        _analytics.Events.Clear();
        // False means that no new day was counted; the events show that the check ran and found
        // today already claimed.
        Assert.False(Check());
        Assert.Equal(["login_checked 1 5 0 profile_loaded", "already_claimed 1 5 0 profile_loaded"], DailyEvents);

        Restart();
        _rig.Synchronize();
        Assert.False(Check());
        Assert.Equal(before + 5, Garnets);

        // The server moves before the restart, so the synchronization that follows already sees
        // the next day.
        _rig.MoveServerClock(TimeSpan.FromDays(1));
        Restart();
        _rig.Synchronize();
        Assert.True(Check());
        Assert.Equal(2, _data.CurrentDay);
        Assert.True(_service.TryGrantPendingReward());
        // Day 2 is still in the first period and pays 5 again, so two claims make 10.
        Assert.Equal(before + 10, Garnets);
        // Gives the saves time to reach the server, whose document is read next.
        _rig.Settle();
        var stored = _rig.Account.ServerDocument($"users/{_rig.Account.UserId}/data/rewards")!;
        var daily = (IReadOnlyDictionary<string, object?>)stored["daily"]!;
        Assert.Equal((2L, 2L), ((long)daily["currentStreakDay"]!, (long)daily["totalClaims"]!));
    }

    [Fact]
    public void A_missed_day_breaks_the_streak_and_an_unclaimed_day_gives_way_to_the_next()
    {
        _rig.Synchronize();
        Assert.True(Check());
        _rig.MoveServerClock(TimeSpan.FromDays(1));
        Restart();
        _rig.Synchronize();
        // The first day was never claimed, yet the streak goes on to 2: it follows logins, not
        // claims.
        Assert.True(Check());
        Assert.Equal((2, true), (_data.CurrentDay, _data.HasPendingReward));
        // Two days forward leaves one day without a login, which breaks the streak of 2 and starts
        // again from day 1.
        _rig.MoveServerClock(TimeSpan.FromDays(2));
        Restart();
        _rig.Synchronize();
        _analytics.Events.Clear();
        Assert.True(Check());
        Assert.Equal((1, 2, true), (_data.CurrentDay, _data.PreviousStreakLength, _data.ShouldShowBreakWindow));
        // The third number is the broken streak of 2, the same as PreviousStreakLength.
        Assert.Contains("streak_broken 1 5 2 profile_loaded", DailyEvents);
        Assert.Contains("streak_restarted 1 5 2 profile_loaded", DailyEvents);
        var before = Garnets;
        Assert.True(_service.TryGrantPendingReward());
        Assert.False(_service.TryGrantPendingReward());
        // Three days were counted but only one reward of 5 is paid, since a new day replaces the
        // unclaimed one.
        Assert.Equal(before + 5, Garnets);
    }

    [Fact]
    public void A_grant_the_wallet_already_applied_records_the_claim_without_paying_again()
    {
        _rig.Synchronize();
        Assert.True(Check());
        // The id is made from the user and the counted day, so the service arrives at the same id
        // for this reward and the wallet can recognize it.
        var grantId = DailyLoginService.BuildGrantId(_rig.Account.UserId, _data.LastClaimDayKey);
        Assert.Equal(EWalletGrantResult.Granted, _rig.Wallet.AddForGrant([new WalletTransaction(ECurrencyType.Garnets, 5, EWalletTransactionSource.DailyReward)], grantId));
        var before = Garnets;
        _analytics.Events.Clear();
        // True although nothing is paid: the wallet reports a duplicate, and the service takes
        // that as done and clears the pending reward.
        Assert.True(_service.TryGrantPendingReward());
        Assert.Equal((before, false), (Garnets, _data.HasPendingReward));
        Assert.Equal(["duplicate_grant 1 5 0 manual", "mark_cleared 1 5 0 manual"], DailyEvents);
    }

    [Fact]
    public void A_refused_grant_leaves_the_reward_pending_and_asks_for_a_retry()
    {
        // The wallet refuses Diamonds from this source. Composing again is what hands the new
        // table to the data and the service.
        _config = SODailyRewardsConfig.Of(new DailyRewardData(1, -1, new RewardData(ECurrencyType.Diamonds, 3)));
        Compose();
        _rig.Synchronize();
        Assert.True(Check());
        var failed = 0;
        // Subscribed after composing, because Compose creates a new service and a handler on the
        // old one would hear nothing.
        _service.OnCheckFailedAction += () => failed++;
        Assert.False(_service.TryGrantPendingReward());
        Assert.Equal((1, true), (failed, _data.HasPendingReward));
    }

    [Fact]
    public void Without_the_server_one_day_counts_on_the_estimate_until_the_server_day_confirms_it()
    {
        _rig.Synchronize();
        Restart();
        // The restart has dropped the synchronized time, and without the server it cannot come
        // back, so the clock has none.
        _rig.Account.StopServer();
        Assert.False(_rig.Clock.HasTime);
        var failed = 0;
        _service.OnCheckFailedAction += () => failed++;
        Assert.True(Check());
        // A second storage over the same preferences reads what the service wrote.
        var storage = new ProvisionalDayStorage(_rig.Preferences);
        Assert.Equal(_data.LastClaimDayKey, storage.DayKey);
        Assert.Contains(DailyEvents, e => e.StartsWith("provisional_counted 1 5 0", StringComparison.Ordinal));
        // A second provisional day never counts before the first is reconciled.
        Assert.False(Check());
        // The only failure of the two checks, so counting on the estimate is not itself reported
        // as one.
        Assert.Equal(1, failed);
        Assert.Contains(DailyEvents, e => e.StartsWith("reward_pending", StringComparison.Ordinal));

        _rig.Account.StartServer();
        _rig.Synchronize();
        _service.ReconcileProvisionalDay();
        // Confirming clears the stored provisional day, which would otherwise block further ones,
        // and the reward stays pending.
        Assert.False(storage.HasDayKey);
        Assert.Contains("provisional_confirmed 1 5 0 time_synchronized", DailyEvents);
        Assert.True(_data.HasPendingReward);
    }

    [Fact]
    public void A_device_clock_run_ahead_counts_no_second_day_until_the_server_confirms_it()
    {
        var now = DateTime.UtcNow;
        // Puts the server at noon whatever the hour of the run. At 09:30 it moves forward 2.5
        // hours, at 20:00 back 8. Fifteen hours later is then 03:00 on the next day, so exactly
        // one midnight is crossed.
        _rig.MoveServerClock(now.Date.AddHours(12) - now);
        Restart();
        _rig.Synchronize();
        Assert.True(Check());
        Assert.True(_service.TryGrantPendingReward());
        var garnets = Garnets;

        // Fifteen hours forward on the device, past the server's midnight, in the running game.
        _rig.MoveDeviceClock(TimeSpan.FromHours(15));
        Assert.False(Check());
        _rig.Synchronize();
        // Synchronizing with a server that has not moved takes the lead back, so the day is still
        // the claimed one.
        Assert.False(Check());
        Assert.Equal((garnets, false), (Garnets, _data.HasPendingReward));
        Assert.True(_service.IsTodayRewardClaimed);

        // A suspension over the midnight: the server confirms the lead, and the new day counts.
        _rig.MoveDeviceClock(TimeSpan.FromHours(15));
        _rig.MoveServerClock(TimeSpan.FromHours(15));
        _rig.Account.Frames(90);
        _rig.Synchronize();
        Assert.True(Check());
        Assert.Equal(2, _data.CurrentDay);
    }

    /// <summary>
    /// True when a new day was counted. The source given here is the profile_loaded seen at the end
    /// of the events.
    /// </summary>
    private bool Check() => _rig.Account.Wait(_service.TryProcessDailyLoginAsync(DailyRewardsAnalyticsConstants.Sources.ProfileLoaded), 60);

    /// <summary>
    /// The data is disposed while the account it was built on still exists, and composing comes
    /// last because it takes the restarted rig's services. It does not synchronize; the test has
    /// to.
    /// </summary>
    private void Restart()
    {
        _data.Dispose();
        _rig.Restart();
        Compose();
    }

    private void Compose()
    {
        // Null on the first call from the constructor. After Restart the data has already been
        // disposed, so disposing twice must stay harmless.
        _data?.Dispose();
        _data = new DailyRewardsData();
        _data.Construct(_rig.UserData, _config);
        _data.Initialize();
        var journal = new SessionJournalService(_rig.UserData, _rig.Clock, _rig.Loop.Time);
        _service = new DailyRewardsService(_data, new DailyLoginService(_config), _rig.Clock, _rig.UserData, _rig.Wallet, new AnalyticService(_rig.Loop, [_analytics]), journal, new ProvisionalDayStorage(_rig.Preferences));
    }
}
