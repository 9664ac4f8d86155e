using Morvane.Engine.Diagnostics;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Journal;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Purchases;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Tests.Support;
using Morvane.Vendors.Store;
using Xunit;

namespace Morvane.Game.Tests.Store;

/// <summary>
/// A device whose disk refuses the write queue's appends, as a full disk does: the queue's own points throw the
/// system's "no space" error before each append. The hook is process-wide, so these run alone.
/// </summary>
[Collection(nameof(FullDiskPurchaseTests))]
[CollectionDefinition(nameof(FullDiskPurchaseTests), DisableParallelization = true)]
public sealed class FullDiskPurchaseTests : IDisposable
{
    private const int NoSpace = 28;

    private readonly WalletRig _rig = new();
    private readonly StoreFulfilmentTests.MemoryStatusStorage _status = new();

    public void Dispose()
    {
        CrashPoints.Listen(null);
        _rig.Dispose();
    }

    private static void DiskFull(bool full) => CrashPoints.Listen(full
        ? point =>
        {
            if (point.StartsWith("queue ", StringComparison.Ordinal))
                throw new IOException("No space left on device", NoSpace);
        }
    : null);

    [Fact]
    public void The_queue_write_answers_whether_it_held()
    {
        _rig.Settle();
        _rig.Wallet.Add(new WalletTransaction(ECurrencyType.Garnets, 5, EWalletTransactionSource.Debug));

        DiskFull(true);
        Assert.False(_rig.UserData.SaveToQueueNow());
        // Busy retrying the refused write, the loop leaves the answer to the queue beside it.
        Assert.True(_rig.Saves.IsSaveLoopRunning);
        Assert.False(_rig.UserData.SaveToQueueNow());

        DiskFull(false);
        Assert.True(_rig.UserData.SaveToQueueNow());
        _rig.Kill();
        Assert.Equal(25u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
    }

    [Fact]
    public void A_purchase_the_device_cannot_save_stays_pending_and_is_confirmed_once_a_save_goes_through()
    {
        using var store = new SandboxStore(_rig.Loop, Path.Combine(_rig.Account.Root, "store"));
        var purchases = StoreFulfilmentTests.StartedPurchases(_rig, store, Fulfilment());

        DiskFull(true);
        var result = _rig.Loop.Wait(purchases.PurchaseAsync(EStoreProductId.GarnetPack2.ToString()));
        _rig.Account.Frames(10);

        Assert.Equal(EStorePurchaseError.FulfillmentFailed, result.Error);
        Assert.Equal(SandboxOrderState.Pending, Assert.Single(store.Orders).State);

        // Room again: the next save that goes through has the store deliver the order again, which pays nothing more.
        DiskFull(false);
        _rig.UserData.RequestImmediateSave();
        _rig.Settle();
        _rig.Account.Frames(10);
        Assert.Equal(SandboxOrderState.Consumed, Assert.Single(store.Orders).State);
        purchases.Dispose();
        _rig.Restart();
        Assert.Equal(170u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
    }

    // The disk fills after the device's first queue write of the claim: whatever that write holds is all that is kept.
    [Fact]
    public void A_daily_reward_is_written_with_its_claim_or_not_at_all()
    {
        _rig.Synchronize();
        var config = SODailyRewardsConfig.Default();
        var data = new DailyRewardsData();
        data.Construct(_rig.UserData, config);
        data.Initialize();
        var journal = new SessionJournalService(_rig.UserData, _rig.Clock, _rig.Loop.Time);
        var service = new DailyRewardsService(data, new DailyLoginService(config), _rig.Clock, _rig.UserData, _rig.Wallet,
            new AnalyticService(_rig.Loop, []), journal, new ProvisionalDayStorage(_rig.Preferences));
        Assert.True(_rig.Account.Wait(service.TryProcessDailyLoginAsync(DailyRewardsAnalyticsConstants.Sources.ProfileLoaded), 60));
        _rig.Settle();
        _rig.Account.StopServer();

        var writes = 0;
        CrashPoints.Listen(point =>
        {
            if (point.StartsWith("queue ", StringComparison.Ordinal) && ++writes > 1)
                throw new IOException("No space left on device", NoSpace);
        });
        service.TryGrantPendingReward();
        CrashPoints.Listen(null);
        _rig.Kill();
        _rig.Account.StartServer();
        _rig.Settle();

        var rewards = _rig.Account.ServerDocument($"users/{_rig.Account.UserId}/data/rewards")!;
        var claims = (long)((IReadOnlyDictionary<string, object?>)rewards["daily"]!)["totalClaims"]!;
        var wallet = _rig.Account.ServerDocument($"users/{_rig.Account.UserId}/data/wallet")!;
        data.Dispose();
        Assert.Equal((claims * 5) + 20, (long)wallet["garnets"]!);
    }

    private StorePurchaseRewardSevice Fulfilment() =>
        new(SOPurchasesConfig.Default(), _rig.Wallet, new SubscriptionService(new SOSubscriptionConfig()), _status, _rig.UserData);
}
