/*
 * Describes a single balance change as a record whose properties cannot be set after construction.
 * One constructor takes values from UserWalletData and normalises them; the other reads a stored
 * map and fills gaps with fallbacks. Both guarantee a non-empty TransactionId, because the wallet
 * uses it to find, deduplicate and remove queued entries. ToFirebaseDictionary writes the map that
 * the second constructor reads.
 */
using Morvane.Game.Economy.Wallet;

namespace Morvane.Game.PlayerData.Document.Economy;

/// <summary>One change of the wallet, kept in the wallet until it is written as a document of its own.</summary>
public sealed class UserWalletTransactionData
{
    public UserWalletTransactionData(
        string? transactionId,
        string? currency,
        EWalletTransactionType type,
        int amount,
        int balanceBefore,
        int balanceAfter,
        EWalletTransactionSource source,
        EWalletTransactionStatus status,
        long createdAtTimestamp,
        long syncedAtTimestamp,
        string? orderId)
    {
        TransactionId = string.IsNullOrEmpty(transactionId) ? NewId() : transactionId;
        Currency = currency ?? "";
        Type = type;
        // Amount and balances are floored at 0 and carry no direction; that lies in Type, so a
        // spend of 30 is kept as 30, not -30.
        Amount = Math.Max(amount, 0);
        BalanceBefore = Math.Max(balanceBefore, 0);
        BalanceAfter = Math.Max(balanceAfter, 0);
        Source = source;
        Status = status;
        CreatedAtTimestamp = createdAtTimestamp;
        SyncedAtTimestamp = syncedAtTimestamp;
        // Empty becomes null, which gives a missing order one form only.
        OrderId = string.IsNullOrEmpty(orderId) ? null : orderId;
    }

    /// <summary>A stored transaction; a number that cannot be converted throws and fails the document.</summary>
    public UserWalletTransactionData(IReadOnlyDictionary<string, object?> data, TimeProvider clock)
    {
        // A stored transaction without an id gets a random one, which differs from load to load
        // until the wallet is written back with it.
        TransactionId = StoredValue.Text(data, "transactionId", "") is { Length: > 0 } id ? id : NewId();
        Currency = StoredValue.Text(data, "currency", "");
        Type = StoredValue.Enum(data, "type", EWalletTransactionType.None);
        Amount = StoredValue.Int32(data, "amount", 0);
        BalanceBefore = StoredValue.Int32(data, "balanceBefore", 0);
        BalanceAfter = StoredValue.Int32(data, "balanceAfter", 0);
        Source = StoredValue.Enum(data, "source", EWalletTransactionSource.Unknown);
        // Pending is only the fallback for stored data; Add and Spend create their transactions as
        // Approved.
        Status = StoredValue.Enum(data, "status", EWalletTransactionStatus.Pending);
        // Without a stored creation time, the moment of loading is used.
        CreatedAtTimestamp = StoredValue.Int64(data, "createdAtTimestamp", clock.GetUtcNow().UtcTicks);
        SyncedAtTimestamp = StoredValue.Int64(data, "syncedAtTimestamp", 0);
        OrderId = StoredValue.Text(data, "orderId", "") is { Length: > 0 } order ? order : null;
    }

    public string TransactionId { get; }

    public string Currency { get; }

    public EWalletTransactionType Type { get; }

    public int Amount { get; }

    public int BalanceBefore { get; }

    public int BalanceAfter { get; }

    public EWalletTransactionSource Source { get; }

    public EWalletTransactionStatus Status { get; }

    public long CreatedAtTimestamp { get; }

    /// <summary>
    /// Add and Spend pass 0 here, which is also the fallback when the key is absent.
    /// </summary>
    public long SyncedAtTimestamp { get; }

    public string? OrderId { get; }

    /// <summary>A new random id in the standard lower-case form with hyphens.</summary>
    public static string NewId() => Guid.NewGuid().ToString("D");

    /// <summary>
    /// Type, source and status are written by member name, so renaming an enum member changes the
    /// stored text.
    /// </summary>
    public Dictionary<string, object?> ToFirebaseDictionary()
    {
        var map = new Dictionary<string, object?>
        {
            ["transactionId"] = TransactionId,
            ["currency"] = Currency,
            ["type"] = Type.ToString(),
            ["amount"] = Amount,
            ["balanceBefore"] = BalanceBefore,
            ["balanceAfter"] = BalanceAfter,
            ["source"] = Source.ToString(),
            ["status"] = Status.ToString(),
            ["createdAtTimestamp"] = CreatedAtTimestamp,
            ["syncedAtTimestamp"] = SyncedAtTimestamp,
        };
        // The key is left out when there is no order, and the map constructor turns its absence
        // back into null.
        if (!string.IsNullOrEmpty(OrderId))
            map["orderId"] = OrderId;
        return map;
    }
}
