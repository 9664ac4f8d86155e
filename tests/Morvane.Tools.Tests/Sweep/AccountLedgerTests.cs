/*
 * Checks which mismatches AccountLedger.Problems reports between an account before a flow and the
 * same account after it. The theory looks up its case by name, builds the state after the flow
 * through After, and compares it with the untouched player from Start. A null expectation means
 * the ledger must stay silent, and a text means that this one message and no second must come
 * back. The fact at the end covers the opposite direction, where something held before the flow is
 * absent afterwards.
 */
using Morvane.Engine.Loop;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Tools.Sweep;

namespace Morvane.Tools.Tests.Sweep;

/// <summary>What the sweep finds wrong with an account after a flow, against the account before it.</summary>
public sealed class AccountLedgerTests
{
    private readonly TimeProvider _clock = LoopTimeProvider.Virtual(new DateTimeOffset(2026, 12, 18, 12, 0, 0, TimeSpan.Zero), () => 0);

    /// <summary>
    /// The flag alone carries the direction: true here, false in Paid, while the amount stays
    /// positive in both. A Spent of 5 therefore enters the ledger's sum as -5.
    /// </summary>
    private static HeldTransaction Spent(string id, int amount, EWalletTransactionSource source) => new(id, "Garnets", true, amount, source, null);

    /// <summary>
    /// The order ties a credit to an outside purchase. Two payments naming the same order are what
    /// the double credit case relies on.
    /// </summary>
    private static HeldTransaction Paid(string id, int amount, EWalletTransactionSource source, string? order = null) => new(id, "Garnets", false, amount, source, order);

    /// <summary>
    /// A fresh player with no transactions and no used codes. The expected messages count on its
    /// opening balance of 20 garnets.
    /// </summary>
    private AccountState Start() => AccountState.Of(new UserData("u1", _clock), [], []);

    // The player after the flow: 20 garnets moved by the transactions, changed by the case.
    private AccountState After(int garnets, HeldTransaction[] transactions, Action<UserData>? change = null, string[]? codes = null)
    {
        var data = new UserData("u1", _clock);
        // The difference is taken from the fresh player's 20 garnets, so a target of 15 spends 5,
        // 45 adds 25 and 20 moves nothing. Only the wallet changes here; the transactions are
        // passed on separately, which lets a case make the two disagree.
        var moved = garnets - data.Wallet.Garnets;
        if (moved > 0)
            data.Wallet.Add(ECurrencyType.Garnets, moved, EWalletTransactionSource.Debug);
        else if (moved < 0)
            data.Wallet.Spend(ECurrencyType.Garnets, -moved, EWalletTransactionSource.Debug);
        // Must run before AccountState.Of reads the document, so that the answers, rewards or
        // applied orders registered by the case belong to the resulting state.
        change?.Invoke(data);
        return AccountState.Of(data, transactions, codes ?? []);
    }

