/*
 * Pays out web shop orders into the player's wallet and reports them to the backend. Profile
 * events and the order feed all lead to RequestProcessing, which keeps a single run going and
 * notes further requests for another round. Each round first credits orders not yet applied and
 * saves the account, then acknowledges the applied records, so a reward is stored before the
 * backend hears of it. An applied record leaves the wallet document once the backend answers with
 * a final status. Initialize must be called to subscribe to the events, and Dispose undoes it.
 */
using System.Globalization;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Subscription;

namespace Morvane.Game.Store.WebShop;

/// <summary>
/// Credits each web-shop order of the signed-in player once and acknowledges it to the backend once its rewards are
/// saved. The credit and its applied-purchase record go into the account document in one write, so a run killed in
/// between pays neither twice nor never; an order stays applied until the backend gives it a final status.
/// </summary>
public sealed class WebShopPurchaseService(
    UserDataService userData,
    WalletData wallet,
    SOPurchasesConfig config,
    ISubscriptionService subscription,
    IWebShopOrderFeed feed,
    IWebShopAcknowledgement acknowledgement,
    GameLoop loop) : IInitializable, IDisposeHook
{
    public const double AcknowledgementRetrySeconds = 60.0;

    /// <summary>
    /// With one of these answers the applied record is dropped; any other status, or a failed
    /// request, keeps it for a later attempt.
    /// </summary>
    private static readonly string[] FinalStatuses = ["acknowledged", "alreadyAcknowledged", "canceledBeforeAcknowledge", "notFound"];

    /// <summary>
    /// Orders finished while this player's feed is listened to. Their applied records are gone from
    /// the wallet document, but the feed may still list them, and this set then keeps them from
    /// being credited again.
    /// </summary>
    private readonly HashSet<string> _acknowledged = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private IReadOnlyList<WebShopPurchaseData> _purchases = [];
    private IDisposable? _listener;
    private string? _userId;
    private bool _processing;
    private bool _processingRequested;
    private bool _disposed;
    /// <summary>
    /// Negative infinity makes the time since the last failure infinite, so the first
    /// acknowledgement is not held back.
    /// </summary>
    private double _lastFailure = double.NegativeInfinity;

    /// <summary>A run of crediting and acknowledging, for tests that wait for it to finish.</summary>
    public Task? Running { get; private set; }

    public void Initialize()
    {
        userData.OnProfileLoaded += OnProfileLoaded;
        userData.OnProfileSaved += OnProfileSaved;
        userData.OnProfileSynced += OnProfileSynced;
        // A profile loaded before the subscription would otherwise go unnoticed, so it is handled
        // by hand.
        if (userData.UserData is { } loaded)
            OnProfileLoaded(loaded);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        userData.OnProfileLoaded -= OnProfileLoaded;
        userData.OnProfileSaved -= OnProfileSaved;
        userData.OnProfileSynced -= OnProfileSynced;
        StopListening();
    }

    private void OnProfileLoaded(UserData data)
    {
        var uid = data.Profile?.UserId;
        if (string.IsNullOrEmpty(uid))
            return;
        // Loading the same player again keeps the listener and the set of acknowledged orders;
        // only a different id starts afresh.
        if (uid != _userId)
            Listen(uid);
        RequestProcessing();
    }

    // Orders another device credited are in the wallet now: they are not credited here again.
    private void OnProfileSynced(UserData data) => RequestProcessing();

    private void OnProfileSaved(UserData data)
    {
        // Without applied records there is nothing to acknowledge, so a save made after the last
        // one was removed starts no further run. A null wallet compares as false.
        if (data.Wallet?.AppliedPurchases.Count > 0)
            RequestProcessing();
    }

    private void Listen(string uid)
    {
        // Stopping comes first because it clears _userId. The new id and the emptied state must be
        // in place before feed.Listen, since the feed may call back at once and the callback
        // compares the id.
        StopListening();
        _userId = uid;
        _purchases = [];
        _acknowledged.Clear();
        _reported.Clear();
        _listener = feed.Listen(uid, orders =>
        {
            // Drops a late callback of an earlier listener, so one player's orders are not put
            // before another player's wallet.
            if (_disposed || uid != _userId)
                return;
            _purchases = orders;
            RequestProcessing();
        });
    }

    private void StopListening()
    {
        _listener?.Dispose();
        _listener = null;
        _userId = null;
    }

    private void RequestProcessing()
    {
        if (_disposed)
            return;
        // A request during a run sets a flag instead of starting a second run, which could credit
        // the same order alongside the first. The running loop sees the flag after its current
        // round and goes round again.
        if (_processing)
        {
            _processingRequested = true;
            return;
        }
        Running = ProcessAsync();
        Running.Forget("[WebShopPurchaseService] Processing failed.");
    }

    private async Task ProcessAsync()
    {
        _processing = true;
        try
        {
            do
            {
                // Cleared before the work, so a request arriving during this round is kept for the
                // next one.
                _processingRequested = false;
                await CreditNewOrdersAsync();
                await AcknowledgeAsync();
            }
            while (_processingRequested && !_disposed);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[WebShopPurchaseService] Processing failed: {0}", e));
        }
        finally
        {
            _processing = false;
        }
    }

    private async Task CreditNewOrdersAsync()
    {
        // The loaded profile must belong to the player whose orders are held; otherwise nothing is
        // credited.
        if (userData.UserData is not { Wallet: { } module } data || data.Profile?.UserId != _userId)
            return;
        var credited = false;
        // Orders without a date count as the earliest; the sort is stable, so equal dates keep their order.
        foreach (var order in _purchases.OrderBy(p => p.CreatedAt ?? DateTime.MinValue).ToList())
        {
            if (module.IsPurchaseApplied(order.OrderId) || _acknowledged.Contains(order.OrderId))
                continue;
            // The "|=" operator evaluates Credit even when credited is already true; a
            // short-circuiting "||" would stop after the first credited order.
            credited |= Credit(order, module, data.Profile?.IsTester == true);
        }
        // One save covers all orders credited in this round, and it is awaited before
        // acknowledging begins.
        if (credited)
            await userData.ForceSaveAsync();
    }

    /// <summary>
    /// Returns true when the order was recorded as applied, which makes the caller save. A skipped
    /// order leaves no record and is judged again in each run, so a sandbox order can still be
    /// credited once the profile counts as a tester.
    /// </summary>
    private bool Credit(WebShopPurchaseData order, UserWalletData module, bool isTester)
    {
        if (order.IsSandbox && !isTester)
            return Skip(order.OrderId, "sandbox purchase of a player who is not a tester");
        if (order.ReadProblem is { } problem)
            return Skip(order.OrderId, problem);
        // A subscription record decides the order alone; its item lines are not looked at.
        if (order.Subscription is { } record)
            return CreditSubscription(order.OrderId, record, module);

        // Rewards are gathered here first and the wallet is touched after the loop, so a bad line
        // can refuse the order without leaving part of it credited.
        var totals = new List<(ECurrencyType Currency, ulong Amount)>();
        var nonConsumables = new List<string>();
        foreach (var line in order.Items)
        {
            var entry = config.GetProductById(line.Sku);
            if (entry is not null && line.Quantity > 0)
            {
                foreach (var reward in entry.Rewards.Where(r => r is not null))
                {
                    var at = totals.FindIndex(t => t.Currency == reward.CurrencyType);
                    // Multiplied in 64 bits so that the product does not wrap at 32. Amounts of
                    // one currency are merged: 100 times 3 and then 50 times 1 become a single
                    // 350.
                    var amount = (ulong)reward.Amount * (ulong)line.Quantity;
                    if (at < 0)
                        totals.Add((reward.CurrencyType, amount));
                    else
                        totals[at] = (reward.CurrencyType, totals[at].Amount + amount);
                }
                if (entry.Type == EStoreProductType.NonConsumable)
                    nonConsumables.Add(entry.Id.ToString());
            }
            else if (entry is null && line.IsBonus)
            {
                // The result is ignored on purpose: an unknown bonus is reported, but the other
                // lines still count. An unknown ordinary sku, or a known sku with quantity 0 or
                // less, refuses the whole order below.
                Skip(order.OrderId, "unknown bonus sku " + line.Sku + " is not credited");
            }
            else
            {
                return Skip(order.OrderId, string.Format(CultureInfo.InvariantCulture, "unknown sku {0} or quantity {1}", line.Sku, line.Quantity));
            }
        }
        // Zero totals are dropped and large ones capped at the 32-bit maximum: 5000000000 becomes
        // 4294967295.
        var transactions = totals.Where(t => t.Amount > 0).Select(t => new WalletTransaction(t.Currency, (uint)Math.Min(t.Amount, uint.MaxValue), EWalletTransactionSource.IAP)).ToList();
        // Given to the wallet as a callback, so that the applied record and the non-consumables go
        // in together with the credit. An order without currency calls it directly with no
        // transaction ids.
        void Record(IReadOnlyList<string> ids)
        {
            module.AddAppliedPurchase(order.OrderId, ids);
            foreach (var name in nonConsumables)
                module.AddPurchasedNonConsumable(name);
        }
        if (transactions.Count > 0)
        {
            if (!wallet.AddForOrder(transactions, order.OrderId, null, Record))
                return Skip(order.OrderId, "wallet rejected the rewards");
        }
        else
        {
            Record([]);
        }
        Log.Info("[WebShopPurchaseService] Credited order " + order.OrderId + ": "
            + string.Join(", ", transactions.Select(t => string.Format(CultureInfo.InvariantCulture, "{0} {1}", t.CurrencyType, t.Amount))));
        return true;
    }

    private bool CreditSubscription(string orderId, WebShopSubscriptionRecordData record, UserWalletData module)
    {
        switch (record.Event)
        {
            case EWebShopSubscriptionEvent.Unknown:
                return Skip(orderId, "unknown subscription event");
            // This guarded case comes before the plain Period case, which therefore always has a
            // charge date.
            case EWebShopSubscriptionEvent.Period when record.NextChargeAt is null:
                return Skip(orderId, "subscription period without next charge date");
            case EWebShopSubscriptionEvent.Period:
                // The amounts come from the subscription service's activation rewards, not from
                // the order.
                var transactions = subscription.ActivationRewards.Select(r => new WalletTransaction(r.CurrencyType, r.Amount, EWalletTransactionSource.IAP)).ToList();
                if (transactions.Count > 0)
                {
                    if (!wallet.AddForOrder(transactions, orderId, null, ids => module.AddAppliedPurchase(orderId, ids)))
                        return Skip(orderId, "wallet rejected the subscription rewards");
                }
                else
                {
                    module.AddAppliedPurchase(orderId, []);
                }
                break;
            default:
                // The remaining events bring no rewards, but are recorded as applied so that they
                // are acknowledged and not handled anew in every run.
                module.AddAppliedPurchase(orderId, []);
                break;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[WebShopPurchaseService] Applied subscription record {0}: Event={1}", orderId, record.Event));
        return true;
    }

    private bool Skip(string orderId, string reason)
    {
        // Runs repeat, so each pair of order and reason is logged once per listened player; a new
        // reason for the same order is logged again. The constant false lets callers return the
        // result directly.
        if (_reported.Add(orderId + ":" + reason))
            Log.Warning("[WebShopPurchaseService] Order " + orderId + " skipped: " + reason);
        return false;
    }

    private async Task AcknowledgeAsync()
    {
        if (userData.UserData?.Wallet is not { } module || module.AppliedPurchases.Count == 0)
            return;
        // After a failure all acknowledgements wait 60 seconds. No timer is set here: the next run
        // requested after that time tries again.
        if (loop.Clock.RealTime - _lastFailure < AcknowledgementRetrySeconds)
            return;
        if (acknowledgement.CurrentUserId is not { } uid || uid != _userId)
            return;
        var removed = false;
        try
        {
            // Walks a copy, because finished records are removed from the list inside the loop.
            foreach (var record in module.AppliedPurchases.ToList())
            {
                // An order with a transaction still pending is passed over and stays applied for a
                // later run.
                if (record.OrderId is not { } orderId || record.TransactionIds.Any(module.HasPendingTransaction))
                    continue;
                var status = await acknowledgement.AcknowledgeAsync(orderId, record.TransactionIds);
                // Another account may have loaded meanwhile: its document is none of this walk's business.
                if (_disposed || !ReferenceEquals(userData.UserData?.Wallet, module))
                    return;
                status ??= "request failed";
                if (!FinalStatuses.Contains(status, StringComparer.Ordinal))
                {
                    Log.Warning("[WebShopPurchaseService] Order " + orderId + " is not acknowledged yet. Status=" + status);
                    _lastFailure = loop.Clock.RealTime;
                    // Ends the walk, so the remaining orders wait for the retry time too instead
                    // of each meeting the same failure.
                    break;
                }
                // Cancellation is final as well: it is logged as an error, the record is removed
                // and the credited rewards are left in the wallet.
                if (status == "canceledBeforeAcknowledge")
                    Log.Error("[WebShopPurchaseService] Order " + orderId + " was canceled before its rewards were acknowledged.");
                _acknowledged.Add(orderId);
                module.RemoveAppliedPurchase(orderId);
                removed = true;
            }
        }
        finally
        {
            // Runs after a break or an exception too, so removals already made are saved, provided
            // the same wallet document is still loaded.
            if (removed && ReferenceEquals(userData.UserData?.Wallet, module))
                userData.RequestSave();
        }
    }
}
