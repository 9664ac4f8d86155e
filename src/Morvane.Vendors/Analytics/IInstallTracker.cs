namespace Morvane.Vendors.Analytics;

/// <summary>Which store the second attribution service reports for.</summary>
public enum EAppStoreType
{
    Unspecified = 0,
    GooglePlay = 1,
}

/// <summary>The second attribution service: an instance per key, bare event names, store transactions and ad impressions.</summary>
public interface IInstallTracker
{
    /// <summary>The service's instance for this key; the same key gives the same instance.</summary>
    IInstallTrackerInstance GetInstance(string sdkKey);
}

public interface IInstallTrackerInstance
{
    void SetAppStoreType(EAppStoreType type);

    /// <summary>Events sent before the first connect wait for it.</summary>
    void Connect();

    void SendEvent(string name, string? value = null);

    void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string? receipt, string? signature);

    void Subscription(string productId, string currencyCode, double unitPrice, string? transactionId, string? originalTransactionId, string? receipt,
        string? storeKitTransaction, string? purchaseToken, string? purchaseData, string? dataSignature);

    /// <summary>Reports the rewarded-ad impressions of an ad object from now on.</summary>
    void SubscribeRewardedImpressions(object adSource);

    void CustomImpression(string impressionJson);
}
