/*
 * Exercises the wallet's spends, credits and grants on a rig that also plays the account's server.
 * The tests look at up to four places where a change shows: the balances, the pending transaction
 * records, the balance event and the log. Settle lets the saves finish, so documents on the server
 * are read after it. The expected sums start from the new player's 20 garnets and 2 keys, which
 * the first test pins down.
 */
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.Economy;

public sealed class WalletTests : IDisposable
{
    private readonly WalletRig _rig = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Read through the rig at each use, so after a restart the tests talk to the wallet the rig
    /// then holds.
    /// </summary>
    private WalletData Wallet => _rig.Wallet;

    private string TransactionPath(string id) => $"users/{_rig.Account.UserId}/data/wallet/transactions/{id}";

    [Fact]
    public void A_new_player_holds_twenty_garnets_and_two_keys()
    {
        Assert.Equal(20u, Wallet.GetBalance(ECurrencyType.Garnets));
        Assert.Equal(2u, Wallet.GetBalance(ECurrencyType.Keys));
        // A currency the player's wallet data does not support reads as zero instead of throwing,
        // though spending it is refused further below.
        Assert.Equal(0u, Wallet.GetBalance(ECurrencyType.Diamonds));
    }

    [Fact]
    public void A_spend_records_one_transaction_per_currency_and_notifies_each_transaction_with_the_final_balance()
    {
        var seen = new List<(ECurrencyType, uint)>();
        Wallet.OnBalanceChangedAction += (c, b) => seen.Add((c, b));
        // Records may already be pending from the rig's start, so the test looks just at those
        // added after this count.
        var pendingBefore = _rig.UserData.UserWallet!.PendingTransactions.Count;

        Assert.True(Wallet.TrySpend([new(ECurrencyType.Garnets, 5, EWalletTransactionSource.PaidChoice), new(ECurrencyType.Keys, 1, EWalletTransactionSource.EpisodeUnlock), new(ECurrencyType.Garnets, 3, EWalletTransactionSource.WardrobePurchase)]));

        var records = _rig.UserData.UserWallet.PendingTransactions.Skip(pendingBefore).ToList();
        Assert.Equal(2, records.Count);
        // The garnet spends of 5 and 3 become one record of 8 that keeps the source of the first;
        // WardrobePurchase does not appear in it.
        Assert.Equal(("Garnets", 8, EWalletTransactionSource.PaidChoice), (records[0].Currency, records[0].Amount, records[0].Source));
        Assert.Equal(("Keys", 1), (records[1].Currency, records[1].Amount));
        // Three transactions give three notices, sent after the whole spend is applied: the first
        // already says 12 garnets (20 - 8), not 15.
        Assert.Equal([(ECurrencyType.Garnets, 12u), (ECurrencyType.Keys, 1u), (ECurrencyType.Garnets, 12u)], seen);
    }

    /// <summary>
    /// In the first row the garnets could be paid and the 3 keys could not, so the whole list has
    /// to be checked before anything is taken. In the other rows the first entry is at fault: a
    /// zero amount, no currency, and one the wallet data lacks.
    /// </summary>
    [Theory]
    [InlineData(ECurrencyType.Garnets, 5u, ECurrencyType.Keys, 3u, "[Wallet] Not enough Keys")]
    [InlineData(ECurrencyType.Garnets, 0u, ECurrencyType.Keys, 1u, "[Wallet] Transaction amount must be > 0 for Garnets")]
    [InlineData(ECurrencyType.None, 1u, ECurrencyType.Keys, 1u, "[Wallet] Currency type cannot be None")]
    [InlineData(ECurrencyType.Diamonds, 1u, ECurrencyType.Keys, 1u, "[Wallet] Currency is not supported by UserWalletData: Diamonds")]
    public void A_refused_spend_changes_nothing(ECurrencyType first, uint firstAmount, ECurrencyType second, uint secondAmount, string message)
    {
        var pendingBefore = _rig.UserData.UserWallet!.PendingTransactions.Count;
        var changes = 0;
        Wallet.OnBalanceChangedAction += (_, _) => changes++;

        Assert.False(Wallet.TrySpend([new(first, firstAmount, EWalletTransactionSource.PaidChoice), new(second, secondAmount, EWalletTransactionSource.PaidChoice)]));

        Assert.Equal((20u, 2u), (Wallet.GetBalance(ECurrencyType.Garnets), Wallet.GetBalance(ECurrencyType.Keys)));
        Assert.Equal(pendingBefore, _rig.UserData.UserWallet.PendingTransactions.Count);
        Assert.Equal(0, changes);
        Assert.Contains(_log.Entries, e => e.Message == message);
    }

