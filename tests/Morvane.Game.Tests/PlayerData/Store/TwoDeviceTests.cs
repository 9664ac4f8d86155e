using Morvane.Cloud.Wire;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.Tests.Support;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Store;

/// <summary>One account open on two devices, each the game's own saving and wallet over its own client, on one real server.</summary>
public sealed class TwoDeviceTests : IDisposable
{
    private const string Email = "anna@example.com";
    private const string Password = "correct horse";
    private const int Start = UserWalletData.GarnetDefaultValue;

    private readonly WalletRig _a = new();
    private readonly WalletRig _b;

    public TwoDeviceTests()
    {
        _a.Account.BindEmail(Email, Password);
        _a.Settle();
        _b = new WalletRig(new CloudAccount(_a.Account, "b", Email, Password));
        Settle();
    }

    public void Dispose()
    {
        _b.Dispose();
        _a.Dispose();
    }

    private string Wallet => $"users/{_a.Account.UserId}/data/wallet";

    private static WalletTransaction Pack => new(ECurrencyType.Garnets, 150, EWalletTransactionSource.IAP);

    private Dictionary<string, object?> ServerWallet() => _a.Account.ServerDocument(Wallet)!;

    private List<Dictionary<string, object?>> ServerTransactions() =>
        _a.Account.Wait(_a.Account.Server!.Store.ListCollectionAsync(Wallet + "/transactions")).Select(d => d.Data!).ToList();

    private long Version(string path) => _a.Account.Wait(_a.Account.Server!.Store.GetDocumentAsync(path)).UpdateTicks;

    private void Settle()
    {
        for (var round = 0; round < 3; round++)
        {
            _a.Settle();
            _b.Settle();
        }
    }

    /// <summary>The server's balances are the start plus each of its transactions, and both devices show them.</summary>
    private void AssertLedger(int garnets, int keys)
    {
        var wallet = ServerWallet();
        Assert.Equal((garnets, keys), ((int)(long)wallet["garnets"]!, (int)(long)wallet["keys"]!));
        long Sum(string currency) => ServerTransactions().Where(t => (string)t["currency"]! == currency)
            .Sum(t => (string)t["type"]! == "Spend" ? -(long)t["amount"]! : (long)t["amount"]!);
        Assert.Equal((garnets, keys), (Start + (int)Sum("Garnets"), UserWalletData.KeysDefaultValue + (int)Sum("Keys")));
        foreach (var device in new[] { _a, _b })
            Assert.Equal(((uint)garnets, (uint)keys), (device.Wallet.GetBalance(ECurrencyType.Garnets), device.Wallet.GetBalance(ECurrencyType.Keys)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_purchases_made_at_once_on_two_devices_both_count_once(bool secondOffline)
    {
        if (secondOffline)
            _b.Account.Network.Offline();
        Assert.True(_a.Wallet.Add(Pack));
        Assert.True(_b.Wallet.Add(Pack));
        _a.Settle();
        _b.Account.Network.Online();
        _b.Loop.Run(2);
        Settle();

        AssertLedger(Start + 300, 2);
        Assert.Equal(2, ServerTransactions().Count(t => (string)t["source"]! == "IAP"));
        _a.Restart();
        _b.Restart();
        AssertLedger(Start + 300, 2);
    }

    [Fact]
    public void A_key_spent_and_a_slot_read_on_one_device_stay_while_the_other_buys()
    {
        Assert.True(_a.Wallet.TrySpend(new WalletTransaction(ECurrencyType.Keys, 1, EWalletTransactionSource.EpisodeUnlock)));
        var slot = _a.UserData.GetSaveSlot(2, 1)!;
        slot.metadata.saveTimestamp = 1_767_000_000;
        slot.metadata.shownDialogueLineCount = 23;
        slot.conversationEpisodeSaveData = "line 23";
        _a.UserData.RequestImmediateSave();
        _a.Settle();
        // The other device, open since before, has an empty slot of that story and buys.
        _b.UserData.GetSaveSlot(2, 1);
        Assert.True(_b.Wallet.Add(Pack));
        Settle();

        AssertLedger(Start + 150, 1);
        foreach (var device in new[] { _a, _b })
            Assert.Equal((23, "line 23"), (device.UserData.GetSaveSlot(2, 1)!.metadata.shownDialogueLineCount, device.UserData.GetSaveSlot(2, 1)!.conversationEpisodeSaveData));
        var stored = (Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)_a.Account.ServerDocument($"users/{_a.Account.UserId}/data/novel")!["stories"]!)["2"]!)["saveSlots"]!)["1"]!;
        Assert.Equal("line 23", stored["conversationEpisodeSaveData"]);
    }

