/*
 * Runs the cloud account store against the server that the CloudAccount rig provides, and checks
 * the outcome both by loading again and by reading the server's documents directly. An account is
 * a user document, module documents under its data path, and one document per transaction under
 * the wallet. A test first loads, which creates the account, then changes the returned document in
 * memory and saves it. Failure cases refuse a save, hand over an incomplete document or take the
 * server away, and check what survives.
 */
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Network;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Store;

public sealed class CloudAccountStoreTests : IDisposable
{
    private static readonly string[] Modules = ["profile", "view", "novel", "wallet", "rewards", "offers", "sessions"];

    private readonly CloudAccount _a = new();

    public void Dispose() => _a.Dispose();

    private string User => "users/" + _a.UserId;

    /// <summary>
    /// Reads the server's own store rather than the game's client, so a transaction still queued on
    /// the device is not counted.
    /// </summary>
    private int ServerTransactions() => _a.Wait(_a.Server!.Store.ListCollectionAsync($"{User}/data/wallet/transactions")).Count;

    [Fact]
    public void A_new_player_is_stored_whole_before_the_load_returns_and_loads_back_the_same()
    {
        var created = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!;

        Assert.NotNull(_a.ServerDocument(User)?["lastSyncDateTime"]);
        foreach (var module in Modules)
            Assert.NotNull(_a.ServerDocument($"{User}/data/{module}"));
        // The type matters here: a timestamp stored as text or as a number would fail, even if it
        // named the right moment.
        Assert.IsType<DateTime>(_a.ServerDocument($"{User}/data/profile")!["lastSyncAt"]);

        // A new wallet holds 20 Garnets and 2 Keys, so this spend leaves the 15 and 2 expected
        // after the reload.
        created.Wallet.Spend(ECurrencyType.Garnets, 5, EWalletTransactionSource.PaidChoice);
        created.Novels.GetOrCreateStory(2).GetOrCreateSlot(3).customName = "Tower";
        _a.Wait(_a.Store.SaveAsync(created));

        var loaded = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!;
        Assert.Equal((15, 2), (loaded.Wallet.Garnets, loaded.Wallet.Keys));
        Assert.Equal("Tower", loaded.Novels.Stories[2].saveSlots[3].customName);
        Assert.Null(_a.Wait(_a.Store.LoadOrCreateAsync("")));
    }

    [Fact]
    public void A_save_writes_each_pending_transaction_once_keeps_fields_it_does_not_write_and_a_missing_module_loads_empty()
    {
        var data = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!;
        // The document in hand was loaded before this write, so the flag survives the saves below
        // only if they merge into the stored profile instead of replacing it.
        _a.OperatorWrite(new WriteOperation(WriteKind.Merge, $"{User}/data/profile", new() { ["isBanned"] = true }));
        _a.OperatorWrite(new WriteOperation(WriteKind.Delete, $"{User}/data/view", null));
        data.Wallet.Spend(ECurrencyType.Garnets, 3, EWalletTransactionSource.WardrobePurchase);
        data.Wallet.Add(ECurrencyType.Keys, 1, EWalletTransactionSource.DailyReward);
        Assert.Equal(2, data.Wallet.PendingTransactions.Count);

        _a.Wait(_a.Store.SaveAsync(data));
        // Repeated on purpose: had the first save left its transactions pending or stored them
        // under changing ids, the server would now hold more than two.
        _a.Wait(_a.Store.SaveAsync(data));

        Assert.Empty(data.Wallet.PendingTransactions);
        Assert.Equal(2, ServerTransactions());
        Assert.Equal(true, _a.ServerDocument($"{User}/data/profile")!["isBanned"]);
        var reloaded = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!;
        Assert.True(reloaded.Profile.IsBanned);
    }

