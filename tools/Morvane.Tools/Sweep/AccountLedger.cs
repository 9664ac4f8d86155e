using Morvane.Game.Economy.Wallet;
using Morvane.Tools.Playtest.Seeded;

namespace Morvane.Tools.Sweep;

/// <summary>
/// Checks what the server holds after a flow against what it held before: the wallet moved by exactly the transactions
/// it holds; each purchase, unlock, code and reward that moved money left what it paid for, once; nothing paid for
/// before is gone; and the balances on screen are the server's.
/// </summary>
public static class AccountLedger
{
    /// <summary>What is wrong, one line each; empty when the account is whole. <paramref name="shown"/> is "GARNETS KEYS" as the menu showed them, if read.</summary>
    /// <param name="unlocks">Whether episode unlocks are checked: the slot an unlock opens may be written some steps after the payment.</param>
    /// <param name="records">Whether a daily, ad or episode reward paid must be recorded by now: its record may reach the server in the save after the one that paid it.</param>
    /// <param name="opened">The episodes opened since, when counted step by step (see <see cref="SlotsOpened"/>); else counted from the two states.</param>
    public static List<string> Problems(AccountState before, AccountState after, string? shown = null, bool unlocks = true, bool records = true, int? opened = null)
    {
        var problems = new List<string>();
        var known = before.Transactions.Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
        var kept = after.Transactions.Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
        problems.AddRange(before.Transactions.Where(t => !kept.Contains(t.Id)).Select(t => $"transaction {t.Id} ({t.Source}) is gone from the server"));
        var added = after.Transactions.Where(t => !known.Contains(t.Id)).ToList();

        foreach (var (currency, start, end) in new[] { ("Garnets", before.Garnets, after.Garnets), ("Keys", before.Keys, after.Keys) })
        {
            var moved = added.Where(t => t.Currency == currency).Sum(t => t.IsSpend ? -t.Amount : t.Amount);
            if (start + moved != end)
                problems.Add($"the server wallet holds {end} {currency.ToLowerInvariant()}; it began with {start} and its transactions since come to {moved:+0;-0;0}");
        }
        if (shown is not null && shown != $"{after.Garnets} {after.Keys}")
            problems.Add($"the menu shows {shown} (garnets keys); the server holds {after.Garnets} {after.Keys}");

        problems.AddRange(before.Mark.Paid.Where(p => !after.Mark.Paid.Contains(p)).Select(p => $"{p} was paid for and is gone"));
        PaidFor(problems, added, EWalletTransactionSource.PaidChoice, "paid answer", New(before, after, "answer "));
        PaidFor(problems, added, EWalletTransactionSource.WardrobePurchase, "wardrobe purchase", New(before, after, "outfit "));
        if (unlocks)
            PaidFor(problems, added, EWalletTransactionSource.EpisodeUnlock, "episode unlock", opened ?? SlotsOpened(before.Mark, after.Mark));

        // An order pays once, and while the server still offers it, what it paid is recorded as applied, or it pays again.
        var orders = before.Transactions.Concat(added).Where(t => t.Source == EWalletTransactionSource.IAP && t.OrderId is not null)
            .GroupBy(t => (t.OrderId, t.Currency)).Where(g => g.Count() > 1).Select(g => g.Key.OrderId).Distinct();
        problems.AddRange(orders.Select(o => $"order {o} was credited more than once"));
        problems.AddRange(added.Where(t => t.Source == EWalletTransactionSource.IAP && t.OrderId is { } o && !after.AppliedOrders.Contains(o) && after.PendingOrders?.Contains(o) != false)
            .Select(t => t.OrderId).Distinct().Select(o => $"order {o} was credited but is not recorded as applied, so it can be credited again"));

        // An order the store holds as delivered is never delivered again: its credit must be on the server.
        if (after.ConfirmedStoreOrders is { } confirmed)
        {
            var credited = after.Transactions.Where(t => t.Source == EWalletTransactionSource.IAP).Select(t => t.Id).ToList();
            problems.AddRange(confirmed.Where(grant => !credited.Any(id => id.StartsWith(grant + "_", StringComparison.Ordinal)))
                .Order(StringComparer.Ordinal).Select(grant => $"store order {grant} is confirmed to the store and its credit is not on the server"));
        }

        // A reward paid is a reward recorded, and the other way round; one record may pay several currencies. A code is
        // recorded in the save that pays it.
        Rewarded(problems, added, EWalletTransactionSource.PromoCode, "promo code", after.UsedCodes.Except(before.UsedCodes).Count());
        if (!records)
            return problems;
        Rewarded(problems, added, EWalletTransactionSource.DailyReward, "daily reward", after.DailyClaims - before.DailyClaims);
        // An ad closed early counts as a view and pays nothing, so only a paid one must be counted.
        if (added.Any(t => t.Source == EWalletTransactionSource.AdReward && !t.IsSpend) && after.AdViews <= before.AdViews)
            problems.Add("a rewarded ad paid and is not counted as viewed, so the quota does not hold");
        // An episode without a reward is recorded and pays nothing, and a replayed one pays its repeat reward with no new
        // record: only a reward paid where nothing was ever claimed is certainly a first-time one left unrecorded.
        if (added.Any(t => t.Source == EWalletTransactionSource.EpisodeReward && !t.IsSpend) && after.EpisodeRewards.Count == 0)
            problems.Add("an episode reward was paid and is not recorded as claimed, so it can pay again");
        return problems;
    }

    private static int New(AccountState before, AccountState after, string kind) =>
        after.Mark.Paid.Count(p => p.StartsWith(kind, StringComparison.Ordinal) && !before.Mark.Paid.Contains(p));

    /// <summary>
    /// The episodes opened since, counted by the slots that may read on now where they could not before, or have read
    /// what was paid for since: a new one, one newly continuable, one further on, one replayed, or one whose story was
    /// read to its end. Each counts once, or once an episode it moved on by, since each episode was paid for apart.
    /// </summary>
    public static int SlotsOpened(PlayerMark before, PlayerMark after) => after.Slots.Sum(s =>
        !before.Slots.TryGetValue(s.Key, out var was) ? Math.Max(1, s.Value.Episode)
        : (s.Value.CanContinue && !was.CanContinue) || s.Value.Episode > was.Episode || was.Completed != s.Value.Completed ? Math.Max(1, s.Value.Episode - was.Episode)
        : 0);

    private static void PaidFor(List<string> problems, List<HeldTransaction> added, EWalletTransactionSource source, string what, int got)
    {
        var paid = added.Count(t => t.Source == source && t.IsSpend);
        if (paid > got)
            problems.Add($"{paid} {what}{(paid == 1 ? " was" : "s were")} paid for and {got} {(got == 1 ? "was" : "were")} received");
    }

    private static void Rewarded(List<string> problems, List<HeldTransaction> added, EWalletTransactionSource source, string what, int recorded)
    {
        var paid = added.Count(t => t.Source == source && !t.IsSpend);
        var article = "aeiou".Contains(what[0], StringComparison.Ordinal) ? "an" : "a";
        if (recorded > 0 && paid == 0)
            problems.Add($"{article} {what} was used ({recorded} recorded) and paid nothing");
        else if (paid > 0 && recorded <= 0)
            problems.Add($"{article} {what} paid {paid} transaction{(paid == 1 ? "" : "s")} and is not recorded as used, so it can pay again");
    }
}
