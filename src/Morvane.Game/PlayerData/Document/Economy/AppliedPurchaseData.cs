/*
 * Pairs an order id with the ids of its transactions and converts the pair to and from a stored
 * map; neither constructor rejects a missing order id, so UserWalletData filters those out itself.
 */
namespace Morvane.Game.PlayerData.Document.Economy;

/// <summary>A web-shop order already credited, with the transactions it made.</summary>
public sealed class AppliedPurchaseData
{
    public AppliedPurchaseData(string? orderId, IEnumerable<string>? transactionIds)
    {
        OrderId = orderId;
        TransactionIds = transactionIds?.ToList() ?? [];
    }

    public AppliedPurchaseData(IReadOnlyDictionary<string, object?> data)
    {
        OrderId = data.TryGetValue("orderId", out var order) ? StoredValue.TextOf(order) : null;
        // Null entries are dropped before conversion, and an absent list becomes an empty one.
        TransactionIds = (StoredValue.List(data, "transactionIds") ?? []).Where(i => i is not null).Select(i => StoredValue.TextOf(i)!).ToList();
    }

    public string? OrderId { get; }

    public List<string> TransactionIds { get; }

    public Dictionary<string, object?> ToFirebaseDictionary() =>
        new() { ["orderId"] = OrderId, ["transactionIds"] = TransactionIds.Cast<object?>().ToList() };
}
