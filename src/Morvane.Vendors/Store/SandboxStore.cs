/*
 * Simulates a store on the game loop: requests wait for a later frame, read the sandbox switches
 * to choose an outcome, and answer through events or a callback. A purchase goes from Purchase,
 * through the optional prompt, to Pay, which records an order in the ledger; Confirm then closes
 * that order. The ledger and the last fetched product list are the shared state, and an order can
 * only be shown to the game once its product is in that list. FetchProducts therefore has to
 * succeed before FetchPurchases can return anything. The renew and approve triggers change ledger
 * orders from outside this request flow.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Vendors.Sandbox;

namespace Morvane.Vendors.Store;

/// <summary>
/// A store of our own that takes no money: its payment dialog says so, its orders live in a ledger on this device,
/// and its answers come on a later frame of the loop, also while the game's time scale is 0.
/// <para>Switches (<see cref="SandboxSwitches"/>):</para>
/// <list type="bullet">
/// <item><c>store.connect=fail</c>: the store disconnects while connecting; <c>store.connect=silent</c>: it never answers.</item>
/// <item><c>store.products=fail</c>, <c>store.purchases=fail</c>: that fetch fails.</item>
/// <item><c>store.purchase=</c> what "Pay" leads to: <c>ok</c> (a pending order, the default), <c>failed:N[:details]</c>
/// (the store's reason N, 0 to 10), <c>deferred</c> (waits for <c>store.approve</c>), <c>undelivered</c> (paid, but the
/// game hears of it only at the next purchases fetch).</item>
/// <item><c>store.confirm=fail</c>: confirmations fail and the order stays pending. <c>store.restore=fail</c>: restore fails.</item>
/// </list>
/// <para>Triggers: <c>store.renew</c> gives each confirmed subscription a new order id (a new period);
/// <c>store.approve</c> turns deferred orders into pending ones.</para>
/// Products are those of <see cref="SandboxStoreProducts"/>; a registered product it does not list is reported unknown.
/// </summary>
public sealed class SandboxStore : IStoreController, IDisposable
{
    public const string ConnectSwitch = "store.connect";
    public const string ProductsSwitch = "store.products";
    public const string PurchasesSwitch = "store.purchases";
    public const string PurchaseSwitch = "store.purchase";
    public const string ConfirmSwitch = "store.confirm";
    public const string RestoreSwitch = "store.restore";
    public const string RenewTrigger = "store.renew";
    public const string ApproveTrigger = "store.approve";

    private readonly GameLoop _loop;
    private readonly SandboxStoreLedger _ledger;
    private readonly IReadOnlyList<SandboxStoreProduct> _table;
    private readonly ISandboxStorePrompt? _prompt;
    /// <summary>
    /// Replaced as a whole by each fetch that finds a product, and empty until then. Orders get
    /// their product details and type from here, not from the ledger.
    /// </summary>
    private List<StoreProduct> _products = [];

    public SandboxStore(GameLoop loop, string folder, ISandboxStorePrompt? prompt = null, IReadOnlyList<SandboxStoreProduct>? table = null)
    {
        _loop = loop;
        _ledger = SandboxStoreLedger.Open(folder);
        _table = table ?? SandboxStoreProducts.Default;
        _prompt = prompt;
        // The event belongs to the SandboxSwitches type, so it keeps a reference to this store
        // until Dispose removes the handler.
        SandboxSwitches.Triggered += OnTriggered;
    }

    public event Action? OnStoreConnected;

    public event Action<StoreFailure?>? OnStoreDisconnected;

    public event Action<IReadOnlyList<StoreProduct>>? OnProductsFetched;

    public event Action<ProductsFetchFailure?>? OnProductsFetchFailed;

    public event Action<FetchedPurchases>? OnPurchasesFetched;

    public event Action<StoreFailure?>? OnPurchasesFetchFailed;

    public event Action<StoreOrder>? OnPurchasePending;

    public event Action<FailedStoreOrder>? OnPurchaseFailed;

    public event Action<StoreOrder>? OnPurchaseDeferred;

    public event Action<StoreOrder>? OnPurchaseConfirmed;

    public event Action<ConfirmationFailure>? OnConfirmationFailed;

    /// <summary>
    /// Read when the fetch answers, not when it is requested. When true, each pending order is also
    /// raised through OnPurchasePending after OnPurchasesFetched.
    /// </summary>
    public bool ProcessPendingOrdersOnFetch { get; set; }

    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>The orders of the ledger, for tests and tools.</summary>
    public IReadOnlyList<SandboxOrder> Orders => _ledger.Orders;

    public async Task ConnectAsync(CancellationToken cancellationToken = default)
    {
        var mode = SandboxSwitches.Get(ConnectSwitch, "");
        if (mode == "silent")
        {
            // The condition never holds, so only the cancellation token can end this wait. The
            // return below keeps a wait that ends normally from raising either connection event.
            await _loop.WaitUntil(() => false, cancellationToken);
            return;
        }
        await _loop.NextFrame(cancellationToken);
        if (mode == "fail")
            OnStoreDisconnected?.Invoke(new StoreFailure("The test store is switched off."));
        else
            OnStoreConnected?.Invoke();
    }

    /// <summary>
    /// The definitions are read a frame after the call, so the caller should leave the list
    /// unchanged until the answer arrives.
    /// </summary>
    public void FetchProducts(IReadOnlyList<StoreProductDefinition> definitions) => Later(() =>
    {
        if (SandboxSwitches.Get(ProductsSwitch) == "fail")
        {
            OnProductsFetchFailed?.Invoke(new ProductsFetchFailure("The test store could not list its products.", definitions));
            return;
        }
        var known = new List<StoreProduct>();
        var unknown = new List<StoreProductDefinition>();
        foreach (var definition in definitions)
        {
            // Matches on the store's id, while the resulting product keeps the whole definition
            // and so also answers to the game's id.
            if (_table.FirstOrDefault(p => p.StoreId == definition.StoreSpecificId) is { } row)
                known.Add(new StoreProduct(definition, row.Title, row.Description, SandboxStoreProducts.PriceText(row), row.IsoCurrencyCode, row.Price, row.AvailableToPurchase));
            else
                unknown.Add(definition);
        }
        // An empty request ends here too, with an empty failure list. The products of an earlier
        // fetch stay in place.
        if (known.Count == 0)
        {
            OnProductsFetchFailed?.Invoke(new ProductsFetchFailure("The test store knows none of the products.", unknown));
            return;
        }
        // Assigned before the event, so a handler can already use GetProduct. With three
        // definitions of which one is unlisted, OnProductsFetched brings two products and
        // OnProductsFetchFailed then brings the third, so a failure event does not mean that
        // nothing was fetched.
        _products = known;
        OnProductsFetched?.Invoke(known);
        if (unknown.Count > 0)
            OnProductsFetchFailed?.Invoke(new ProductsFetchFailure("The test store does not sell these products.", unknown));
    });

    public void FetchPurchases() => Later(() =>
    {
        if (SandboxSwitches.Get(PurchasesSwitch) == "fail")
        {
            OnPurchasesFetchFailed?.Invoke(new StoreFailure("The test store could not list the purchases."));
            return;
        }
        var changed = false;
        // Undelivered orders become pending before the lists are built, so this same fetch reports
        // them. Only State changes, not the list itself, which lets the lazy filter keep running.
        foreach (var order in _ledger.Orders.Where(o => o.State == SandboxOrderState.Undelivered))
        {
            order.State = SandboxOrderState.Pending;
            changed = true;
        }
        // Saved before any event, so the new states are on disk even if a handler throws.
        if (changed)
            _ledger.Save();
        var confirmed = OrdersIn(SandboxOrderState.Confirmed);
        var pending = OrdersIn(SandboxOrderState.Pending);
        var deferred = OrdersIn(SandboxOrderState.Deferred);
        OnPurchasesFetched?.Invoke(new FetchedPurchases(confirmed, pending, deferred));
        if (!ProcessPendingOrdersOnFetch)
            return;
        // Walks the list built above, not the ledger. A handler that calls Confirm does not affect
        // this loop, because Confirm does its work on a later frame.
        foreach (var order in pending)
            OnPurchasePending?.Invoke(order);
    });

    /// <summary>
    /// Tries the game's id across all fetched products before any store id, so a game id wins where
    /// the two overlap. A blank id, or one that was not fetched, gives null.
    /// </summary>
    public StoreProduct? GetProduct(string id) =>
        string.IsNullOrWhiteSpace(id) ? null : _products.FirstOrDefault(p => p.Id == id) ?? _products.FirstOrDefault(p => p.StoreSpecificId == id);

    public void Purchase(StoreProduct product) => Later(() =>
    {
        // A consumable can be bought repeatedly. Any other product is refused once it has a
        // pending, undelivered or confirmed order, so an undelivered purchase already blocks a
        // second one before the game has heard of the first. A deferred order does not block.
        if (product.Type != StoreProductType.Consumable && _ledger.Orders.Any(o => o.ProductId == product.Id && o.State != SandboxOrderState.Deferred))
        {
            OnPurchaseFailed?.Invoke(new FailedStoreOrder(null, StoreFailureReason.DuplicateTransaction, "The player already owns " + product.Id + "."));
            return;
        }
        // Without a prompt the payment goes through in this same frame. With one, the answer is
        // put off by another frame, so the result is not raised from inside the dialog's click
        // handling.
        if (_prompt is null)
            Pay(product);
        else
            _prompt.Ask(product, paid => Later(() =>
            {
                if (paid)
                    Pay(product);
                else
                    OnPurchaseFailed?.Invoke(new FailedStoreOrder(null, StoreFailureReason.UserCancelled, "The player closed the test store."));
            }));
    });

    public void Confirm(StoreOrder order) => Later(() =>
    {
        // Only the transaction id is compared; the rest of the caller's order is handed back
        // unchanged in the event.
        var entry = _ledger.Orders.FirstOrDefault(o => o.TransactionId == order.TransactionId);
        if (SandboxSwitches.Get(ConfirmSwitch) == "fail" || entry is null)
        {
            OnConfirmationFailed?.Invoke(new ConfirmationFailure(order, StoreFailureReason.Unknown, entry is null ? "The test store has no such order." : "The test store refused the confirmation."));
            return;
        }
        // A consumed order appears in none of the lists FetchPurchases builds, while a confirmed
        // one keeps being reported as owned.
        entry.State = ProductOf(entry)?.Type == StoreProductType.Consumable ? SandboxOrderState.Consumed : SandboxOrderState.Confirmed;
        _ledger.Save();
        OnPurchaseConfirmed?.Invoke(order);
    });

    public void RestoreTransactions(Action<bool, string?> callback) => Later(() =>
    {
        if (SandboxSwitches.Get(RestoreSwitch) == "fail")
            callback(false, "The test store could not restore the purchases.");
        else
            callback(true, null);
    });

    public void Dispose() => SandboxSwitches.Triggered -= OnTriggered;

    /// <summary>The receipt the store gives an order: store, transaction and a payload holding the purchase data and its signature.</summary>
    public static string BuildReceipt(string transactionId, string orderId, string productId)
    {
        // The purchase data is serialized to a string, placed as a string inside the payload,
        // which is itself a string inside the receipt. A reader has to parse JSON three times to
        // reach orderId.
        var data = JsonSerializer.Serialize(new Dictionary<string, object> { ["orderId"] = orderId, ["productId"] = productId, ["purchaseToken"] = transactionId });
        // The signature is "sandbox-" and the first 16 of the 64 hex digits of the SHA-256 of the
        // data string, so it depends on that exact text, including its key order and spacing.
        var payload = JsonSerializer.Serialize(new Dictionary<string, object> { ["json"] = data, ["signature"] = "sandbox-" + Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(data)))[..16] });
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["Store"] = StoreProductDefinition.GooglePlay, ["TransactionID"] = transactionId, ["Payload"] = payload });
    }

    /// <summary>
    /// Turns the purchase switch into an outcome. A failure leaves the ledger untouched; every
    /// other value records an order, and an unrecognised one counts as pending.
    /// </summary>
    private void Pay(StoreProduct product)
    {
        var outcome = SandboxSwitches.Get(PurchaseSwitch, "ok");
        if (outcome.StartsWith("failed", StringComparison.Ordinal))
        {
            // At most three parts, so the details may contain colons: "failed:5:card: expired"
            // gives reason 5 and "card: expired". A plain "failed", or a number outside 0 to 10
            // such as "failed:11", gives Unknown.
            var parts = outcome.Split(':', 3);
            var reason = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value is >= 0 and <= 10
                ? (StoreFailureReason)value
                : StoreFailureReason.Unknown;
            OnPurchaseFailed?.Invoke(new FailedStoreOrder(null, reason, parts.Length > 2 ? parts[2] : null));
            return;
        }
        var order = new SandboxOrder
        {
            TransactionId = "sandbox-token-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
            OrderId = NewOrderId(),
            ProductId = product.Id,
            State = outcome switch
            {
                "deferred" => SandboxOrderState.Deferred,
                "undelivered" => SandboxOrderState.Undelivered,
                _ => SandboxOrderState.Pending,
            },
        };
        _ledger.Orders.Add(order);
        // Saved before the game is told, so an order the game has started to handle is still there
        // after a restart.
        _ledger.Save();
        Log.Info($"[SandboxStore] Test purchase of {product.Id}: {order.State}, no money taken.");
        // An undelivered order raises no event here; FetchPurchases brings it out later.
        if (order.State == SandboxOrderState.Pending)
            OnPurchasePending?.Invoke(ToOrder(order)!);
        else if (order.State == SandboxOrderState.Deferred)
            OnPurchaseDeferred?.Invoke(ToOrder(order)!);
    }

    /// <summary>
    /// Posts the work to the loop, so the ledger is changed there and not inside the switch's own
    /// event.
    /// </summary>
    private void OnTriggered(string name, IReadOnlyList<string> arguments)
    {
        if (name == RenewTrigger)
            _loop.Post(Renew);
        else if (name == ApproveTrigger)
            _loop.Post(Approve);
    }

    private void Renew()
    {
        // The transaction id stays, so Confirm still finds the order, while the new order id
        // changes its receipt. No event is raised: the game sees the new period at its next
        // purchases fetch. Subscriptions whose product was not fetched are passed over, as their
        // type is unknown.
        foreach (var order in _ledger.Orders.Where(o => o.State == SandboxOrderState.Confirmed && ProductOf(o)?.Type == StoreProductType.Subscription))
            order.OrderId = NewOrderId();
        _ledger.Save();
        Log.Info("[SandboxStore] Subscriptions renewed.");
    }

    private void Approve()
    {
        // The copy is needed: a lazy filter would run again in the second loop and find nothing,
        // as the orders are no longer deferred by then.
        var approved = _ledger.Orders.Where(o => o.State == SandboxOrderState.Deferred).ToList();
        foreach (var order in approved)
            order.State = SandboxOrderState.Pending;
        _ledger.Save();
        foreach (var order in approved)
        {
            // An order whose product was not fetched still becomes pending, but is announced only
            // by a purchases fetch made after its product is known.
            if (ToOrder(order) is { } pending)
                OnPurchasePending?.Invoke(pending);
        }
    }

    /// <summary>
    /// ToOrder gives null for products that were not fetched, and OfType drops those entries.
    /// </summary>
    private List<StoreOrder> OrdersIn(SandboxOrderState state) =>
        [.. _ledger.Orders.Where(o => o.State == state).Select(ToOrder).OfType<StoreOrder>()];

    private StoreProduct? ProductOf(SandboxOrder order) => _products.FirstOrDefault(p => p.Id == order.ProductId);

    // An order of a product that was not fetched this run cannot be shown to the game.
    private StoreOrder? ToOrder(SandboxOrder order) => ProductOf(order) is { } product
        ? new StoreOrder(order.TransactionId, BuildReceipt(order.TransactionId, order.OrderId, product.StoreSpecificId), [new StoreCartItem(product, order.Quantity)])
        : null;

    /// <summary>
    /// The upper bounds are exclusive, so ids run from TEST.1000-100000 to TEST.9998-999998.
    /// </summary>
    private static string NewOrderId() =>
        string.Format(CultureInfo.InvariantCulture, "TEST.{0}-{1}", RandomNumberGenerator.GetInt32(1000, 9999), RandomNumberGenerator.GetInt32(100000, 999999));

    /// <summary>
    /// Callers get no task to await. An exception from the action, including one thrown by a game's
    /// event handler, ends up in the forgotten task under this message.
    /// </summary>
    private void Later(Action action) => LaterAsync(action).Forget("[SandboxStore] A test store answer failed.");

    private async Task LaterAsync(Action action)
    {
        await _loop.NextFrame();
        action();
    }
}

/// <summary>The test store's payment dialog: answers whether the player pressed "Pay".</summary>
public interface ISandboxStorePrompt
{
    void Ask(StoreProduct product, Action<bool> answer);
}