    // Whether the other device had the slot as the server holds it when it deletes, and whether the slot stays.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_device_deletes_only_a_slot_it_saw_as_the_server_holds_it(bool seen, bool movedOnSince, bool stays)
    {
        void Read(int lines)
        {
            _a.UserData.GetSaveSlot(2, 3)!.metadata.shownDialogueLineCount = lines;
            _a.UserData.RequestImmediateSave();
            _a.Settle();
        }
        // The other device is offline from the moment it last could have read the slot, and deletes it from there.
        if (!seen)
            _b.Account.Network.Offline();
        Read(2);
        if (seen)
        {
            Settle();
            _b.Account.Network.Offline();
        }
        if (movedOnSince)
            Read(9);

        var delete = _b.Account.Store.DeleteSaveSlotAsync(_b.Account.UserId, 2, 3);
        _b.Account.Network.Online();
        _b.Account.Wait(delete);

        var slots = (Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)_a.Account.ServerDocument($"users/{_a.Account.UserId}/data/novel")!["stories"]!)["2"]!)["saveSlots"]!;
        Assert.Equal(stays, slots.ContainsKey("3"));
    }

    [Fact]
    public void An_operators_edit_of_the_wallet_stays_and_reaches_a_device_left_open()
    {
        _a.Account.OperatorWrite(new WriteOperation(WriteKind.Merge, Wallet, new() { ["garnets"] = 500L }));
        var edited = Version($"users/{_a.Account.UserId}");
        // Devices left open come to show it, and with nothing of their own to add they write nothing.
        _b.Loop.Run(2);
        Assert.Equal((500u, 500u), (_a.Wallet.GetBalance(ECurrencyType.Garnets), _b.Wallet.GetBalance(ECurrencyType.Garnets)));
        Assert.Equal(edited, Version($"users/{_a.Account.UserId}"));

        Assert.True(_a.Wallet.TrySpend(new WalletTransaction(ECurrencyType.Garnets, 5, EWalletTransactionSource.PaidChoice)));
        Settle();
        Assert.Equal(495L, ServerWallet()["garnets"]);
        Assert.Equal(495u, _b.Wallet.GetBalance(ECurrencyType.Garnets));
    }

    [Fact]
    public void A_device_started_again_after_the_others_purchase_shows_it_and_counts_its_own_queued_purchase_once()
    {
        _b.Account.Network.Offline();
        Assert.True(_b.Wallet.Add(Pack));
        _b.UserWallet().AddPurchasedNonConsumable("Pack2");
        _b.UserData.RequestImmediateSave();
        _b.Loop.Run(1);
        // Quit while offline: its save stays queued, made from the wallet before the other device's purchase.
        _b.Quit();
        Assert.True(_a.Wallet.Add(Pack));
        _a.UserWallet().AddPurchasedNonConsumable("Pack1");
        _a.UserData.RequestImmediateSave();
        _a.Settle();

        _b.StartAgain();
        Settle();

        AssertLedger(Start + 300, 2);
        foreach (var device in new[] { _a, _b })
            Assert.Equal(["Pack1", "Pack2"], device.UserWallet().PurchasedNonConsumableIds.Order());
    }

    [Fact]
    public void A_grant_paid_on_both_devices_counts_once()
    {
        var reward = new List<WalletTransaction> { new(ECurrencyType.Garnets, 30, EWalletTransactionSource.DailyReward) };
        Assert.Equal(EWalletGrantResult.Granted, _a.Wallet.AddForGrant(reward, "daily_2026-12-30"));
        Assert.Equal(EWalletGrantResult.Granted, _b.Wallet.AddForGrant(reward, "daily_2026-12-30"));
        Settle();

        AssertLedger(Start + 30, 2);
        Assert.Single(ServerTransactions());
    }
}
