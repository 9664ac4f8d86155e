/*
 * Plays one account on two devices and checks that purchases, spends, grants, slots and outside
 * edits made on either end up the same on the server and on both. Rig _a is created first, and _b
 * signs in to the account that _a has bound to an email. Tests take a device offline to make both
 * act on the same old state, bring it back, then call Settle so that changes travel both ways.
 * AssertLedger then ties the server's balance, its transactions and both wallets together.
 */
using Morvane.Cloud.Wire;
using Morvane.Game.Content.Model;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.Choices;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Tests.Support;
using Morvane.Game.Wardrobe;
using Morvane.Game.Wardrobe.Catalog;
using Morvane.Game.Wardrobe.Ownership;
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
        // The email must be bound and settled before _b is built, since _b signs in with it to
        // reach the same account.
        _a.Account.BindEmail(Email, Password);
        _a.Settle();
        _b = new WalletRig(new CloudAccount(_a.Account, "b", Email, Password));
        Settle();
    }

    public void Dispose()
    {
        // The second device goes first because it was built on the first one's account.
        _b.Dispose();
        _a.Dispose();
    }

    private string Wallet => $"users/{_a.Account.UserId}/data/wallet";

    /// <summary>
    /// Each read builds a new transaction, so adding Pack on both devices makes two purchases and
    /// not one purchase sent twice.
    /// </summary>
    private static WalletTransaction Pack => new(ECurrencyType.Garnets, 150, EWalletTransactionSource.IAP);

    private Dictionary<string, object?> ServerWallet() => _a.Account.ServerDocument(Wallet)!;

    private List<Dictionary<string, object?>> ServerTransactions() =>
        _a.Account.Wait(_a.Account.Server!.Store.ListCollectionAsync(Wallet + "/transactions")).Select(d => d.Data!).ToList();

    /// <summary>
    /// The update time changes with a write to the document, so two equal values show that nothing
    /// wrote to it in between.
    /// </summary>
    private long Version(string path) => _a.Account.Wait(_a.Account.Server!.Store.GetDocumentAsync(path)).UpdateTicks;

    private void Settle()
    {
        // One round is not enough: what _b sends in its turn can reach _a only in a later round,
        // and _a's answer to it takes another.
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
        // The values are boxed longs, and unboxing must name that exact type before the cast to
        // int.
        Assert.Equal((garnets, keys), ((int)(long)wallet["garnets"]!, (int)(long)wallet["keys"]!));
        // Amounts are stored without a sign, so the type decides it: a spend of 5 counts as -5 and
        // a purchase of 150 as +150.
        long Sum(string currency) => ServerTransactions().Where(t => (string)t["currency"]! == currency)
            .Sum(t => (string)t["type"]! == "Spend" ? -(long)t["amount"]! : (long)t["amount"]!);
        // Two packs, for example, must give Start + 150 + 150. A balance that is right without its
        // transactions, or the reverse, fails here.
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
        // Gives the device that was offline time to reconnect and send its purchase before the
        // devices are settled together.
        _b.Loop.Run(2);
        Settle();

        AssertLedger(Start + 300, 2);
        Assert.Equal(2, ServerTransactions().Count(t => (string)t["source"]! == "IAP"));
        // A restart loads the account afresh, so a transaction left in a local queue and applied a
        // second time would show up here.
        _a.Restart();
        _b.Restart();
        AssertLedger(Start + 300, 2);
    }

    [Fact]
    public void A_key_spent_and_a_slot_read_on_one_device_stay_while_the_other_buys()
    {
        Assert.True(_a.Wallet.TrySpend(new WalletTransaction(ECurrencyType.Keys, 1, EWalletTransactionSource.EpisodeUnlock)));
        var slot = _a.UserData.GetSaveSlot(2, 1)!;
        // Gives the read slot a real save time and line count, so that the merge can tell it from
        // the other device's empty slot.
        slot.metadata.saveTimestamp = 1_767_000_000;
        slot.metadata.shownDialogueLineCount = 23;
        slot.conversationEpisodeSaveData = "line 23";
        _a.UserData.RequestImmediateSave();
        _a.Settle();
        // The other device, open since before, has an empty slot of that story and buys.
        _b.UserData.GetSaveSlot(2, 1);
        Assert.True(_b.Wallet.Add(Pack));
        Settle();

        // One pack bought and one of the 2 starting Keys spent: neither device's wallet save may
        // undo the other's change.
        AssertLedger(Start + 150, 1);
        foreach (var device in new[] { _a, _b })
            Assert.Equal((23, "line 23"), (device.UserData.GetSaveSlot(2, 1)!.metadata.shownDialogueLineCount, device.UserData.GetSaveSlot(2, 1)!.conversationEpisodeSaveData));
        // Steps down through stories, story 2, saveSlots and slot 1 to check the server's own copy
        // and not just what the devices show.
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
        // Moves slot 3 forward on the first device and stores it, so that the server's copy
        // differs after each call.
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
            // The second device receives the slot with 2 lines here, and going offline right after
            // fixes that as the last state it saw.
            Settle();
            _b.Account.Network.Offline();
        }
        if (movedOnSince)
            Read(9);

        // Started offline, so the device decides from what it last saw. If it saw 2 lines and the
        // server still has 2, the slot goes; if the server has 9 by then, or the device never saw
        // the slot, it stays.
        var delete = _b.Account.Store.DeleteSaveSlotAsync(_b.Account.UserId, 2, 3);
        _b.Account.Network.Online();
        _b.Account.Wait(delete);

        var slots = (Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)_a.Account.ServerDocument($"users/{_a.Account.UserId}/data/novel")!["stories"]!)["2"]!)["saveSlots"]!;
        Assert.Equal(stays, slots.ContainsKey("3"));
    }

    [Fact]
    public void An_operators_edit_of_the_wallet_stays_and_reaches_a_device_left_open()
    {
        // Changes the balance without a transaction, so AssertLedger cannot be used in this test:
        // its sum would not match.
        _a.Account.OperatorWrite(new WriteOperation(WriteKind.Merge, Wallet, new() { ["garnets"] = 500L }));
        // Taken after the operator's write, so that only a write by a device could change it.
        var edited = Version($"users/{_a.Account.UserId}");
        // Devices left open come to show it, and with nothing of their own to add they write nothing.
        _b.Loop.Run(2);
        Assert.Equal((500u, 500u), (_a.Wallet.GetBalance(ECurrencyType.Garnets), _b.Wallet.GetBalance(ECurrencyType.Garnets)));
        Assert.Equal(edited, Version($"users/{_a.Account.UserId}"));

        Assert.True(_a.Wallet.TrySpend(new WalletTransaction(ECurrencyType.Garnets, 5, EWalletTransactionSource.PaidChoice)));
        Settle();
        // The spend comes off the edited balance, 500 - 5 = 495; a device saving its own older
        // total would have undone the edit.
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
        // Lets the requested save get as far as the offline queue before the quit.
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
        // Nothing settles between the two calls, so neither device knows of the other's grant and
        // both report Granted. The shared grant key is what lets the server end up with one.
        Assert.Equal(EWalletGrantResult.Granted, _a.Wallet.AddForGrant(reward, "daily_2026-12-30"));
        Assert.Equal(EWalletGrantResult.Granted, _b.Wallet.AddForGrant(reward, "daily_2026-12-30"));
        Settle();

        AssertLedger(Start + 30, 2);
        Assert.Single(ServerTransactions());
    }

    private const int StoryId = 2;
    private const int SlotNumber = 1;
    private static readonly SOWardrobeItem Gown = Outfit("style_evening", 6);
    private static readonly SOWardrobeItem Veil = Outfit("veil_lace", 4);

    private static SOWardrobeItem Outfit(string id, uint price) =>
        new() { name = id, id = id, type = EWardrobeItemType.Outfit, availability = EWardrobeItemAvailability.Purchasable, price = price };

    /// <summary>
    /// Builds a reading session set to a story and slot, which the purchase services take as the
    /// place a purchase belongs to.
    /// </summary>
    private static SessionService Reading(int storyId = StoryId, int slot = SlotNumber)
    {
        var session = new SessionService();
        session.SetContext(new SOStory { StoryId = storyId }, slot, null);
        return session;
    }

    /// <summary>
    /// The price is 5 and the default answer is the same on both devices, so two calls describe one
    /// purchase unless the story differs.
    /// </summary>
    private static bool BuyAnswer(WalletRig device, string answer = "0x0100A1", int storyId = StoryId) =>
        new PaidChoiceService(Reading(storyId), device.UserData).TryBuy(device.Wallet, answer, 5);

    private static bool BuyOutfits(WalletRig device, int storyId, int slot, params SOWardrobeItem[] items) =>
        new WardrobePurchaseService(new CostumeServiceLocator(device.UserData, Reading(storyId, slot)), device.Wallet, device.UserData).TryBuyMany(items);

    private static bool OpenEpisode(WalletRig device) =>
        EpisodeUnlock.TryPay(device.Wallet, device.UserData, StoryId, SlotNumber, ECurrencyType.Keys, 1);

    // The player used what was opened and went back to the episode's start, as a restart does: it is shut again.
    private static void Restart(WalletRig device) => device.UserData.GetSaveSlot(StoryId, SlotNumber)!.metadata.canContinueReading = false;

    /// <summary>Each device buys from the state both read, offline; the server and both devices then hold one payment.</summary>
    [Theory]
    [InlineData("answer", Start - 5, 2)]
    [InlineData("outfit", Start - 10, 2)]
    [InlineData("episode", Start, 1)]
    public void One_thing_bought_on_two_devices_offline_is_paid_once(string thing, int garnets, int keys)
    {
        // Both go offline before anything is bought, so each pays from the same starting state
        // without seeing the other's purchase.
        _a.Account.Network.Offline();
        _b.Account.Network.Offline();
        // The && makes the result true only if both devices sold the item. The expected totals
        // count it once: 5 for the answer, 6 + 4 = 10 for gown and veil, and one key for the
        // episode.
        var bought = thing switch
        {
            "answer" => BuyAnswer(_a) && BuyAnswer(_b),
            // One device buys the veil with the gown, the other the veil alone in another slot: an item is owned once in
            // its story, and the veil is one purchase.
            "outfit" => BuyOutfits(_a, StoryId, SlotNumber, Gown, Veil) && BuyOutfits(_b, StoryId, SlotNumber + 1, Veil),
            _ => OpenEpisode(_a) && OpenEpisode(_b),
        };
        Assert.True(bought);
        // Runs both devices while still offline, so that each has its own payment waiting when the
        // network returns.
        _a.Loop.Run(1);
        _b.Loop.Run(1);
        _a.Account.Network.Online();
        _b.Account.Network.Online();
        _a.Loop.Run(2);
        _b.Loop.Run(2);
        Settle();

        AssertLedger(garnets, keys);
        _a.Restart();
        _b.Restart();
        AssertLedger(garnets, keys);
    }

    /// <summary>What is bought again for a reason of its own is paid again, online or offline, and never given away.</summary>
    [Theory]
    [InlineData("replay", false)]
    [InlineData("replay", true)]
    [InlineData("answer in another story", false)]
    [InlineData("answer in another story", true)]
    [InlineData("outfit in another story", true)]
    [InlineData("refused answer", false)]
    [InlineData("refused answer", true)]
    public void A_second_purchase_of_its_own_is_paid_again(string purchase, bool offline)
    {
        if (offline)
            _a.Account.Network.Offline();
        // Both payments count: two keys leave 0, two answers cost 5 + 5 = 10 and two gowns 6 + 6 =
        // 12. The refused answer costs nothing in the end.
        var (garnets, keys) = purchase switch
        {
            "replay" => (Start, 0),
            "answer in another story" => (Start - 10, 2),
            "outfit in another story" => (Start - 12, 2),
            _ => (Start, 2),
        };
        switch (purchase)
        {
            case "replay":
                Assert.True(OpenEpisode(_a));
                _a.Settle();
                // Shuts the episode again; without this the second call would meet an episode that
                // is already open.
                Restart(_a);
                Assert.True(OpenEpisode(_a));
                break;
            case "answer in another story":
                Assert.True(BuyAnswer(_a, storyId: 2));
                _a.Settle();
                Assert.True(BuyAnswer(_a, storyId: 3));
                break;
            case "outfit in another story":
                Assert.True(BuyOutfits(_a, StoryId, SlotNumber, Gown));
                // Ownership is kept per story, so the same gown in the next story is a new
                // purchase at full price.
                Assert.True(BuyOutfits(_a, StoryId + 1, SlotNumber, Gown));
                break;
            default:
                // An answer without an id cannot be recorded: each try takes the price and gives it back.
                Assert.False(BuyAnswer(_a, answer: ""));
                _a.Settle();
                Assert.False(BuyAnswer(_a, answer: ""));
                break;
        }
        _a.Account.Network.Online();
        _a.Loop.Run(2);
        Settle();

        AssertLedger(garnets, keys);
        if (purchase == "refused answer")
            Assert.Equal(4, ServerTransactions().Count);
    }
}