    [Fact]
    public void A_listener_that_throws_during_a_spend_still_lets_the_others_hear_and_the_spend_is_saved()
    {
        var heard = new List<ECurrencyType>();
        // The thrower subscribes first on purpose. Its exception ends the round for garnets, so
        // the listener after it misses that notice, but the keys still get a round of their own.
        // That is why just Keys is heard, while the spend stands in full: 20 - 7 and 2 - 1.
        Wallet.OnBalanceChangedAction += (c, _) =>
        {
            if (c == ECurrencyType.Garnets)
                throw new InvalidOperationException("broken listener");
        };
        Wallet.OnBalanceChangedAction += (c, _) => heard.Add(c);

        Assert.True(Wallet.TrySpend([new(ECurrencyType.Garnets, 7, EWalletTransactionSource.PaidChoice), new(ECurrencyType.Keys, 1, EWalletTransactionSource.EpisodeUnlock)]));
        _rig.Settle();

        Assert.Equal([ECurrencyType.Keys], heard);
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("[Wallet] Transaction listener failed: ", StringComparison.Ordinal));
        var stored = _rig.Account.ServerDocument($"users/{_rig.Account.UserId}/data/wallet")!;
        Assert.Equal((13L, 1L), ((long)stored["garnets"]!, (long)stored["keys"]!));
    }

    [Fact]
    public void A_grant_id_pays_once_also_after_a_restart_and_names_its_transactions()
    {
        List<WalletTransaction> reward = [new(ECurrencyType.Garnets, 15, EWalletTransactionSource.DailyReward), new(ECurrencyType.Keys, 1, EWalletTransactionSource.DailyReward)];
        Assert.Equal(EWalletGrantResult.Granted, Wallet.AddForGrant(reward, "daily_2026-12-28"));
        Assert.Equal(EWalletGrantResult.AlreadyApplied, Wallet.AddForGrant(reward, "daily_2026-12-28"));

        _rig.Restart();
        var changes = 0;
        Wallet.OnBalanceChangedAction += (_, _) => changes++;
        // The grant id must be known after the restart too. The reward of 15 garnets and 1 key is
        // thus paid once, for 35 and 3, and the refused repeat raises no event.
        Assert.Equal(EWalletGrantResult.AlreadyApplied, Wallet.AddForGrant(reward, "daily_2026-12-28"));
        _rig.Settle();

        Assert.Equal(0, changes);
        Assert.Equal((35u, 3u), (Wallet.GetBalance(ECurrencyType.Garnets), Wallet.GetBalance(ECurrencyType.Keys)));
        // Each record's id is the grant id followed by the transaction's index in the list.
        Assert.Equal(15L, (long)_rig.Account.ServerDocument(TransactionPath("daily_2026-12-28_0"))!["amount"]!);
        Assert.Equal(1L, (long)_rig.Account.ServerDocument(TransactionPath("daily_2026-12-28_1"))!["amount"]!);
    }

    [Fact]
    public void Credits_without_a_grant_id_repeat_freely_and_an_order_collects_its_record_ids()
    {
        var ids = new List<string>();
        Assert.True(Wallet.AddForOrder([new(ECurrencyType.Garnets, 100, EWalletTransactionSource.IAP)], "order-1", ids));
        // The list for record ids may be null when the caller does not need them.
        Assert.True(Wallet.AddForOrder([new(ECurrencyType.Garnets, 1, EWalletTransactionSource.IAP)], "order-2", null));
        Assert.True(Wallet.Add(new WalletTransaction(ECurrencyType.Garnets, 4, EWalletTransactionSource.Debug)));
        Assert.True(Wallet.Add(new WalletTransaction(ECurrencyType.Garnets, 4, EWalletTransactionSource.Debug)));

        // 20 + 100 + 1 + 4 + 4: two equal credits without a grant id both count.
        Assert.Equal(129u, Wallet.GetBalance(ECurrencyType.Garnets));
        var id = Assert.Single(ids);
        Assert.Equal("order-1", _rig.UserData.UserWallet!.PendingTransactions.Single(t => t.TransactionId == id).OrderId);
        Assert.Contains(_log.Entries, e => e.Message == "[Wallet] Garnets +100 Source=IAP");
    }
}
