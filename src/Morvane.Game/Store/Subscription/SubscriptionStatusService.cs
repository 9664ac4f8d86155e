using System.Globalization;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Store.Purchases;

namespace Morvane.Game.Store.Subscription;

/// <summary>
/// Pays every renewed store subscription period once: a confirmed subscription order whose period key differs from
/// the record's last rewarded one. Renewals are looked at only once the record has been read, or the stored key would
/// be overwritten without a reward. The payout reaches the store's queue before the record does, in the same frame:
/// killed between the two, the next run sees the period again and finds it paid.
/// </summary>
public sealed class SubscriptionStatusService(ISubscriptionStatusStorage storage, StorePurchaseService purchases, ISubscriptionService subscription, WalletData wallet, UserDataService? userData = null)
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
        // A renewal unpaid (no player loaded yet) keeps the old key, so that the period is paid when it is seen again.
        if (last.Length > 0 && !GrantRenewalRewards(periodKey))
            return;
        storage.Save(record);
    }

    /// <summary>Pays the period's renewal rewards once; true when they are paid, now or before, and on the device.</summary>
    public bool GrantRenewalRewards(string periodKey)
    {
        var transactions = subscription.ActivationRewards.Select(r => new WalletTransaction(r.CurrencyType, r.Amount, EWalletTransactionSource.IAP)).ToList();
        // A grant per period: a run killed before the record was saved sees the period again and pays nothing more.
        var granted = transactions.Count == 0 || wallet.AddForGrant(transactions, "renewal:" + periodKey) is EWalletGrantResult.Granted or EWalletGrantResult.AlreadyApplied;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SubscriptionStatusService] Renewal detected: PeriodKey={0}, RewardsGranted={1}", periodKey, granted));
        // The period is recorded as paid only once its rewards are on the device: refused, it is paid when seen again.
        if (granted && userData is { IsLoaded: true } && !userData.SaveToQueueNow())
        {
            Log.Warning("[SubscriptionStatusService] The renewal's rewards are not saved on this device; the period stays unrecorded: " + periodKey);
            return false;
        }
        return granted;
    }

    private void CheckRenewal()
    {
        if (purchases.GetConfirmedPurchase(Catalog.EStoreProductId.Subscription.ToString()) is not { } order)
            return;
        OnPeriodSeen(StoreReceiptParser.GetSubscriptionPeriodKey(order.Receipt, order.TransactionId));
    }
}
