using System.Globalization;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Store.Purchases;

namespace Morvane.Game.Store.Subscription;

/// <summary>
/// Pays every renewed store subscription period once: a confirmed subscription order whose period key differs from
/// the record's last rewarded one. Renewals are looked at only once the record has been read, or the stored key would
/// be overwritten without a reward.
/// </summary>
public sealed class SubscriptionStatusService(ISubscriptionStatusStorage storage, StorePurchaseService purchases, ISubscriptionService subscription, WalletData wallet)
    : IInitializable, IDisposeHook
{
    public void Initialize()
    {
        purchases.OnPurchasesUpdatedAction += CheckRenewal;
        storage.OnResolvedAction += CheckRenewal;
    }

    public void Dispose()
    {
        purchases.OnPurchasesUpdatedAction -= CheckRenewal;
        storage.OnResolvedAction -= CheckRenewal;
    }

    /// <summary>Records <paramref name="periodKey"/> and pays it when it renews an already rewarded period.</summary>
    public void OnPeriodSeen(string? periodKey)
    {
        if (!storage.IsResolved || string.IsNullOrEmpty(periodKey))
            return;
        var current = storage.Current;
        var last = current?.LastRewardedPeriodKey ?? "";
        if (periodKey == last)
            return;
        var record = new SubscriptionStatusData(current?.Channel is { } c and not ESubscriptionChannel.None ? c : ESubscriptionChannel.GooglePlay, periodKey);
        if (!storage.Save(record) || last.Length == 0)
            return;
        GrantRenewalRewards(periodKey);
    }

    public void GrantRenewalRewards(string periodKey)
    {
        var transactions = subscription.ActivationRewards.Select(r => new WalletTransaction(r.CurrencyType, r.Amount, EWalletTransactionSource.IAP)).ToList();
        var granted = transactions.Count == 0 || wallet.Add(transactions);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SubscriptionStatusService] Renewal detected: PeriodKey={0}, RewardsGranted={1}", periodKey, granted));
    }

    private void CheckRenewal()
    {
        if (purchases.GetConfirmedPurchase(Catalog.EStoreProductId.Subscription.ToString()) is not { } order)
            return;
        OnPeriodSeen(StoreReceiptParser.GetSubscriptionPeriodKey(order.Receipt, order.TransactionId));
    }
}
