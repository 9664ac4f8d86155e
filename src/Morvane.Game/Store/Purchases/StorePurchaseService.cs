/*
 * Talks to the store through requests and event callbacks, and turns the answers into tasks,
 * cached orders and events for the rest of the game. Start-up is a chain: connect, fetch products,
 * fetch purchases, and the last answer completes the task that InitializeAsync awaits. A purchase
 * is likewise a task source that PurchaseAsync opens and a later store event settles. Orders to be
 * credited arrive through OnPending, whether just bought or left from earlier, and go through
 * ProcessPendingOrderAsync, whose order of steps must be kept: credit, durable save, then
 * confirmation.
 */
using System.Globalization;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Startup;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Vendors.Store;

namespace Morvane.Game.Store.Purchases;

/// <summary>
/// The game's one gateway to the store: registers the catalogue, fetches products and purchases, runs one purchase
/// at a time, credits every pending order through the fulfilment and then confirms it, and reports purchase analytics.
/// Orders left unconfirmed are delivered again at the next purchases fetch; one is asked for whenever a profile loads,
/// since an order that arrived before sign-in could not be credited.
/// </summary>
public sealed class StorePurchaseService : IInitializableService, IInitializable, IDisposeHook
{
    private readonly SOPurchasesConfig? _config;
    private readonly StorePurchaseRewardSevice _rewards;
    private readonly AnalyticService? _analytics;
    private readonly IStoreController _store;
    private readonly UserDataService? _userData;
    /// <summary>
    /// Set when an order was credited but the save was refused. The next saved profile clears it
    /// and fetches the purchases again, which brings the order back.
    /// </summary>
    private bool _awaitingSave;
    private readonly CancellationTokenSource _dispose = new();
    /// <summary>
    /// Confirmed orders by registered product id, without consumables. Each successful purchases
    /// fetch rebuilds it, and a confirmation in between adds to it.
    /// </summary>
    private readonly Dictionary<string, StoreOrder> _confirmed = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys of the orders being processed right now, so that an order delivered again during an
    /// await is not handled twice at once.
    /// </summary>
    private readonly HashSet<string> _processing = new(StringComparer.Ordinal);
    private TaskCompletionSource<bool>? _initialization;
    /// <summary>
    /// The purchase the player is making, or null. CompleteActivePurchase clears it together with
    /// _activeProductId, and the two must stay in step, because CompleteMatching compares incoming
    /// orders with that id.
    /// </summary>
    private TaskCompletionSource<StorePurchaseResult>? _purchase;
    private bool _callbacksRegistered;
    /// <summary>
    /// Stays true once products have arrived, even through a disconnect, so a reconnect alone makes
    /// IsInitialized true again.
    /// </summary>
    private bool _productsFetched;
    private bool _connected;
    private string _activeProductId = "";

    public StorePurchaseService(SOPurchasesConfig? config, StorePurchaseRewardSevice rewards, AnalyticService? analytics, IStoreController store, UserDataService? userData = null)
    {
        _config = config;
        _rewards = rewards;
        _analytics = analytics;
        _store = store;
        _userData = userData;
    }

    public event Action<bool, string>? OnInitializationCompleteAction;

    public event Action<StorePurchaseResult>? OnPurchaseCompletedAction;

    public event Action? OnPurchasesUpdatedAction;

    public EServiceType Type => EServiceType.Purchases;

    public EServiceStatus Status { get; private set; }

    /// <summary>
    /// Tells whether the latest answer to a purchases fetch was a success. IsInitialized does not
    /// depend on it, so the shop can be ready while the list of owned products is missing or out of
    /// date.
    /// </summary>
    public bool ArePurchasesFetched { get; private set; }

    public bool IsInitialized => _connected && _productsFetched;

    public void Initialize()
    {
        // Without user data there are no profile events to react to, and ProcessPendingOrderAsync
        // likewise skips its save step.
        if (_userData is null)
            return;
        _userData.OnProfileLoaded += OnProfileLoaded;
        _userData.OnProfileSaved += OnProfileSaved;
    }

