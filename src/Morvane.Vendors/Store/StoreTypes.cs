namespace Morvane.Vendors.Store;

/// <summary>The kinds of product a store sells.</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
    Unknown = 3,
}

/// <summary>Why the store refused a purchase; the values are the store's own.</summary>
public enum StoreFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    ValidationFailure = 7,
    StoreNotConnected = 8,
    PurchaseMissing = 9,
    Unknown = 10,
}

/// <summary>A product as the game registers it: its own id, its kind and its id in each store ("GooglePlay", "AppleAppStore").</summary>
public sealed record StoreProductDefinition(string Id, StoreProductType Type, IReadOnlyDictionary<string, string> StoreIds)
{
    public const string GooglePlay = "GooglePlay";
    public const string AppleAppStore = "AppleAppStore";

    /// <summary>The id this device's store knows the product by.</summary>
    public string StoreSpecificId => StoreIds.TryGetValue(GooglePlay, out var id) && !string.IsNullOrWhiteSpace(id) ? id : Id;
}

/// <summary>A product as the store reports it.</summary>
public sealed record StoreProduct(
    StoreProductDefinition Definition,
    string Title,
    string Description,
    string PriceText,
    string IsoCurrencyCode,
    decimal Price,
    bool AvailableToPurchase)
{
    public string Id => Definition.Id;

    public string StoreSpecificId => Definition.StoreSpecificId;

    public StoreProductType Type => Definition.Type;
}

/// <summary>One line of an order.</summary>
public sealed record StoreCartItem(StoreProduct Product, int Quantity);

/// <summary>An order of the store: its transaction, its receipt and what it holds.</summary>
public sealed record StoreOrder(string TransactionId, string Receipt, IReadOnlyList<StoreCartItem> CartItems, string? AppleJwsRepresentation = null);

/// <summary>A purchase the store refused, with its order when one was made.</summary>
public sealed record FailedStoreOrder(StoreOrder? Order, StoreFailureReason Reason, string? Details);

/// <summary>What went wrong when the store was asked something.</summary>
public sealed record StoreFailure(string Message);

/// <summary>Products the store does not know, and why.</summary>
public sealed record ProductsFetchFailure(string Reason, IReadOnlyList<StoreProductDefinition> FailedProducts);

/// <summary>The orders the store holds for this player, by state.</summary>
public sealed record FetchedPurchases(IReadOnlyList<StoreOrder> Confirmed, IReadOnlyList<StoreOrder> Pending, IReadOnlyList<StoreOrder> Deferred);

/// <summary>A confirmation the store refused: the order stays pending.</summary>
public sealed record ConfirmationFailure(StoreOrder Order, StoreFailureReason Reason, string Details);
