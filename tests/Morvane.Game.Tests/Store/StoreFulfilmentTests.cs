/*
 * Runs in-app purchases and subscription renewals against a test wallet rig and checks that
 * rewards are paid once through repeats, restarts and kills. Purchase tests hand order lines
 * straight to the reward service, while renewal tests feed period keys to the status service,
 * which stores the last rewarded one. Nearly every test reads the result back from the rig's
 * wallet, which starts at 20 garnets and 2 keys, so expected balances are that start plus the
 * rewards. Services are built afresh by helper methods, so whatever stops a second payment has to
 * live in the rig or the status storage, not in a service instance.
 */
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Purchases;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Tests.Support;
using Morvane.Vendors.Store;
using Xunit;

namespace Morvane.Game.Tests.Store;

public sealed class StoreFulfilmentTests : IDisposable
{
    private readonly WalletRig _rig = new();
    private readonly MemoryStatusStorage _status = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns a new service on each call over the same wallet, user data and status storage. Two
    /// calls in one test therefore act like two sessions with nothing remembered in the service
    /// itself.
    /// </summary>
    private StorePurchaseRewardSevice Fulfilment() =>
        new(SOPurchasesConfig.Default(), _rig.Wallet, new SubscriptionService(new SOSubscriptionConfig()), _status, _rig.UserData);

    /// <summary>
    /// The transaction id also feeds the receipt, whose order id becomes "GPA." plus that id.
    /// "sub-token" thus gives the period key "GPA.sub-token" that the subscription test expects.
    /// </summary>
    private static StorePurchase Line(string productId, string transaction, int quantity = 1, EFrameworkProductType type = EFrameworkProductType.Consumable) =>
        new(productId, productId, transaction, SandboxStore.BuildReceipt(transaction, "GPA." + transaction, productId), "", quantity, type);

