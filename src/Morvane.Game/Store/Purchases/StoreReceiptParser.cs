using System.Text.Json;
using Morvane.Engine.Logging;

namespace Morvane.Game.Store.Purchases;

/// <summary>
/// Reads the Google Play parts of a store receipt: {"Store", "TransactionID", "Payload"}, where "Payload" is JSON text
/// holding "json" (the purchase data, JSON text again) and "signature". Missing fields read as empty.
/// </summary>
public static class StoreReceiptParser
{
    public static bool TryParseGooglePlayPurchase(string? receipt, out string purchaseData, out string signature, out string purchaseToken)
    {
        purchaseData = "";
        signature = "";
        purchaseToken = "";
        if (string.IsNullOrWhiteSpace(receipt))
            return false;
        try
        {
            var payload = TextField(receipt, "Payload");
            if (string.IsNullOrWhiteSpace(payload))
                return false;
            var json = TextField(payload, "json");
            if (string.IsNullOrWhiteSpace(json))
                return false;
            purchaseData = json;
            signature = TextField(payload, "signature");
            purchaseToken = TryTextField(json, "purchaseToken");
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning("[StoreReceiptParser] Failed to parse Google Play receipt: " + e.Message);
            return false;
        }
    }

    /// <summary>The subscription period's key: the purchase data's "orderId", or the transaction id when there is none.</summary>
    public static string GetSubscriptionPeriodKey(string? receipt, string transactionId)
    {
        if (!TryParseGooglePlayPurchase(receipt, out var data, out _, out _))
            return transactionId;
        var orderId = TryTextField(data, "orderId");
        return string.IsNullOrWhiteSpace(orderId) ? transactionId : orderId;
    }

    private static string TextField(string json, string name)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? ""
            : "";
    }

    // The purchase data may be any text: one that is not an object gives no field.
    private static string TryTextField(string json, string name)
    {
        try
        {
            return TextField(json, name);
        }
        catch (JsonException)
        {
            return "";
        }
    }
}
