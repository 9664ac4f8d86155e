namespace Morvane.Vendors.Store;

/// <summary>
/// The platform store as the game speaks to it. Every answer comes as an event on the game's loop thread, on a later
/// frame than the call that asked for it.
/// </summary>
public interface IStoreController
{
    event Action? OnStoreConnected;

    event Action<StoreFailure?>? OnStoreDisconnected;

    event Action<IReadOnlyList<StoreProduct>>? OnProductsFetched;

    /// <summary>Some or all asked products are unknown to the store.</summary>
    event Action<ProductsFetchFailure?>? OnProductsFetchFailed;

    event Action<FetchedPurchases>? OnPurchasesFetched;

    event Action<StoreFailure?>? OnPurchasesFetchFailed;

    /// <summary>A paid order waiting for the game to deliver it and confirm it; raised for each such order on every fetch.</summary>
    event Action<StoreOrder>? OnPurchasePending;

    event Action<FailedStoreOrder>? OnPurchaseFailed;

    event Action<StoreOrder>? OnPurchaseDeferred;

    event Action<StoreOrder>? OnPurchaseConfirmed;

    event Action<ConfirmationFailure>? OnConfirmationFailed;

    /// <summary>Whether a purchases fetch also delivers each unconfirmed order through <see cref="OnPurchasePending"/>.</summary>
    bool ProcessPendingOrdersOnFetch { get; set; }

    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Completes once the store has answered the connection, either way; a store that stays silent never completes it.</summary>
    Task ConnectAsync(CancellationToken cancellationToken = default);

    void FetchProducts(IReadOnlyList<StoreProductDefinition> definitions);

    void FetchPurchases();

    /// <summary>A fetched product by the id it was registered under or by its id in the store; null when unknown.</summary>
    StoreProduct? GetProduct(string id);

    /// <summary>Opens the store's payment dialog for the product.</summary>
    void Purchase(StoreProduct product);

    void Confirm(StoreOrder order);

    void RestoreTransactions(Action<bool, string?> callback);
}
