using Morvane.Engine.Diagnostics;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Purchases;
using Morvane.Game.Store.Subscription;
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

    private StorePurchaseRewardSevice Fulfilment() =>
        new(SOPurchasesConfig.Default(), _rig.Wallet, new SubscriptionService(new SOSubscriptionConfig()), _status, _rig.UserData);
}
