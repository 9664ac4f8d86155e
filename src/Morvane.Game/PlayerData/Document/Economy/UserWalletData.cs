/*
 * Tracks two currency balances together with the transactions that changed them. Add and Spend
 * work out the new balance, store it through SetBalance and hand a transaction to
 * AddPendingTransaction; it stays queued until it is removed by id or the queue is cleared. Three
 * further lists remember orders, products and grants. Add and Spend do not consult those lists, so
 * a caller has to ask IsPurchaseApplied, IsNonConsumablePurchased or IsGrantApplied first and
 * record the id afterwards. Id comparisons are ordinal, and an empty id never matches.
 */
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;

namespace Morvane.Game.PlayerData.Document.Economy;

/// <summary>
/// The "wallet" module: balances, the key-regeneration anchor, transactions not yet written, credited orders, bought
/// non-consumables and applied grants. It never holds a negative balance; a balance that would overflow saturates.
/// </summary>
public sealed class UserWalletData : IUserDataCollection
{
    /// <summary>
    /// Like KeysDefaultValue, this serves a new wallet and also a stored one that lacks the key, so
    /// a change affects both.
    /// </summary>
    public const int GarnetDefaultValue = 20;
    public const int KeysDefaultValue = 2;
    public const int MaxAppliedGrantIds = 60;

    private readonly TimeProvider _clock;

    /// <summary>A new player's wallet.</summary>
    public UserWalletData(TimeProvider clock)
    {
        // Has to be set first, because NowTicks reads it.
        _clock = clock;
        UpdatedAtTimestamp = NowTicks;
    }

    /// <summary>A stored wallet; a number that cannot be converted throws and fails the document.</summary>
    public UserWalletData(IReadOnlyDictionary<string, object?> data, TimeProvider clock)
    {
        _clock = clock;
        Garnets = StoredValue.Int32(data, "garnets", GarnetDefaultValue);
        Keys = StoredValue.Int32(data, "keys", KeysDefaultValue);
        UpdatedAtTimestamp = StoredValue.Int64(data, "updatedAtTimestamp", NowTicks);
        KeysRegenerationAnchorTimestamp = StoredValue.Int64(data, "keysRegenerationAnchorTimestamp", 0);
        foreach (var item in StoredValue.List(data, "pendingTransactions") ?? [])
        {
            if (StoredValue.MapOf(item) is { } map)
                PendingTransactions.Add(new UserWalletTransactionData(map, clock));
        }
        foreach (var item in StoredValue.List(data, "appliedPurchases") ?? [])
        {
            // An order without an id could never be matched by IsPurchaseApplied, so it is not
            // loaded.
            if (StoredValue.MapOf(item) is { } map && new AppliedPurchaseData(map) is { OrderId.Length: > 0 } purchase)
                AppliedPurchases.Add(purchase);
        }
        ReadDistinctTexts(data, "purchasedNonConsumableIds", PurchasedNonConsumableIds);
        ReadDistinctTexts(data, "appliedGrantIds", AppliedGrantIds);
    }

    public static string CollectionName => "wallet";

    public int Garnets { get; private set; } = GarnetDefaultValue;

    public int Keys { get; private set; } = KeysDefaultValue;

    /// <summary>UTC ticks of the last balance change.</summary>
    public long UpdatedAtTimestamp { get; private set; }

    /// <summary>Unix seconds at which the running key interval began; 0 when none runs.</summary>
    public long KeysRegenerationAnchorTimestamp { get; private set; }

    /// <summary>
    /// Stored inside the wallet's own map as well, so transactions still waiting come back when the
    /// wallet is loaded.
    /// </summary>
    public List<UserWalletTransactionData> PendingTransactions { get; } = [];

    public List<AppliedPurchaseData> AppliedPurchases { get; } = [];

    public List<string> PurchasedNonConsumableIds { get; } = [];

    /// <summary>
    /// Ordered oldest first; RegisterAppliedGrant relies on that order when it trims.
    /// </summary>
    public List<string> AppliedGrantIds { get; } = [];

    private long NowTicks => _clock.GetUtcNow().UtcTicks;

    /// <summary>
    /// Other currencies read as 0, so Spend refuses them for every positive amount.
    /// </summary>
    public int GetBalance(ECurrencyType currency) => currency switch
    {
        ECurrencyType.Keys => Keys,
        ECurrencyType.Garnets => Garnets,
        _ => 0,
    };

