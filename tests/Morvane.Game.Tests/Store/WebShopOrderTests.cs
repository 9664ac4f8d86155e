/*
 * Drives the web shop purchase service with a hand-fed order feed and a scripted acknowledgement
 * backend, over a real test wallet. A test fills the feed, calls Start, which builds the service
 * and waits for its run, then checks balances, log lines and the order ids the backend was asked
 * about. The feed never drops an order by itself, even after acknowledgement, so repeated listings
 * test the guard against double payment. A last group of checks covers the shop address and one
 * account used on two devices.
 */
using Morvane.Game.Economy;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Store.WebShop;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.Store;

public sealed class WebShopOrderTests : IDisposable
{
    private readonly WalletRig _rig = new();
    private readonly LogCapture _log = new();
    private readonly Feed _feed = new();
    private readonly Backend _backend = new();
    private WebShopPurchaseService? _service;

    /// <summary>
    /// The service goes first because it works on the rig's loop, wallet and user data.
    /// </summary>
    public void Dispose()
    {
        _service?.Dispose();
        _log.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Orders differ in time only by the hour, which is what decides their crediting order in these
    /// tests.
    /// </summary>
    private static WebShopPurchaseData Order(string id, int hour, params (string Sku, int Quantity)[] lines) =>
        new(id, false, new DateTime(2026, 12, 1, hour, 0, 0, DateTimeKind.Utc), [.. lines.Select(l => new WebShopPurchaseItemData(l.Sku, l.Quantity, false))], null);

    /// <summary>
    /// Can be called again within a test to act as a new session: the former service is disposed
    /// before another one listens to the same feed. The user id is read from the account at each
    /// start, so the backend and the rig agree on the player.
    /// </summary>
    private void Start()
    {
        _service?.Dispose();
        _backend.UserId = _rig.Account.UserId;
        _service = new WebShopPurchaseService(_rig.UserData, _rig.Wallet, SOPurchasesConfig.Default(), new SubscriptionService(new SOSubscriptionConfig()), _feed, _backend, _rig.Loop);
        _service.Initialize();
        Settle();
    }

    private void Settle()
    {
        // Running is null when no pass has begun and completed when one has ended; both mean there
        // is nothing to wait for. The rig is settled afterwards so that saves caused by the pass
        // finish too.
        _rig.Loop.StepUntil(() => _service!.Running is null or { IsCompleted: true });
        _rig.Settle();
    }

    [Fact]
    public void Orders_are_credited_oldest_first_once_each_and_closed_once_saved()
    {
        // Listed newest first on purpose, so that the acknowledgement order "a", "b" can only come
        // from sorting by time.
        _feed.Orders = [Order("b", 10, ("GarnetPack1", 2), ("Pack2", 1)), Order("a", 9, ("KeyPack1", 1))];
        Start();

        // Quantity multiplies here: two GarnetPack1 give 100 garnets and Pack2 gives 150 with 10
        // keys, while order a adds 5 keys.
        Assert.Equal(20u + 100 + 150, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
        Assert.Equal(2u + 5 + 10, _rig.Wallet.GetBalance(ECurrencyType.Keys));
        Assert.Equal(["a", "b"], _backend.Acknowledged);
        // Once an order is acknowledged and saved, its entry leaves the applied list. The repeated
        // listing below must therefore be refused by something other than this list.
        Assert.Empty(_rig.UserData.UserWallet!.AppliedPurchases);
        Assert.Contains("Pack2", _rig.UserData.UserWallet.PurchasedNonConsumableIds);
        Assert.True(Logged("[WebShopPurchaseService] Credited order b: Garnets 250, Keys 10"));

        // The backend took the orders out; a snapshot that still lists one pays nothing more.
        _feed.Push();
        Settle();
        Assert.Equal(270u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
    }

    [Fact]
    public void An_order_not_yet_acknowledged_stays_applied_across_a_restart_and_is_not_paid_again()
    {
        // Any status but "acknowledged" leaves the order open, so its applied entry has to stay as
        // the record that it was paid.
        _backend.Status = "pending";
        _feed.Orders = [Order("w1", 9, ("GarnetPack1", 2))];
        Start();
        Assert.Equal(120u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
        Assert.Single(_rig.UserData.UserWallet!.AppliedPurchases);
        Assert.True(Logged("[WebShopPurchaseService] Order w1 is not acknowledged yet. Status=pending"));

        _rig.Restart();
        _backend.Status = "acknowledged";
        Start();

        // Still 20 + 2 × 50. The second session asks the backend again, hence "w1" twice in Asked,
        // but does not credit again, and the acknowledgement then clears the entry.
        Assert.Equal(120u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
        Assert.Empty(_rig.UserData.UserWallet!.AppliedPurchases);
        Assert.Equal(["w1", "w1"], _backend.Asked);
    }

    [Fact]
    public void An_unreadable_order_is_skipped_and_reported_while_the_others_are_credited()
    {
        // A quantity that is text instead of a number makes the whole order unreadable. The order
        // object is still created, and the service reports the reason when it skips it.
        var unreadable = WebShopPurchaseData.FromDocument("bad", new Dictionary<string, object?>
        {
            ["items"] = new List<object?> { new Dictionary<string, object?> { ["sku"] = "GarnetPack1", ["quantity"] = "many" } },
        });
        _feed.Orders = [unreadable, Order("zero", 8, ("GarnetPack1", 0)), Order("good", 9, ("GarnetPack1", 1))];
        Start();

        Assert.Equal(70u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
        // Skipped orders are not acknowledged, so the backend does not close something that was
        // never credited.
        Assert.Equal(["good"], _backend.Acknowledged);
        Assert.True(Logged("[WebShopPurchaseService] Order bad skipped: unreadable quantity of sku GarnetPack1"));
        Assert.True(Logged("[WebShopPurchaseService] Order zero skipped: unknown sku GarnetPack1 or quantity 0"));
    }

    [Fact]
    public void The_web_shop_address_carries_the_player_the_product_and_the_way_back_percent_encoded()
    {
        var eshop = new EshopService(new SOEshopConfig { ProductionWebShopUrl = "https://shop.test/buy?x=1", EntrySku = "Pack1", RedirectUrl = "morvane://webshop/return" }, _rig.UserData);

        // The configured address already has a query, so the parameters are joined with "&" rather
        // than a second "?". The redirect's ":" and "/" become %3A and %2F.
        Assert.Equal($"https://shop.test/buy?x=1&user-id={_rig.Account.UserId}&purchase-sku=Pack1&redirect-url=morvane%3A%2F%2Fwebshop%2Freturn&utm_content=buy_button", eshop.BuildWebShopUrl());
        Assert.True(eshop.IsAvailable);
        Assert.False(new EshopService(new SOEshopConfig(), _rig.UserData).IsAvailable);
    }

    [Fact]
    public void An_order_seen_on_two_devices_of_one_account_is_credited_once()
    {
        // Binding a login lets the second rig sign in to the same account as another device;
        // settling first completes the saves this causes.
        _rig.Account.BindEmail("anna@example.com", "correct horse");
        _rig.Settle();
        using var other = new WalletRig(new CloudAccount(_rig.Account, "b", "anna@example.com", "correct horse"));
        var otherFeed = new Feed();
        // Neither device's acknowledgement closes the order: both go on seeing it.
        _backend.Status = "pending";
        var otherBackend = new Backend { Status = "pending", UserId = _rig.Account.UserId };
        _feed.Orders = otherFeed.Orders = [Order("w2", 9, ("GarnetPack1", 2))];
        var otherService = new WebShopPurchaseService(other.UserData, other.Wallet, SOPurchasesConfig.Default(), new SubscriptionService(new SOSubscriptionConfig()), otherFeed, otherBackend, other.Loop);
        try
        {
            otherService.Initialize();
            Start();
            // Several alternating rounds give each device's writes time to reach the other, so a
            // late second credit would show up in the checks below.
            for (var round = 0; round < 3; round++)
            {
                other.Loop.StepUntil(() => otherService.Running is null or { IsCompleted: true });
                other.Settle();
                Settle();
            }
        }
        finally
        {
            // Runs even when a wait fails, and before the second rig is disposed at the end of the
            // method, so the service does not outlive its rig.
            otherService.Dispose();
        }

        var transactions = _rig.Account.Wait(_rig.Account.Server!.Store.ListCollectionAsync($"users/{_rig.Account.UserId}/data/wallet/transactions"));
        // The server's transaction list is the stronger check: equal balances alone could hide a
        // duplicate record.
        Assert.Single(transactions, t => t.Data!.GetValueOrDefault("orderId") is "w2");
        Assert.Equal(120L, _rig.Account.ServerDocument($"users/{_rig.Account.UserId}/data/wallet")!["garnets"]);
        Assert.Equal((120u, 120u), (_rig.Wallet.GetBalance(ECurrencyType.Garnets), other.Wallet.GetBalance(ECurrencyType.Garnets)));
    }

    private bool Logged(string text) => _log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    private sealed class Feed : IWebShopOrderFeed
    {
        private Action<IReadOnlyList<WebShopPurchaseData>>? _listener;

        public IReadOnlyList<WebShopPurchaseData> Orders { get; set; } = [];

        /// <summary>
        /// Hands over the current orders during the call itself, as a first snapshot, after storing
        /// the listener. It holds one listener at a time, and disposing the result clears it, so a
        /// later Push does nothing.
        /// </summary>
        public IDisposable Listen(string userId, Action<IReadOnlyList<WebShopPurchaseData>> onOrders)
        {
            _listener = onOrders;
            onOrders(Orders);
            return new Stop(() => _listener = null);
        }

        public void Push() => _listener?.Invoke(Orders);

        private sealed class Stop(Action stop) : IDisposable
        {
            public void Dispose() => stop();
        }
    }

    private sealed class Backend : IWebShopAcknowledgement
    {
        public string? UserId { get; set; }

        public string Status { get; set; } = "acknowledged";

        public List<string> Asked { get; } = [];

        public List<string> Acknowledged { get; } = [];

        public string? CurrentUserId => UserId;

        /// <summary>
        /// Completes at once with the scripted status. Asked records every request, repeats
        /// included, while Acknowledged records those answered with "acknowledged".
        /// </summary>
        public Task<string?> AcknowledgeAsync(string orderId, IReadOnlyList<string> transactionIds)
        {
            Asked.Add(orderId);
            if (Status == "acknowledged")
                Acknowledged.Add(orderId);
            return Task.FromResult<string?>(Status);
        }
    }
}
