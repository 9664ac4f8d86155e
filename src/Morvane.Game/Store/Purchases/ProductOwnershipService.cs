/*
 * Answers whether a non-consumable is owned and adds what the store has confirmed to the wallet's
 * record. Three events lead to SaveOwnedProducts: refreshed purchases, a successful purchase and a
 * loaded profile. Initialize must run for them to arrive, and Dispose detaches them.
 */
using Morvane.Engine.Composition;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Store.Catalog;

namespace Morvane.Game.Store.Purchases;

/// <summary>
/// Whether a one-time bundle is owned: by the store's confirmed orders or by the wallet's record, into which every
/// store-confirmed bundle is copied so that it stays owned when the store cannot be asked.
/// </summary>
public sealed class ProductOwnershipService(SOPurchasesConfig config, StorePurchaseService purchases, UserDataService userData) : IInitializable, IDisposeHook
{
    public void Initialize()
    {
        purchases.OnPurchasesUpdatedAction += SaveOwnedProducts;
        purchases.OnPurchaseCompletedAction += OnPurchaseCompleted;
        userData.OnProfileLoaded += OnProfileLoaded;
    }

    public void Dispose()
    {
        purchases.OnPurchasesUpdatedAction -= SaveOwnedProducts;
        purchases.OnPurchaseCompletedAction -= OnPurchaseCompleted;
        userData.OnProfileLoaded -= OnProfileLoaded;
    }

    public bool IsOwned(EStoreProductId id) => config.GetProductById(id) is { } product && IsOwned(product);

    public bool IsOwned(StoreProductConfigData? product)
    {
        if (product is not { Type: EStoreProductType.NonConsumable })
            return false;
        return purchases.IsProductPurchased(product) || userData.UserData?.Wallet?.IsNonConsumablePurchased(product.Id.ToString()) == true;
    }

    public void SaveOwnedProducts()
    {
        // Without a wallet there is nowhere to record; a profile load runs this method again.
        if (userData.UserData?.Wallet is not { } wallet)
            return;
        var added = false;
        foreach (var product in config.Products.Where(p => p is { Type: EStoreProductType.NonConsumable }))
        {
            var name = product.Id.ToString();
            if (wallet.IsNonConsumablePurchased(name) || !purchases.IsProductPurchased(product))
                continue;
            wallet.AddPurchasedNonConsumable(name);
            added = true;
        }
        // One save request covers the whole pass, and a pass that adds nothing requests none.
        if (added)
            userData.RequestSave();
    }

    private void OnPurchaseCompleted(StorePurchaseResult result)
    {
        // The store has only been asked to confirm by now, so the product may not count as
        // purchased yet; the update raised on confirmation then records it.
        if (result.IsSuccess)
            SaveOwnedProducts();
    }

    private void OnProfileLoaded(UserData data) => SaveOwnedProducts();
}