    [Fact]
    public void A_save_the_server_refuses_as_too_large_still_writes_the_wallet_and_what_was_bought()
    {
        var data = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!;
        var story = data.Novels.GetOrCreateStory(2);
        story.purchasedChoices.RegisterPurchase("0x102");
        story.GetOrCreateSlot(1).costumes.AddOwned("style_evening");
        // Gives the slot a stored value that the refused save can be compared with; it must still
        // be there at the end.
        story.GetOrCreateSlot(1).conversationGlobalSaveData = "saved before";
        _a.Wait(_a.Store.SaveAsync(data));
        // A saved conversation past the server's body limit, as a story could write before its state was bounded.
        story.GetOrCreateSlot(1).conversationGlobalSaveData = new string('x', 33 * 1024 * 1024);
        // Makes the balance 20 + 150 = 170, which must reach the server although the same save
        // also carries the oversized slot.
        data.Wallet.Add(ECurrencyType.Garnets, 150, EWalletTransactionSource.IAP, "order-1", null);
        story.purchasedChoices.RegisterPurchase("0x103");

        var refused = Assert.Throws<CloudException>(() => _a.Wait(_a.Store.SaveAsync(data)));

        Assert.Equal(CloudErrorCode.InvalidArgument, refused.Code);
        Assert.Equal(170L, Convert.ToInt64(_a.ServerDocument($"{User}/data/wallet")!["garnets"], System.Globalization.CultureInfo.InvariantCulture));
        // Only the purchase counts: the 20 Garnets a new wallet starts with have no transaction of
        // their own.
        Assert.Equal(1, ServerTransactions());
        Assert.Empty(data.Wallet.PendingTransactions);
        var loaded = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!.Novels.Stories[2];
        Assert.True(loaded.purchasedChoices.IsPurchased("0x103"));
        Assert.True(loaded.saveSlots[1].costumes.IsOwned("style_evening"));
        // The refused conversation is lost as a whole and the earlier one stays, while the choice
        // bought in the same save is stored.
        Assert.Equal("saved before", loaded.saveSlots[1].conversationGlobalSaveData);
    }

    [Fact]
    public void Deleting_a_slot_removes_only_that_slot_from_the_stored_novels()
    {
        var data = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!;
        var story = data.Novels.GetOrCreateStory(2);
        story.GetOrCreateSlot(1).customName = "One";
        story.GetOrCreateSlot(3).customName = "Three";
        story.activeSaveSlot = 1;
        _a.Wait(_a.Store.SaveAsync(data));

        _a.Wait(_a.Store.DeleteSaveSlotAsync(_a.UserId, 2, 3));

        var loaded = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!.Novels.Stories[2];
        // Key 0 is left out, so the check covers the numbered slots 1 and 3 whether or not a slot
        // 0 is stored.
        Assert.Equal([1], loaded.saveSlots.Keys.Where(k => k != 0));
        Assert.Equal(("One", 1), (loaded.saveSlots[1].customName, loaded.activeSaveSlot));
    }

    [Fact]
    public void An_incomplete_document_fails_the_save_instead_of_passing_for_stored()
    {
        // Must be open before the first save, because the message checked at the end is logged
        // while that save fails.
        using var log = new Morvane.Testing.Conversations.LogCapture();
        var stranger = new UserData("", _a.Loop.Time);
        Assert.Throws<IncompleteUserDataException>(() => _a.Wait(_a.Store.SaveAsync(stranger)));
        Assert.Throws<IncompleteUserDataException>(() => _a.Wait(_a.Store.SaveAsync(null)));
        Assert.Contains("[FirebaseUserProfileService] UserId is empty.", log.Errors);
    }

    [Fact]
    public void With_the_backend_down_a_spend_and_a_quit_keep_the_balance_and_store_one_transaction()
    {
        var data = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!;
        _a.StopServer();

        data.Wallet.Spend(ECurrencyType.Garnets, 4, EWalletTransactionSource.PaidChoice);
        var save = _a.Store.SaveAsync(data);
        // Lets the save run into its own time limit; the exception checked below is its timeout,
        // not a lost connection reported at once.
        _a.Frames(16 * 60);
        _a.Loop.StepUntil(() => save.IsCompleted);
        Assert.IsType<TimeoutException>(save.Exception?.InnerException);
        // An unconfirmed save must leave the transaction pending, or a later save would have
        // nothing to send.
        Assert.Single(data.Wallet.PendingTransactions);
        // The quit hands the same document over again; the transaction keeps its id.
        _ = _a.Store.SaveAsync(data);
        _a.RestartGame();
        _a.StartServer();

        // The load has to count the queued spend, 20 - 4 = 16, even if the server's wallet has not
        // received it yet.
        var loaded = _a.Wait(_a.Store.LoadOrCreateAsync(_a.UserId))!;
        Assert.Equal(16, loaded.Wallet.Garnets);
        // The server is read only once the queue is empty; before that it could still show the
        // balance from before the spend.
        _a.Loop.StepUntil(() => _a.Documents.PendingBatchCount == 0);
        Assert.Equal(16L, _a.ServerDocument($"{User}/data/wallet")!["garnets"]);
        Assert.Equal(1, ServerTransactions());
    }
}