    /// <summary>
    /// Returns at once; the outcome is in Status by the time the callback runs.
    /// </summary>
    public void InitializeService(Action<IInitializableService> onInitializationServiceCompleted) =>
        StartAsync(onInitializationServiceCompleted).Forget("[Purchases] Start-up failed.");

    public async Task<bool> InitializeAsync(CancellationToken cancellationToken = default)
    {
        if (IsInitialized)
            return true;
        // A second caller joins the attempt already running instead of connecting again. Its own
        // token has no effect on that shared attempt.
        if (_initialization is { Task.IsCompleted: false } running)
            return await running.Task;
        // Store events settle this source. Continuations run asynchronously so that the awaiting
        // code does not execute in the middle of the event handler that sets the result.
        var source = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _initialization = source;
        using var registration = cancellationToken.CanBeCanceled ? cancellationToken.Register(() => source.TrySetCanceled(cancellationToken)) : default;
        try
        {
            if (_config is null || _config.Products.Count == 0)
            {
                Log.Error("[Purchases] Purchase catalog is empty.");
                source.TrySetResult(false);
                OnInitializationCompleteAction?.Invoke(false, "Purchase catalog is empty.");
                return false;
            }
            // Handlers go on before connecting, since the store may raise its events while
            // ConnectAsync is still running.
            RegisterCallbacks();
            _store.ProcessPendingOrdersOnFetch = true;
            await _store.ConnectAsync(cancellationToken);
            // A disconnect or a cancellation during the connect may have settled the attempt
            // already; then no products are requested.
            if (source.Task.IsCompleted)
                return await source.Task;
            BuildCatalog().GetProductDefinitions(definitions =>
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[Purchases] Fetch products: {0}", definitions.Count));
                _store.FetchProducts(definitions);
            });
            // Nothing in this method sets success. OnProductsFetched asks for the purchases, and
            // the answer to that, good or bad, reaches SucceedInitialization.
            return await source.Task;
        }
        catch (OperationCanceledException)
        {
            Log.Warning("[Purchases] Initialization cancelled.");
            throw;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Purchases] Initialization failed.");
            // Releases callers that joined this attempt, which would otherwise wait on a source
            // nobody settles. A later call finds it completed and starts a new attempt.
            source.TrySetResult(false);
            OnInitializationCompleteAction?.Invoke(false, e.Message);
            return false;
        }
    }

    public IReadOnlyList<StoreProductData> GetProducts() => IsInitialized ? [.. _store.Products.Select(ToData)] : [];

    public StoreProductData? GetProduct(string? productId)
    {
        if (!IsInitialized || string.IsNullOrWhiteSpace(productId))
            return null;
        return _store.GetProduct(productId) is { } product ? ToData(product) : null;
    }

    /// <summary>
    /// The bundle counts as bought under its normal or its discounted id, because the two are
    /// registered as separate store products. Consumables and subscriptions give false here.
    /// </summary>
    public bool IsProductPurchased(StoreProductConfigData? product) =>
        product is { Type: EStoreProductType.NonConsumable }
        && (_confirmed.ContainsKey(product.Id.ToString()) || _confirmed.ContainsKey(product.GetDiscountProductId()));

    public bool IsProductPurchased(EStoreProductId id) => _config is not null && IsProductPurchased(_config.GetProductById(id));

    /// <summary>The latest confirmed order of a non-consumable or the subscription, by its registered id; the receipt holds the current period.</summary>
    public StorePurchase? GetConfirmedPurchase(string productId)
    {
        if (!_confirmed.TryGetValue(productId, out var order))
            return null;
        // An order can hold several lines, so the one for this product is picked out; its quantity
        // and ids then belong to the right product.
        var item = order.CartItems.FirstOrDefault(i => i.Product.Id == productId);
        return item is null ? null : ToPurchase(order, item);
    }

    public Task<StorePurchaseResult> PurchaseAsync(EStoreProductId id, bool isDiscounted, CancellationToken cancellationToken = default)
    {
        if (id == EStoreProductId.None)
            return Task.FromResult(StorePurchaseResult.Failed(EStorePurchaseError.ProductUnavailable, string.Format(CultureInfo.InvariantCulture, "Product is not available to purchase: {0}", id)));
        if (_config?.GetProductById(id) is not { } entry)
            return Task.FromResult(StorePurchaseResult.Failed(EStorePurchaseError.ProductNotFound, string.Format(CultureInfo.InvariantCulture, "Product config not found: {0}", id)));
        // These are the ids BuildCatalog registers: the enum member's name for the normal product
        // and GetDiscountProductId for the discounted one. Both places must change together, or
        // the store lookup finds nothing.
        return PurchaseAsync(isDiscounted ? entry.GetDiscountProductId() : id.ToString(), cancellationToken);
    }

    public async Task<StorePurchaseResult> PurchaseAsync(string productId, CancellationToken cancellationToken = default)
    {
        // Starts the service on demand, so a purchase can follow a failed start-up or a
        // disconnect. A cancellation during this step surfaces as an exception, not as a failed
        // result.
        if (!IsInitialized && !await InitializeAsync(cancellationToken))
            return StorePurchaseResult.Failed(EStorePurchaseError.NotInitialized, "Purchase service is not initialized.");
        // Checked after the await above, because another purchase may have begun meanwhile. No
        // await lies between here and the assignment of _purchase, so two calls on one thread
        // cannot both pass.
        if (_purchase is { Task.IsCompleted: false })
            return StorePurchaseResult.Failed(EStorePurchaseError.PurchaseInProgress, "Another purchase is already in progress.");
        var product = _store.GetProduct(productId);
        if (product is null)
            return StorePurchaseResult.Failed(EStorePurchaseError.ProductNotFound, "Product not found: " + productId);
        if (!product.AvailableToPurchase)
            return StorePurchaseResult.Failed(EStorePurchaseError.ProductUnavailable, "Product is not available to purchase: " + productId);

        // Set before the store is called, so that an event raised from inside Purchase already
        // finds the active id and source.
        _activeProductId = product.Id;
        var source = new TaskCompletionSource<StorePurchaseResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        _purchase = source;
        // Cancelling gives the caller a failed result but does not call off the store's own
        // purchase. If the order still arrives, OnPending credits it as it would any other.
        using var registration = cancellationToken.CanBeCanceled
            ? cancellationToken.Register(() => CompleteActivePurchase(StorePurchaseResult.Failed(EStorePurchaseError.Unknown, "Purchase cancelled by cancellation token."), product))
            : default;
        try
        {
            Log.Info("[Purchases] Start purchase: " + productId);
            SendPurchaseEvent(EAnalyticActionType.started, product, null);
            _store.Purchase(product);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Purchases] Purchase failed to start.");
            CompleteActivePurchase(StorePurchaseResult.Failed(EStorePurchaseError.Unknown, e.Message), product);
        }
        // The result comes from a store event: OnPending after crediting, OnFailed, or OnDeferred.
        return await source.Task;
    }

    public void RestorePurchases(Action<bool, string> callback)
    {
        // The callback is told of a refusal or an exception as well, so the caller has one place
        // to handle the outcome. A missing error text reaches it as an empty string.
        if (!IsInitialized)
        {
            callback(false, "Purchase service is not initialized.");
            return;
        }
        try
        {
            Log.Info("[Purchases] Restore purchases started.");
            _store.RestoreTransactions((success, error) =>
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[Purchases] Restore purchases finished. Success={0}, Error={1}", success, error));
                callback(success, error ?? "");
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Purchases] Restore purchases failed.");
            callback(false, e.Message);
        }
    }

    /// <summary>
    /// Asks for a fresh list, which also brings pending orders back for another try. Before
    /// initialization it does nothing, as start-up makes the same fetch itself.
    /// </summary>
    public void RefreshPurchases()
    {
        if (IsInitialized)
            _store.FetchPurchases();
    }

    public void Dispose()
    {
        if (_userData is not null)
        {
            _userData.OnProfileLoaded -= OnProfileLoaded;
            _userData.OnProfileSaved -= OnProfileSaved;
        }
        // The list below must mirror RegisterCallbacks: a handler added there and forgotten here
        // would keep this service reachable from the store after disposal.
        if (_callbacksRegistered)
        {
            _store.OnStoreConnected -= OnConnected;
            _store.OnStoreDisconnected -= OnDisconnected;
            _store.OnProductsFetched -= OnProductsFetched;
            _store.OnProductsFetchFailed -= OnProductsFetchFailed;
            _store.OnPurchasesFetched -= OnPurchasesFetched;
            _store.OnPurchasesFetchFailed -= OnPurchasesFetchFailed;
            _store.OnPurchasePending -= OnPending;
            _store.OnPurchaseFailed -= OnFailed;
            _store.OnPurchaseDeferred -= OnDeferred;
            _store.OnPurchaseConfirmed -= OnConfirmed;
            _store.OnConfirmationFailed -= OnConfirmationFailed;
            _callbacksRegistered = false;
        }
        if (!_dispose.IsCancellationRequested)
        {
            // The same token is used by start-up and by the crediting of orders, so both are told
            // to stop. The check above keeps a second Dispose from touching the disposed source.
            _dispose.Cancel();
            _dispose.Dispose();
        }
    }

    private async Task StartAsync(Action<IInitializableService> completed)
    {
        Status = EServiceStatus.LoadingInProgress;
        try
        {
            Status = await InitializeAsync(_dispose.Token) ? EServiceStatus.Active : EServiceStatus.LoadingFailed;
        }
        catch (OperationCanceledException)
        {
            Log.Warning("[Purchases] Purchase service initialization cancelled.");
            Status = EServiceStatus.LoadingFailed;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Purchases] Purchase service initialization failed.");
            Status = EServiceStatus.LoadingFailed;
            OnInitializationCompleteAction?.Invoke(false, e.Message);
        }
        // Reached after success, failure and cancellation alike, so whoever waits for the services
        // to start is not held up by an unreachable store; Status tells the outcomes apart.
        completed(this);
    }

    private void OnProfileLoaded(UserData data) => RefreshPurchases();

    // A save went through: the orders left pending for want of room can be delivered and confirmed now.
    private void OnProfileSaved(UserData data)
    {
        if (!_awaitingSave)
            return;
        // Cleared before the refresh, so that an order whose save is refused again can set it
        // anew.
        _awaitingSave = false;
        RefreshPurchases();
    }

    /// <summary>
    /// InitializeAsync can run several times after failures. Without the flag each attempt would
    /// add the handlers once more, and one store event would be handled repeatedly.
    /// </summary>
    private void RegisterCallbacks()
    {
        if (_callbacksRegistered)
            return;
        _callbacksRegistered = true;
        _store.OnStoreConnected += OnConnected;
        _store.OnStoreDisconnected += OnDisconnected;
        _store.OnProductsFetched += OnProductsFetched;
        _store.OnProductsFetchFailed += OnProductsFetchFailed;
        _store.OnPurchasesFetched += OnPurchasesFetched;
        _store.OnPurchasesFetchFailed += OnPurchasesFetchFailed;
        _store.OnPurchasePending += OnPending;
        _store.OnPurchaseFailed += OnFailed;
        _store.OnPurchaseDeferred += OnDeferred;
        _store.OnPurchaseConfirmed += OnConfirmed;
        _store.OnConfirmationFailed += OnConfirmationFailed;
    }

    /// <summary>
    /// Registers one product per entry, and a second one when its discount campaign is enabled and
    /// configured. An entry whose App Store id is blank uses its enum name as the id there, and the
    /// same holds for Google Play.
    /// </summary>
    private StoreCatalog BuildCatalog()
    {
        var catalog = new StoreCatalog();
        foreach (var entry in _config!.Products)
        {
            if (entry is null || entry.Id == EStoreProductId.None)
            {
                Log.Warning("[Purchases] Product with empty id skipped.");
                continue;
            }
            var name = entry.Id.ToString();
            var type = ToStoreType(entry.ToFrameworkProductType);
            Log.Warning("[Purchases] Product add " + name);
            catalog.Add(name, type, StoreIds(Or(entry.AppStoreId, name), Or(entry.GooglePlayId, name)));
            if (entry.Discount?.Campaign is not { IsEnabled: true })
                continue;
            if (entry.Discount.IsConfigured)
            {
                var id = entry.GetDiscountProductId();
                Log.Warning("[Purchases] Discount product add " + id);
                // Takes the same type as the normal product. A blank App Store id falls back to
                // the discount id, while the Google Play id is passed on as it stands.
                catalog.Add(id, type, StoreIds(Or(entry.Discount.AppStoreId, id), entry.Discount.GooglePlayId));
            }
            else
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Purchases] Discount product of {0} has no store id and is skipped.", name));
            }
        }
        return catalog;
    }

    /// <summary>
    /// Records the state and nothing more; the product fetch is started by InitializeAsync once
    /// ConnectAsync has returned.
    /// </summary>
    private void OnConnected()
    {
        _connected = true;
        Log.Info("[Purchases] Store connected.");
    }

    /// <summary>
    /// Fails an attempt that is still running; afterwards it just makes IsInitialized false, so the
    /// next purchase initializes again. Cached confirmed orders are kept, and IsProductPurchased
    /// goes on answering from them.
    /// </summary>
    private void OnDisconnected(StoreFailure? failure)
    {
        _connected = false;
        var message = failure?.Message ?? "Store disconnected.";
        Log.Warning("[Purchases] Store disconnected: " + message);
        FailInitialization(message);
    }

    private void OnProductsFetched(IReadOnlyList<StoreProduct> products)
    {
        _productsFetched = true;
        // Initialization stays open until the purchases answer, so that code awaiting it can
        // already ask what is owned.
        _store.FetchPurchases();
    }

    private void OnProductsFetchFailed(ProductsFetchFailure? failure)
    {
        var reason = failure?.Reason ?? "Unknown products fetch error.";
        // After products have arrived, a failure concerns just the listed ones. The service stays
        // usable, and asking for a missing product gives ProductNotFound.
        if (_productsFetched)
        {
            var ids = string.Join(", ", failure?.FailedProducts.Select(p => p.Id) ?? []);
            Log.Warning("[Purchases] Some products were not fetched: " + ids + ". Reason: " + reason);
            return;
        }
        Log.Error("[Purchases] Products fetch failed: " + reason);
        FailInitialization(reason);
    }

    private void OnPurchasesFetched(FetchedPurchases purchases)
    {
        Log.Info("[Purchases] Purchases fetched.");
        ArePurchasesFetched = true;
        // The fetched list replaces the old one, so a product the store no longer reports, such as
        // a lapsed subscription, drops out. Pending orders are merely counted here; OnPending
        // handles them.
        _confirmed.Clear();
        foreach (var order in purchases.Confirmed)
            Cache(order);
        Log.Info("[Purchases] Fetched orders: "
            + string.Format(CultureInfo.InvariantCulture, "Confirmed={0}, ", purchases.Confirmed.Count)
            + string.Format(CultureInfo.InvariantCulture, "Pending={0}, ", purchases.Pending.Count)
            + string.Format(CultureInfo.InvariantCulture, "Deferred={0}", purchases.Deferred.Count));
        // Raised after the cache is complete and before initialization succeeds, so listeners such
        // as ProductOwnershipService have read the new state by the time waiting callers go on.
        OnPurchasesUpdatedAction?.Invoke();
        SucceedInitialization();
    }

    private void OnPurchasesFetchFailed(StoreFailure? failure)
    {
        var message = failure?.Message ?? "Unknown purchases fetch error.";
        Log.Warning("[Purchases] Purchases fetch failed: " + message);
        ArePurchasesFetched = false;
        // With products at hand the shop can sell, so start-up still succeeds. The orders cached
        // earlier are left untouched.
        if (_productsFetched)
            SucceedInitialization();
        else
            FailInitialization(message);
    }

    /// <summary>
    /// Every purchases fetch ends up here, including later refreshes. With no open attempt it does
    /// nothing, so the completion event belongs to start-up and not to each refresh.
    /// </summary>
    private void SucceedInitialization()
    {
        if (_initialization is { Task.IsCompleted: false } source)
        {
            source.TrySetResult(true);
            OnInitializationCompleteAction?.Invoke(true, "");
        }
    }

    private void FailInitialization(string message)
    {
        if (_initialization is { Task.IsCompleted: false } source)
        {
            source.TrySetResult(false);
            OnInitializationCompleteAction?.Invoke(false, message);
        }
    }

    private void Cache(StoreOrder order)
    {
        foreach (var item in order.CartItems)
        {
            // Consumables can be bought again, so a confirmed order says nothing about owning
            // them. For the rest, a later order with the same product id replaces the earlier one.
            if (item.Product.Type != StoreProductType.Consumable)
                _confirmed[item.Product.Id] = order;
        }
    }

    private void OnPending(StoreOrder order) => ProcessPendingOrderAsync(order).Forget("[Purchases] Pending order failed.");

    /// <summary>
    /// Credits every cart line, saves, and asks the store to confirm, in that order. Any failure on
    /// the way returns before Confirm, which leaves the order pending for a later delivery. A null
    /// order or an empty cart has no product to match, so it ends the running purchase directly.
    /// </summary>
    internal async Task ProcessPendingOrderAsync(StoreOrder? order)
    {
        if (order is null)
        {
            CompleteActivePurchase(StorePurchaseResult.Failed(EStorePurchaseError.Unknown, "Pending order is null."), null);
            return;
        }
        var key = OrderKey(order);
        if (!_processing.Add(key))
        {
            Log.Warning("[Purchases] Order is already processing: " + key);
            return;
        }
        try
        {
            if (order.CartItems.Count == 0)
            {
                CompleteActivePurchase(StorePurchaseResult.Failed(EStorePurchaseError.Unknown, "Pending order has no cart items."), null);
                return;
            }
            StorePurchase? first = null;
            StoreProduct? firstProduct = null;
            foreach (var item in order.CartItems)
            {
                var purchase = ToPurchase(order, item);
                // The first line stands for the whole order in the result and in the transaction
                // analytics.
                first ??= purchase;
                firstProduct ??= item.Product;
                Log.Info("[Purchases] Pending purchase received: ProductId=" + purchase.ProductId + ", TransactionId=" + purchase.TransactionId + ", "
                    + string.Format(CultureInfo.InvariantCulture, "Quantity={0}", purchase.Quantity));
                // One failed line holds back the whole order. With lines A and B, if A is credited
                // and B fails, nothing is confirmed; on the next delivery A's grant is found
                // already applied and passes, and B is tried again.
                if (!await _rewards.TryProcessPurchaseAsync(purchase, _dispose.Token))
                {
                    var failed = StorePurchaseResult.Failed(EStorePurchaseError.FulfillmentFailed, "Purchase fulfillment failed: " + purchase.ProductId);
                    // Before the profile has loaded the order only waits: it stays pending and is credited after the load.
                    if (_userData is { IsLoaded: false })
                        Log.Warning("[Purchases] " + failed.Message + "; the order stays pending until the profile has loaded.");
                    else
                        Log.Error("[Purchases] " + failed.Message);
                    CompleteMatching(order, failed);
                    OnPurchaseCompletedAction?.Invoke(failed);
                    return;
                }
            }
            // A confirmed order is never delivered again: the credit must be in the durable queue before the store hears
            // of it, even while the save loop still waits for an earlier write. A device that refused the write keeps
            // the order pending: the store delivers it again after a save has gone through, or at the next start, and
            // its grant id keeps it from paying twice.
            if (_userData is { IsLoaded: true } && !_userData.SaveToQueueNow())
            {
                _awaitingSave = true;
                var unsaved = StorePurchaseResult.Failed(EStorePurchaseError.FulfillmentFailed, "Purchase not saved on this device: " + first!.ProductId);
                Log.Warning("[Purchases] " + unsaved.Message + "; the order stays pending until a save goes through.");
                CompleteMatching(order, unsaved);
                OnPurchaseCompletedAction?.Invoke(unsaved);
                return;
            }
            // This is just a request. The product enters the confirmed cache when the store
            // answers through OnConfirmed.
            _store.Confirm(order);
            SendTransaction(first!, firstProduct!);
            var result = StorePurchaseResult.Success(first!);
            Log.Info("[Purchases] Purchase processed and confirmation requested: ProductId=" + first!.ProductId + ", TransactionId=" + first.TransactionId);
            CompleteMatching(order, result);
            OnPurchaseCompletedAction?.Invoke(result);
        }
        catch (OperationCanceledException)
        {
            // Comes from the token that Dispose cancels. The store has not been asked to confirm,
            // so the order remains pending.
            Log.Warning("[Purchases] Purchase processing cancelled: " + key);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Purchases] Purchase processing failed.");
            var failed = StorePurchaseResult.Failed(EStorePurchaseError.FulfillmentFailed, e.Message);
            CompleteMatching(order, failed);
            OnPurchaseCompletedAction?.Invoke(failed);
        }
        finally
        {
            // Released on every path, or a failed order delivered again in this session would be
            // turned away as already processing.
            _processing.Remove(key);
        }
    }

    private void OnFailed(FailedStoreOrder failed)
    {
        var id = failed.Order?.CartItems.FirstOrDefault()?.Product.Id ?? "unknown";
        var reason = failed.Reason;
        var details = failed.Details ?? "Unknown purchase error.";
        Log.Warning("[Purchases] Purchase failed: ProductId=" + id + ", " + string.Format(CultureInfo.InvariantCulture, "Error={0}, ", reason) + "Message=" + details);
        // A failure may come without an order; the product being bought then supplies the price
        // and id for analytics.
        var product = failed.Order?.CartItems.FirstOrDefault()?.Product ?? (_activeProductId.Length > 0 ? _store.GetProduct(_activeProductId) : null);
        // Converted by number, so both enums must give the same reasons the same values.
        CompleteActivePurchase(StorePurchaseResult.Failed((EPurchaseFailureReason)(int)reason, details), product);
    }

    /// <summary>
    /// A deferral ends the running purchase, so the player can start another. If the store later
    /// delivers the order, OnPending credits it without a waiting caller.
    /// </summary>
    private void OnDeferred(StoreOrder order)
    {
        var id = order.CartItems.FirstOrDefault()?.Product.Id ?? "unknown";
        Log.Warning("[Purchases] Purchase deferred: " + id);
        CompleteActivePurchase(StorePurchaseResult.Failed(EStorePurchaseError.Deferred, "Purchase deferred: " + id), order.CartItems.FirstOrDefault()?.Product);
    }

    private void OnConfirmed(StoreOrder order)
    {
        // Cached before the event, because listeners ask IsProductPurchased as soon as they hear
        // of the update.
        Cache(order);
        Log.Info("[Purchases] Purchase confirmed: ProductId=" + (order.CartItems.FirstOrDefault()?.Product.Id ?? "unknown") + ", TransactionId=" + order.TransactionId);
        OnPurchasesUpdatedAction?.Invoke();
    }

    private void OnConfirmationFailed(ConfirmationFailure failure) =>
        Log.Warning("[Purchases] Purchase confirmation failed: ProductId=" + (failure.Order.CartItems.FirstOrDefault()?.Product.Id ?? "unknown") + ", "
            + string.Format(CultureInfo.InvariantCulture, "Reason={0}, ", failure.Reason) + "Details=" + failure.Details);

    /// <summary>
    /// Settles the running purchase, if there is one, and reports the result to analytics and
    /// listeners even if there is none.
    /// </summary>
    private void CompleteActivePurchase(StorePurchaseResult result, StoreProduct? product)
    {
        if (_purchase is { Task.IsCompleted: false } source)
            source.TrySetResult(result);
        // Cleared before the event below, so that a listener can start the next purchase from its
        // handler without being told that one is in progress.
        _purchase = null;
        _activeProductId = "";
        SendPurchaseEvent(result.IsSuccess ? EAnalyticActionType.completed : EAnalyticActionType.failed, product, result.IsSuccess ? null : result.Error.ToString());
        OnPurchaseCompletedAction?.Invoke(result);
    }

    // An order of an earlier run must never complete the purchase the player is making now.
    private void CompleteMatching(StoreOrder order, StorePurchaseResult result)
    {
        if (_purchase is not { Task.IsCompleted: false })
            return;
        var ids = order.CartItems.Select(i => i.Product.Id).Where(id => !string.IsNullOrWhiteSpace(id)).ToList();
        // With A being bought and an old order for B delivered, the method returns here: B is
        // still credited and confirmed by the caller, and A goes on waiting for its own order.
        if (_activeProductId.Length > 0 && !ids.Contains(_activeProductId, StringComparer.Ordinal))
            return;
        CompleteActivePurchase(result, order.CartItems.FirstOrDefault()?.Product);
    }

    private void SendPurchaseEvent(EAnalyticActionType action, StoreProduct? product, string? error)
    {
        // Without a product the event goes out with price 0 and empty texts.
        if (product is null)
            _analytics?.SendPurchaseEvent(action, 0, "", "", "");
        else
            _analytics?.SendPurchaseEvent(action, product.Price, product.IsoCurrencyCode, product.Id, error ?? "");
    }

    private void SendTransaction(StorePurchase purchase, StoreProduct product)
    {
        if (_analytics is null)
            return;
        // For a Google Play receipt the inner purchase data and its signature are sent; any other
        // receipt goes out whole, with an empty signature.
        var parsed = StoreReceiptParser.TryParseGooglePlayPurchase(purchase.Receipt, out var data, out var signature, out var token);
        var receipt = parsed ? data : purchase.Receipt;
        if (product.Type == StoreProductType.Subscription)
        {
            // Token and purchase data are sent as a pair: if the token is empty, both are left
            // blank.
            var withToken = parsed && token.Length > 0;
            _analytics.SendSubscriptionTransaction(new SubscriptionTransactionData(
                purchase.ProductId, product.IsoCurrencyCode, product.Price, purchase.TransactionId, purchase.TransactionId, receipt,
                purchase.AppleJwsRepresentation, withToken ? token : "", withToken ? data : "", parsed ? signature : ""));
        }
        else
        {
            _analytics.SendPurchaseTransaction(new PurchaseTransactionData(
                purchase.ProductId, product.IsoCurrencyCode, purchase.Quantity, product.Price, purchase.TransactionId, receipt, parsed ? signature : "", purchase.Type));
        }
    }

    /// <summary>
    /// Uses the transaction id, or the joined product ids when there is none: an order for A and B
    /// without a transaction id gets the key "A_B".
    /// </summary>
    private static string OrderKey(StoreOrder order)
    {
        if (!string.IsNullOrWhiteSpace(order.TransactionId))
            return order.TransactionId;
        return string.Join("_", order.CartItems.Select(i => i.Product.Id).Where(id => !string.IsNullOrWhiteSpace(id)));
    }

    /// <summary>
    /// Makes one purchase per cart line. Lines of one order share its transaction id and receipt,
    /// so the product id is what tells their grants apart.
    /// </summary>
    private static StorePurchase ToPurchase(StoreOrder order, StoreCartItem item) =>
        new(item.Product.Id, item.Product.StoreSpecificId, order.TransactionId, order.Receipt, order.AppleJwsRepresentation ?? "", item.Quantity, ToFrameworkType(item.Product.Type));

    private static StoreProductData ToData(StoreProduct product) =>
        new(product.Id, product.StoreSpecificId, product.Title, product.Description, product.PriceText, product.IsoCurrencyCode, product.Price, ToFrameworkType(product.Type), product);

    /// <summary>
    /// Converted by number here and in ToStoreType. The two enums must keep equal values, or a
    /// product would be registered or credited as the wrong type.
    /// </summary>
    private static EFrameworkProductType ToFrameworkType(StoreProductType type) => (EFrameworkProductType)(int)type;

    private static StoreProductType ToStoreType(EFrameworkProductType type) => (StoreProductType)(int)type;

    private static string Or(string? value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value;

    private static Dictionary<string, string> StoreIds(string apple, string google) => new(StringComparer.Ordinal)
    {
        [StoreProductDefinition.AppleAppStore] = apple,
        [StoreProductDefinition.GooglePlay] = google,
    };
}