    /// <summary>
    /// Each name must match an arm of the switch in the test exactly, or the case ends in an
    /// ArgumentException. The second value is the whole expected message, or null for an account in
    /// order.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "answer bought and owned", null },
        { "answer paid and not owned", "1 paid answer was paid for and 0 were received" },
        { "answer paid twice", "2 paid answers were paid for and 1 was received" },
        { "wallet off its transactions", "the server wallet holds 12 garnets; it began with 20 and its transactions since come to -5" },
        { "code used and paid", null },
        { "code paid and not kept as used", "a promo code paid 1 transaction and is not recorded as used, so it can pay again" },
        { "code kept as used and never paid", "a promo code was used (1 recorded) and paid nothing" },
        { "order credited twice", "order web-1 was credited more than once" },
        { "order credited and not applied", "order web-1 was credited but is not recorded as applied, so it can be credited again" },
        { "order credited and acknowledged", null },
        { "store order confirmed and credited", null },
        { "store order confirmed and never credited", "store order iap:t9:GarnetPack2 is confirmed to the store and its credit is not on the server" },
        { "episode reward paid and recorded", null },
        { "episode reward paid and not recorded", "an episode reward was paid and is not recorded as claimed, so it can pay again" },
        { "episode without a reward recorded", null },
        { "menu off the server", "the menu shows 20 2 (garnets keys); the server holds 15 2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_flow_leaves_a_whole_account_or_the_ledger_says_what_is_missing(string flow, string? problem)
    {
        // Registers one owned answer in story 2. With two payments for answers it still counts as
        // one received, which gives the "2 paid, 1 received" message.
        var answer = (Action<UserData>)(d => d.Novels.GetOrCreateStory(2).purchasedChoices.RegisterPurchase("0x02010028"));
        var code = new[] { "LAMPLIGHTERSGIFT" };
        // Apart from the case about the wallet itself, each arm keeps the balance at 20 plus its
        // transactions, for example 120 = 20 + 50 + 50 for the order credited twice. Otherwise a
        // wallet mismatch would join the problem under test and break the single-message check.
        var (after, shown) = flow switch
        {
            "answer bought and owned" => (After(15, [Spent("t1", 5, EWalletTransactionSource.PaidChoice)], answer), null),
            "answer paid and not owned" => (After(15, [Spent("t1", 5, EWalletTransactionSource.PaidChoice)]), null),
            "answer paid twice" => (After(10, [Spent("t1", 5, EWalletTransactionSource.PaidChoice), Spent("t2", 5, EWalletTransactionSource.PaidChoice)], answer), null),
            "wallet off its transactions" => (After(12, [Spent("t1", 5, EWalletTransactionSource.PaidChoice)], answer), null),
            "code used and paid" => (After(45, [Paid("t1", 25, EWalletTransactionSource.PromoCode)], codes: code), null),
            "code paid and not kept as used" => (After(45, [Paid("t1", 25, EWalletTransactionSource.PromoCode)]), null),
            "code kept as used and never paid" => (After(20, [], codes: code), null),
            "order credited twice" => (After(120, [Paid("t1", 50, EWalletTransactionSource.IAP, "web-1"), Paid("t2", 50, EWalletTransactionSource.IAP, "web-1")], d => d.Wallet.AddAppliedPurchase("web-1", ["t1"])), null),
            "order credited and not applied" => (After(70, [Paid("t1", 50, EWalletTransactionSource.IAP, "web-1")]) with { PendingOrders = new HashSet<string> { "web-1" } }, null),
            "order credited and acknowledged" => (After(70, [Paid("t1", 50, EWalletTransactionSource.IAP, "web-1")]) with { PendingOrders = new HashSet<string>() }, null),
            "store order confirmed and credited" => (After(170, [Paid("iap:t9:GarnetPack2_0", 150, EWalletTransactionSource.IAP)]) with { ConfirmedStoreOrders = new HashSet<string> { "iap:t9:GarnetPack2" } }, null),
            "store order confirmed and never credited" => (After(20, []) with { ConfirmedStoreOrders = new HashSet<string> { "iap:t9:GarnetPack2" } }, null),
            "episode reward paid and recorded" => (After(25, [Paid("t1", 5, EWalletTransactionSource.EpisodeReward)], d => d.Novels.GetOrCreateStory(2).episodeRewards.RegisterCompletion(1)), null),
            "episode reward paid and not recorded" => (After(25, [Paid("t1", 5, EWalletTransactionSource.EpisodeReward)]), null),
            "episode without a reward recorded" => (After(20, [], d => d.Novels.GetOrCreateStory(2).episodeRewards.RegisterCompletion(1)), null),
            "menu off the server" => (After(15, [Spent("t1", 5, EWalletTransactionSource.PaidChoice)], answer), "20 2"),
            _ => throw new ArgumentException(flow),
        };

        // The last argument is the menu's text, garnets then keys. It is null except in the menu
        // case, where "20 2" meets a server holding 15 and 2.
        var problems = AccountLedger.Problems(Start(), after, shown);

        if (problem is null)
            Assert.Empty(problems);
        else
            Assert.Equal(problem, Assert.Single(problems));
    }

    [Fact]
    public void What_was_paid_for_before_the_flow_must_still_be_there_after_it()
    {
        var data = new UserData("u1", _clock);
        data.Novels.GetOrCreateStory(1).globalCostumes.RegisterOwnership("style_evening");
        // The costume and its payment exist only in the earlier state; the later one is a new
        // player with neither, so both losses must be named.
        var before = AccountState.Of(data, [Spent("t0", 15, EWalletTransactionSource.WardrobePurchase)], []);

        var problems = AccountLedger.Problems(before, AccountState.Of(new UserData("u1", _clock), [], []));

        // Contains is used because two problems are expected at once, and their order does not
        // matter.
        Assert.Contains("outfit 1/style_evening was paid for and is gone", problems);
        Assert.Contains("transaction t0 (WardrobePurchase) is gone from the server", problems);
    }
}
