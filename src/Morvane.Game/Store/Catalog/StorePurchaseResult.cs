/*
 * Carries what the store reports about products and purchases, and the result of a purchase call.
 * Results are built through Success or Failed; the Failed overload for framework reasons goes
 * through MapFailureReason, so callers deal with a single error enum.
 */
namespace Morvane.Game.Store.Catalog;

/// <summary>One bought cart line of a store order.</summary>
public sealed record StorePurchase(string ProductId, string StoreSpecificProductId, string TransactionId, string Receipt, string AppleJwsRepresentation, int Quantity, EFrameworkProductType Type);

/// <summary>A product as the store reports it.</summary>
public sealed record StoreProductData(string Id, string StoreSpecificId, string LocalizedTitle, string LocalizedDescription, string LocalizedPriceString, string IsoCurrencyCode, decimal LocalizedPrice, EFrameworkProductType Type, object? Product);

/// <summary>The one outcome of a purchase call.</summary>
public sealed record StorePurchaseResult(bool IsSuccess, EStorePurchaseError Error, string Message, StorePurchase? Purchase)
{
    /// <summary>
    /// Sets the success flag, the None error and the purchase together, so the three agree.
    /// </summary>
    public static StorePurchaseResult Success(StorePurchase purchase) => new(true, EStorePurchaseError.None, "", purchase);

    /// <summary>
    /// Purchase is null here, so callers need to check IsSuccess before reading it.
    /// </summary>
    public static StorePurchaseResult Failed(EStorePurchaseError error, string message) => new(false, error, message, null);

    public static StorePurchaseResult Failed(EPurchaseFailureReason reason, string message) => Failed(MapFailureReason(reason), message);

    /// <summary>
    /// Several framework reasons change name on the way: ExistingPurchasePending becomes
    /// PurchaseInProgress and SignatureInvalid becomes ReceiptValidationFailed. A reason without an
    /// arm, such as PurchaseMissing, ends as Unknown, so a new one needs its own arm to be told
    /// apart.
    /// </summary>
    public static EStorePurchaseError MapFailureReason(EPurchaseFailureReason reason) => reason switch
    {
        EPurchaseFailureReason.PurchasingUnavailable => EStorePurchaseError.PurchasingUnavailable,
        EPurchaseFailureReason.ExistingPurchasePending => EStorePurchaseError.PurchaseInProgress,
        EPurchaseFailureReason.ProductUnavailable => EStorePurchaseError.ProductUnavailable,
        EPurchaseFailureReason.SignatureInvalid => EStorePurchaseError.ReceiptValidationFailed,
        EPurchaseFailureReason.UserCancelled => EStorePurchaseError.UserCancelled,
        EPurchaseFailureReason.PaymentDeclined => EStorePurchaseError.PaymentDeclined,
        EPurchaseFailureReason.DuplicateTransaction => EStorePurchaseError.DuplicateTransaction,
        _ => EStorePurchaseError.Unknown,
    };
}
