namespace Morvane.Game.Store.Catalog;

/// <summary>The catalogue key. The member name is the product id registered with the store: part of the data.</summary>
public enum EStoreProductId
{
    None = 0,
    GarnetPack1 = 10,
    GarnetPack2 = 11,
    GarnetPack3 = 12,
    KeyPack1 = 20,
    KeyPack2 = 21,
    Pack1 = 30,
    Pack2 = 31,
    Pack3 = 32,
    Subscription = 40,
}

public enum EStoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>The shop section a product is listed in.</summary>
public enum EStoreSection
{
    None = 0,
    Garnets = 10,
    Keys = 11,
    Diamonds = 12,
    Packs = 13,
}

/// <summary>The outcome of a purchase.</summary>
public enum EStorePurchaseError
{
    None = 0,
    NotInitialized = 1,
    StoreConnectionFailed = 2,
    ProductsFetchFailed = 3,
    PurchasesFetchFailed = 4,
    ProductNotFound = 5,
    ProductUnavailable = 6,
    PurchaseInProgress = 7,
    UserCancelled = 8,
    PurchasingUnavailable = 9,
    PaymentDeclined = 10,
    DuplicateTransaction = 11,
    ReceiptValidationFailed = 12,
    FulfillmentFailed = 13,
    Deferred = 14,
    Unknown = 15,
}

/// <summary>The purchase framework's product kinds.</summary>
public enum EFrameworkProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
    Unknown = 3,
}

/// <summary>The purchase framework's reasons for a failed purchase.</summary>
public enum EPurchaseFailureReason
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
