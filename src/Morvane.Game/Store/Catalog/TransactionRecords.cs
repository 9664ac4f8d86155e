namespace Morvane.Game.Store.Catalog;

/// <summary>A bought consumable or non-consumable, as the analytics providers report it.</summary>
public sealed record PurchaseTransactionData(string ProductId, string CurrencyCode, int Quantity, decimal UnitPrice, string TransactionId, string Receipt, string AndroidSignature, EFrameworkProductType ProductType);

/// <summary>A bought subscription, as the analytics providers report it.</summary>
public sealed record SubscriptionTransactionData(string ProductId, string CurrencyCode, decimal UnitPrice, string TransactionId, string OriginalTransactionId, string Receipt, string AppleStoreKitTransaction, string AndroidPurchaseToken, string AndroidPurchaseData, string AndroidDataSignature);
