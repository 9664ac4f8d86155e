/*
 * Turns an order document, a dictionary of loosely typed fields, into typed records that the
 * crediting code can judge. FromDocument is the way in: it reads the order lines, then the
 * subscription record if there is one, and gives missing fields neutral values such as an empty
 * sku, quantity 0 or a null date. A quantity it cannot read does not throw but is passed on as
 * ReadProblem, on which the purchase service skips the whole order.
 */
using System.Globalization;

namespace Morvane.Game.Store.WebShop;

/// <summary>What a web-shop subscription record says happened.</summary>
public enum EWebShopSubscriptionEvent
{
    Unknown = 0,
    Period = 1,
    AutoRenewOff = 2,
    End = 3,
}

/// <summary>One line of a web-shop order.</summary>
public sealed record WebShopPurchaseItemData(string Sku, int Quantity, bool IsBonus);

/// <summary>The subscription record of a web-shop order.</summary>
public sealed record WebShopSubscriptionRecordData(EWebShopSubscriptionEvent Event, string SubscriptionId, DateTime? NextChargeAt)
{
    /// <summary>
    /// The match is exact and case-sensitive. A missing value, a value that is not a string or an
    /// unlisted word becomes Unknown, which crediting skips.
    /// </summary>
    public static EWebShopSubscriptionEvent ParseEvent(object? value) => value switch
    {
        "period" => EWebShopSubscriptionEvent.Period,
        "autoRenewOff" => EWebShopSubscriptionEvent.AutoRenewOff,
        "end" => EWebShopSubscriptionEvent.End,
        _ => EWebShopSubscriptionEvent.Unknown,
    };

    /// <summary>
    /// SpecifyKind relabels the time without shifting it: 10:00 stays 10:00 and is marked as UTC. A
    /// missing field or one of another type gives null.
    /// </summary>
    public static DateTime? ReadDate(IReadOnlyDictionary<string, object?> fields, string name) =>
        fields.TryGetValue(name, out var value) && value is DateTime time ? DateTime.SpecifyKind(time, DateTimeKind.Utc) : null;
}

/// <summary>
/// One order the web shop's backend wrote under <c>users/{uid}/purchases</c>; the document id is the order id.
/// An order whose lines cannot be read carries the reason in <see cref="ReadProblem"/> and is not credited.
/// </summary>
public sealed record WebShopPurchaseData(string OrderId, bool IsSandbox, DateTime? CreatedAt, IReadOnlyList<WebShopPurchaseItemData> Items, WebShopSubscriptionRecordData? Subscription, string? ReadProblem = null)
{
    public const string SubscriptionKind = "subscription";

    public static WebShopPurchaseData FromDocument(string orderId, IReadOnlyDictionary<string, object?> fields)
    {
        var items = new List<WebShopPurchaseItemData>();
        string? problem = null;
        if (fields.TryGetValue("items", out var raw) && raw is List<object?> lines)
        {
            foreach (var line in lines.OfType<Dictionary<string, object?>>())
            {
                var sku = line.TryGetValue("sku", out var s) && s is not null ? Convert.ToString(s, CultureInfo.InvariantCulture) ?? "" : "";
                if (!TryReadQuantity(line, out var quantity))
                {
                    // The first problem is kept as the reason. The unreadable line is left out of
                    // the items, and reading goes on with the next one.
                    problem ??= "unreadable quantity of sku " + sku;
                    continue;
                }
                items.Add(new WebShopPurchaseItemData(sku, quantity, line.TryGetValue("isBonus", out var b) && b is true));
            }
        }
        WebShopSubscriptionRecordData? subscription = null;
        // SubscriptionKind is a constant, so this pattern compares text and does not test a type.
        // Both the kind and a nested map are needed; otherwise the order is treated as one of
        // plain lines.
        if (fields.TryGetValue("kind", out var kind) && kind is SubscriptionKind && fields.TryGetValue("subscription", out var record) && record is Dictionary<string, object?> map)
        {
            var id = map.TryGetValue("subscriptionId", out var sid) && sid is not null ? Convert.ToString(sid, CultureInfo.InvariantCulture) ?? "" : "";
            subscription = new WebShopSubscriptionRecordData(
                WebShopSubscriptionRecordData.ParseEvent(map.GetValueOrDefault("event")), id, WebShopSubscriptionRecordData.ReadDate(map, "nextChargeAt"));
        }
        return new WebShopPurchaseData(
            orderId,
            fields.TryGetValue("isSandbox", out var sandbox) && sandbox is true,
            WebShopSubscriptionRecordData.ReadDate(fields, "createdAt"),
            items,
            subscription,
            problem);
    }

    // Missing is 0; a number is taken as a 32-bit whole number; anything else cannot be read.
    private static bool TryReadQuantity(IReadOnlyDictionary<string, object?> line, out int quantity)
    {
        quantity = 0;
        if (!line.TryGetValue("quantity", out var value) || value is null)
            return true;
        try
        {
            switch (value)
            {
                case long or int or double or float or decimal:
                    // Fractions round to the nearest whole number and halves to the even one, so
                    // 2.5 gives 2 and 3.5 gives 4. A number such as 3000000000 overflows and ends
                    // in the catch below as unreadable.
                    quantity = Convert.ToInt32(value, CultureInfo.InvariantCulture);
                    return true;
                // Whole numbers with a sign or surrounding blanks are accepted, so " 3 " gives 3;
                // "1.5" fails to parse and falls to the default case.
                case string text when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed):
                    quantity = parsed;
                    return true;
                default:
                    return false;
            }
        }
        catch (OverflowException)
        {
            return false;
        }
    }
}