    /// <summary>Credits <paramref name="amount"/>; none for an amount of 0 or less. A currency without a balance still records the transaction.</summary>
    public UserWalletTransactionData? Add(ECurrencyType currency, int amount, EWalletTransactionSource source, string? orderId = null, string? transactionId = null)
    {
        if (amount <= 0)
            return null;
        var before = GetBalance(currency);
        // The sum is formed as a long: 2,147,483,000 plus 1,000 gives 2,147,484,000, which
        // Saturate cuts to 2,147,483,647. The transaction keeps the full amount of 1,000, so its
        // before plus amount can exceed its after.
        var after = Saturate((long)before + amount);
        SetBalance(currency, after);
        var transaction = new UserWalletTransactionData(
            string.IsNullOrEmpty(transactionId) ? UserWalletTransactionData.NewId() : transactionId,
            currency.ToString(),
            EWalletTransactionType.Add,
            amount,
            before,
            after,
            source,
            EWalletTransactionStatus.Approved,
            NowTicks,
            0,
            orderId);
        AddPendingTransaction(transaction);
        return transaction;
    }

    /// <summary>
    /// Takes <paramref name="amount"/> away; none, changing nothing, when the balance is short or a transaction of
    /// <paramref name="transactionId"/> waits to be written already.
    /// </summary>
    public UserWalletTransactionData? Spend(ECurrencyType currency, int amount, EWalletTransactionSource source, string? transactionId = null)
    {
        if (amount <= 0)
            return null;
        var before = GetBalance(currency);
        // Both checks come before any change, so a refusal also leaves the timestamp alone. A null
        // or empty transactionId never matches, and an id is recognised only while its transaction
        // is queued; once removed, the same id can spend again.
        if (before < amount || HasPendingTransaction(transactionId))
            return null;
        // Cannot go below 0, since the balance was just found to be at least the amount.
        SetBalance(currency, before - amount);
        var transaction = new UserWalletTransactionData(
            string.IsNullOrEmpty(transactionId) ? UserWalletTransactionData.NewId() : transactionId,
            currency.ToString(),
            EWalletTransactionType.Spend,
            amount,
            before,
            before - amount,
            source,
            EWalletTransactionStatus.Approved,
            NowTicks,
            0,
            null);
        AddPendingTransaction(transaction);
        return transaction;
    }

    public UserWalletData SetKeysRegenerationAnchorTimestamp(long timestamp)
    {
        // A negative time becomes 0, the value for no running interval. UpdatedAtTimestamp does
        // not move, as no balance changes.
        KeysRegenerationAnchorTimestamp = Math.Max(timestamp, 0);
        return this;
    }

    public UserWalletData AddPendingTransaction(UserWalletTransactionData? transaction)
    {
        // Keeps ids unique in the queue: the transaction queued first stays, and a later one with
        // the same id is ignored.
        if (transaction is not null && !HasPendingTransaction(transaction.TransactionId))
            PendingTransactions.Add(transaction);
        return this;
    }

    public bool HasPendingTransaction(string? transactionId) =>
        !string.IsNullOrEmpty(transactionId) && PendingTransactions.Any(t => string.Equals(t.TransactionId, transactionId, StringComparison.Ordinal));

    /// <summary>
    /// Takes the entry out of the queue only; the balance it produced stays as it is.
    /// </summary>
    public UserWalletData RemovePendingTransaction(string? transactionId)
    {
        if (!string.IsNullOrEmpty(transactionId))
            PendingTransactions.RemoveAll(t => string.Equals(t.TransactionId, transactionId, StringComparison.Ordinal));
        return this;
    }

    public UserWalletData ClearPendingTransactions()
    {
        // Balances already include these transactions and are not rolled back.
        PendingTransactions.Clear();
        return this;
    }

    public UserWalletData AddAppliedPurchase(string? orderId, IEnumerable<string>? transactionIds)
    {
        // The first record wins: repeating an order with other transaction ids changes nothing.
        if (!string.IsNullOrEmpty(orderId) && !IsPurchaseApplied(orderId))
            AppliedPurchases.Add(new AppliedPurchaseData(orderId, transactionIds));
        return this;
    }