    /// <summary>
    /// The second and third numbers are garnets added and the final key balance. GarnetPack1 adds
    /// 50 at quantity 1 and at quantity 3, so quantity does not multiply here; Pack1Discount adds
    /// 60 garnets and 5 keys to the starting 2. An unknown product still answers true but credits
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("GarnetPack1", 1, 50u, 2u)]
    [InlineData("GarnetPack1", 3, 50u, 2u)]
    [InlineData("Pack1Discount", 1, 60u, 7u)]
    [InlineData("Unknown", 1, 0u, 2u)]
    public async Task A_cart_line_credits_its_entrys_rewards_once_whatever_its_quantity(string productId, int quantity, uint garnetsAdded, uint keys)
    {
        Assert.True(await Fulfilment().TryProcessPurchaseAsync(Line(productId, "t1", quantity)));

        Assert.Equal(20u + garnetsAdded, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
        Assert.Equal(keys, _rig.Wallet.GetBalance(ECurrencyType.Keys));
    }

    [Fact]
    public async Task An_order_delivered_again_after_its_confirmation_failed_is_delivered_without_paying_twice()
    {
        var order = Line("GarnetPack2", "token-7");
        Assert.True(await Fulfilment().TryProcessPurchaseAsync(order));
        _rig.Restart();

        // The repeated order has to answer true even though nothing is paid, because a false
        // answer would mean it was not delivered. The next line uses a new transaction for the
        // same product and is paid, which shows that the transaction, not the product, is what
        // gets recognised: 20 + 150 + 150 = 320.
        Assert.True(await Fulfilment().TryProcessPurchaseAsync(order));
        Assert.True(await Fulfilment().TryProcessPurchaseAsync(Line("GarnetPack2", "token-8")));
        Assert.Equal(20u + 150 + 150, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
    }

    [Fact]
    public async Task A_subscription_records_its_period_and_pays_the_activation_rewards()
    {
        Assert.True(await Fulfilment().TryProcessPurchaseAsync(Line("Subscription", "sub-token", type: EFrameworkProductType.Subscription)));

        Assert.Equal(new SubscriptionStatusData(ESubscriptionChannel.GooglePlay, "GPA.sub-token"), _status.Current);
        // 20 at the start plus 50 for activation.
        Assert.Equal(70u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
    }

    [Fact]
    public void A_renewal_killed_while_the_save_loop_waits_is_paid_once_and_never_lost()
    {
        var period = "GPA.renew";
        // The returned balance was read before the renewal and is still 20, so recording a first
        // period pays nothing. The renewal then adds 50, which has to survive the kill.
        Assert.Equal(20u, RenewAndKill(period));
        Assert.Equal(70u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));

        // Seen again after the kill, the period is already paid; a second kill before anything else changes nothing.
        var (storage, status) = Renewals();
        // Renewals() has just built new services over the rig as it stands after the kill, so the
        // refusal to pay again must come from stored data.
        status.OnPeriodSeen(period + "..0");
        _rig.Account.Frames(30);
        Assert.Equal(70u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
        Assert.Equal(period + "..0", storage.Current?.LastRewardedPeriodKey);
    }

    [Fact]
    public void A_renewal_whose_credit_is_refused_keeps_the_old_period_and_is_paid_when_seen_again()
    {
        var (storage, status) = Renewals();
        // Sets the old period that the refused renewal must leave in place.
        status.OnPeriodSeen("GPA.first");
        // A wallet with no player behind it refuses every credit.
        var refusing = new SubscriptionStatusService(storage, Purchases(), new SubscriptionService(new SOSubscriptionConfig()), new WalletData(), _rig.UserData);

        // Both services share one storage. Had the refusing one moved the key forward without a
        // credit, the later call on the working service would take the period as paid and the 50
        // garnets would be lost.
        refusing.OnPeriodSeen("GPA.first..0");
        Assert.Equal("GPA.first", storage.Current?.LastRewardedPeriodKey);
        Assert.Equal(20u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));

        status.OnPeriodSeen("GPA.first..0");
        // The second sighting in a row finds the key already moved, so the balance stops at 20 +
        // 50 = 70.
        status.OnPeriodSeen("GPA.first..0");
        Assert.Equal("GPA.first..0", storage.Current?.LastRewardedPeriodKey);
        Assert.Equal(70u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
    }

    [Fact]
    public void A_purchase_confirmed_while_the_save_loop_waits_keeps_its_credit_through_a_kill()
    {
        using var store = new SandboxStore(_rig.Loop, Path.Combine(_rig.Account.Root, "store"));
        // Starting settles the saves first, so the save requested below, after the server has
        // stopped, is the one left waiting.
        var purchases = StartedPurchases(_rig, store, Fulfilment());
        _rig.Account.StopServer();
        _rig.UserData.RequestImmediateSave();
        _rig.Account.Frames(5);

        // The purchase has to succeed while the server is unreachable, so its result cannot depend
        // on the pending cloud save.
        Assert.True(_rig.Loop.Wait(purchases.PurchaseAsync(EStoreProductId.GarnetPack2.ToString())).IsSuccess);
        // The store takes the confirmation a frame later and forgets the order; the save loop still waits.
        _rig.Account.Frames(10);
        // Guards the premise: if the save loop had already ended, the kill below would no longer
        // test an unsaved credit.
        Assert.True(_rig.Saves.IsSaveLoopRunning);

        _rig.Account.StartServer();
        _rig.Kill();
        // 20 + 150 for GarnetPack2: the credit is there although the store no longer holds the
        // order to deliver it again.
        Assert.Equal(170u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
    }

    /// <summary>The purchase service over <paramref name="store"/>, started and with every save of the start settled.</summary>
    internal static StorePurchaseService StartedPurchases(WalletRig rig, SandboxStore store, StorePurchaseRewardSevice fulfilment)
    {
        var purchases = new StorePurchaseService(SOPurchasesConfig.Default(), fulfilment, null, store, rig.UserData);
        purchases.Initialize();
        var started = false;
        purchases.InitializeService(_ => started = true);
        // Waits for both the callback and the flag, since the callback alone would not show that
        // the service reports itself initialized.
        rig.Loop.StepUntil(() => started && purchases.IsInitialized);
        rig.Settle();
        return purchases;
    }

    // Records the first period, then renews it while the save loop still waits for an unreachable server, and is
    // killed in that same frame; answers the balance before the kill settled.
    private uint RenewAndKill(string period)
    {
        var (_, status) = Renewals();
        status.OnPeriodSeen(period);
        // Settles the first period before the server stops, so that the renewal is the change
        // caught by the waiting save loop.
        _rig.Settle();
        _rig.Account.StopServer();
        _rig.UserData.RequestImmediateSave();
        _rig.Account.Frames(5);
        Assert.True(_rig.Saves.IsSaveLoopRunning);
        var before = _rig.Wallet.GetBalance(ECurrencyType.Garnets);

        status.OnPeriodSeen(period + "..0");

        _rig.Account.StartServer();
        _rig.Kill();
        return before;
    }

    /// <summary>
    /// Builds the storage on the rig's current user data and steps the loop until it is resolved,
    /// so callers can read Current and report periods at once. Call it again after a kill to get
    /// services without earlier state.
    /// </summary>
    private (FirestoreSubscriptionStatusStorage Storage, SubscriptionStatusService Status) Renewals()
    {
        var storage = new FirestoreSubscriptionStatusStorage(_rig.UserData, _rig.Account.Cloud);
        storage.Initialize();
        _rig.Loop.StepUntil(() => storage.IsResolved);
        return (storage, new SubscriptionStatusService(storage, Purchases(), new SubscriptionService(new SOSubscriptionConfig()), _rig.Wallet, _rig.UserData));
    }

    private StorePurchaseService Purchases() =>
        new(SOPurchasesConfig.Default(), Fulfilment(), null, new SandboxStore(_rig.Loop, Path.Combine(_rig.Account.Root, "store")), _rig.UserData);

    /// <summary>
    /// The payload is JSON inside a JSON string, nested twice. In the second case it parses, but
    /// the order id is blank and the token missing, so the token is empty and the period key falls
    /// back to the transaction id "t". An empty payload or plain text fails to parse and takes the
    /// same fallback.
    /// </summary>
    [Theory]
    [InlineData("""{"Store":"GooglePlay","TransactionID":"t","Payload":"{\"json\":\"{\\\"orderId\\\":\\\"GPA.1\\\",\\\"purchaseToken\\\":\\\"tok\\\"}\",\"signature\":\"sig\"}"}""", true, "tok", "GPA.1")]
    [InlineData("""{"Store":"GooglePlay","TransactionID":"t","Payload":"{\"json\":\"{\\\"orderId\\\":\\\" \\\"}\"}"}""", true, "", "t")]
    [InlineData("""{"Store":"GooglePlay","TransactionID":"t","Payload":""}""", false, "", "t")]
    [InlineData("not json", false, "", "t")]
    public void A_receipt_gives_its_purchase_token_and_its_period_key(string receipt, bool parsed, string token, string periodKey)
    {
        Assert.Equal(parsed, StoreReceiptParser.TryParseGooglePlayPurchase(receipt, out _, out _, out var purchaseToken));
        // The token is compared only after a successful parse; on failure its value is left open.
        Assert.Equal(token, parsed ? purchaseToken : "");
        Assert.Equal(periodKey, StoreReceiptParser.GetSubscriptionPeriodKey(receipt, "t"));
    }

    /// <summary>
    /// Keeps the status in memory and counts as resolved from the start, which is why the resolved
    /// event can ignore its subscribers.
    /// </summary>
    internal sealed class MemoryStatusStorage : ISubscriptionStatusStorage
    {
        public event Action? OnStatusChangedAction;

        public event Action? OnResolvedAction
        {
            add { }
            remove { }
        }

        public bool IsResolved => true;

        public SubscriptionStatusData? Current { get; private set; }

        public bool Save(SubscriptionStatusData status)
        {
            // Set before the event is raised, so a handler that reads Current sees the new status.
            Current = status;
            OnStatusChangedAction?.Invoke();
            return true;
        }
    }
}
