using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Subscription;

namespace Morvane.Game.Store.Purchases;

/// <summary>
/// Credits what one bought cart line is worth: the catalogue entry's rewards, or for the subscription the activation
/// rewards once its period is recorded. Each credit is a wallet grant keyed on the order's transaction and product, so
/// an order whose confirmation failed and that the store delivers again is never paid twice: a grant already applied
/// counts as delivered.
/// </summary>
public sealed class StorePurchaseRewardSevice(SOPurchasesConfig config, WalletData wallet, ISubscriptionService subscription, ISubscriptionStatusStorage statusStorage, UserDataService? userData = null)
{
    public Task<bool> TryProcessPurchaseAsync(StorePurchase purchase, CancellationToken cancellationToken = default)
    {
        cancellationToken.ThrowIfCancellationRequested();
        Log.Info("[Purchases] Process purchase: ProductId=" + purchase.ProductId + ", TransactionId=" + purchase.TransactionId + ", "
            + string.Format(CultureInfo.InvariantCulture, "Type={0}, ", purchase.Type)
            + string.Format(CultureInfo.InvariantCulture, "Quantity={0}", purchase.Quantity));
        if (purchase.Type == EFrameworkProductType.Subscription)
            return Task.FromResult(FulfillSubscription(purchase, StoreReceiptParser.GetSubscriptionPeriodKey(purchase.Receipt, purchase.TransactionId)));
        if (config.GetProductById(purchase.ProductId) is not { } entry)
            return Task.FromResult(true);
        // One cart line credits the entry's rewards once, whatever its quantity.
        var transactions = entry.Rewards.Where(r => r is not null).Select(r => new WalletTransaction(r.CurrencyType, r.Amount, EWalletTransactionSource.IAP)).ToList();
        return Task.FromResult(transactions.Count == 0 || Grant(transactions, purchase));
    }

    /// <summary>The grant id of one cart line: its transaction and product.</summary>
    public static string GrantId(StorePurchase purchase) => GrantId(purchase.TransactionId, purchase.ProductId);

    /// <summary>The grant id of the credit of one store order's line, by the order's transaction id and the line's product.</summary>
    public static string GrantId(string transactionId, string productId) => "iap:" + transactionId + ":" + productId;

    private bool FulfillSubscription(StorePurchase purchase, string periodKey)
    {
        if (!statusStorage.Save(new SubscriptionStatusData(ESubscriptionChannel.GooglePlay, periodKey)))
            return false;
        var transactions = subscription.ActivationRewards.Select(r => new WalletTransaction(r.CurrencyType, r.Amount, EWalletTransactionSource.IAP)).ToList();
        return transactions.Count == 0 || Grant(transactions, purchase);
    }

    private bool Grant(List<WalletTransaction> transactions, StorePurchase purchase)
    {
        // Before sign-in there is no wallet to credit: the order stays pending until the profile has loaded.
        if (userData is { IsLoaded: false })
        {
            Log.Warning("[Purchases] No player is loaded yet; " + purchase.ProductId + " is credited once the profile has loaded.");
            return false;
        }
        return wallet.AddForGrant(transactions, GrantId(purchase)) is EWalletGrantResult.Granted or EWalletGrantResult.AlreadyApplied;
    }
}