    public bool IsPurchaseApplied(string? orderId) =>
        !string.IsNullOrEmpty(orderId) && AppliedPurchases.Any(p => string.Equals(p.OrderId, orderId, StringComparison.Ordinal));

    /// <summary>
    /// Afterwards IsPurchaseApplied returns false for the order, so it can be recorded anew.
    /// Neither the balances nor the transactions listed in the record are touched.
    /// </summary>
    public UserWalletData RemoveAppliedPurchase(string? orderId)
    {
        if (!string.IsNullOrEmpty(orderId))
            AppliedPurchases.RemoveAll(p => string.Equals(p.OrderId, orderId, StringComparison.Ordinal));
        return this;
    }

    public bool IsNonConsumablePurchased(string? productId) => !string.IsNullOrEmpty(productId) && PurchasedNonConsumableIds.Contains(productId, StringComparer.Ordinal);

    public UserWalletData AddPurchasedNonConsumable(string? productId)
    {
        // Checked before adding so that a product bought or restored twice is listed once.
        if (!string.IsNullOrEmpty(productId) && !IsNonConsumablePurchased(productId))
            PurchasedNonConsumableIds.Add(productId);
        return this;
    }

    public bool IsGrantApplied(string? grantId) => !string.IsNullOrEmpty(grantId) && AppliedGrantIds.Contains(grantId, StringComparer.Ordinal);

    /// <summary>Records a grant once; only the newest <see cref="MaxAppliedGrantIds"/> ids are kept.</summary>
    public UserWalletData RegisterAppliedGrant(string? grantId)
    {
        if (string.IsNullOrEmpty(grantId) || IsGrantApplied(grantId))
            return this;
        AppliedGrantIds.Add(grantId);
        // New ids go to the end, so cutting from the front drops the oldest: the 61st id pushes
        // out the first, which IsGrantApplied then no longer knows. A loaded list of 70 is cut at
        // the next new grant, when 71 entries lose 11.
        if (AppliedGrantIds.Count > MaxAppliedGrantIds)
            AppliedGrantIds.RemoveRange(0, AppliedGrantIds.Count - MaxAppliedGrantIds);
        return this;
    }

    /// <summary>
    /// Lists and nested maps are built anew on each call, so later changes to the wallet do not
    /// reach a map already returned. The keys must match those the map constructor reads.
    /// </summary>
    public Dictionary<string, object?> ToFirebaseDictionary() => new()
    {
        ["garnets"] = Garnets,
        ["keys"] = Keys,
        ["updatedAtTimestamp"] = UpdatedAtTimestamp,
        ["keysRegenerationAnchorTimestamp"] = KeysRegenerationAnchorTimestamp,
        ["pendingTransactions"] = PendingTransactions.Select(t => (object?)t.ToFirebaseDictionary()).ToList(),
        ["appliedPurchases"] = AppliedPurchases.Select(p => (object?)p.ToFirebaseDictionary()).ToList(),
        ["purchasedNonConsumableIds"] = PurchasedNonConsumableIds.Cast<object?>().ToList(),
        ["appliedGrantIds"] = AppliedGrantIds.Cast<object?>().ToList(),
    };

    /// <summary>
    /// Stamps the time on every call, even for a currency that has no balance here. Add and Spend
    /// both go through it, which keeps UpdatedAtTimestamp in step with the balances.
    /// </summary>
    private void SetBalance(ECurrencyType currency, int value)
    {
        value = Math.Max(value, 0);
        if (currency == ECurrencyType.Keys)
            Keys = value;
        else if (currency == ECurrencyType.Garnets)
            Garnets = value;
        UpdatedAtTimestamp = NowTicks;
    }

    // A credit past the largest balance keeps the largest balance rather than wrapping to a negative and then 0.
    private static int Saturate(long value) => (int)Math.Clamp(value, 0, int.MaxValue);

    /// <summary>
    /// Appends each non-empty text once, in stored order. Keeping that order matters for
    /// appliedGrantIds, where position decides which ids are trimmed first.
    /// </summary>
    private static void ReadDistinctTexts(IReadOnlyDictionary<string, object?> data, string key, List<string> into)
    {
        foreach (var item in StoredValue.List(data, key) ?? [])
        {
            if (StoredValue.TextOf(item) is { Length: > 0 } text && !into.Contains(text, StringComparer.Ordinal))
                into.Add(text);
        }
    }
}
