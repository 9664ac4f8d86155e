/*
 * Records what an install tracker is told as JSON lines in one file. GetInstance gives one
 * Instance per key, and all of them write to the shared Sink. Lines wait in the sink's memory
 * until Connect on any instance starts it, then go out in order. The event, purchase and
 * impression calls go through the private Write, which checks the fail switch first.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Morvane.Vendors.Analytics;

/// <summary>
/// The second attribution service on this machine: every instance writes to one JSON-lines sink. Receipts and
/// signatures are recorded only as present or absent: the sink is for reading what was reported, not for secrets.
/// </summary>
public sealed class InstallTrackerSandbox(string folder, TimeProvider time) : IInstallTracker
{
    public const string SinkFileName = "install_tracker.jsonl";

    private readonly ConcurrentDictionary<string, Instance> _instances = new(StringComparer.Ordinal);

    public JsonLinesSink Sink { get; } = new(Path.Combine(folder, SinkFileName), time);

    public IInstallTrackerInstance GetInstance(string sdkKey)
    {
        AnalyticsSandboxSwitches.ThrowIfStartFails(AnalyticsSandboxSwitches.Install);
        if (string.IsNullOrWhiteSpace(sdkKey))
            throw new ArgumentException("The SDK key is empty.", nameof(sdkKey));
        // Callers racing on a new key may each build an Instance, but GetOrAdd returns the stored
        // one to them all, so a key keeps a single store type.
        return _instances.GetOrAdd(sdkKey, _ => new Instance(Sink));
    }

    private sealed class Instance(JsonLinesSink sink) : IInstallTrackerInstance
    {
        private EAppStoreType _store;

        public void SetAppStoreType(EAppStoreType type) => _store = type;

        public void Connect()
        {
            AnalyticsSandboxSwitches.ThrowIfStartFails(AnalyticsSandboxSwitches.Install);
            // Written before the start, so on the first connect this line queues behind the events
            // that waited: two early events give event, event, connect. It carries the store set
            // by now; a later SetAppStoreType shows only in the next connect line.
            sink.Write("connect", w => w.WriteString("store", _store.ToString()));
            sink.Start();
        }

        public void SendEvent(string name, string? value = null) => Write("event", w =>
        {
            w.WriteString("name", name);
            // A null value leaves the field out, while an empty text is still written.
            if (value is not null)
                w.WriteString("value", value);
        });

        public void Transaction(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string? receipt, string? signature) =>
            Write("transaction", w =>
            {
                w.WriteString("product_id", productId);
                w.WriteString("currency", currencyCode);
                w.WriteNumber("quantity", quantity);
                w.WriteNumber("unit_price", unitPrice);
                // A null id is written as a JSON null, so the field is present either way.
                w.WriteString("transaction_id", transactionId);
                w.WriteBoolean("has_receipt", !string.IsNullOrEmpty(receipt));
                w.WriteBoolean("has_signature", !string.IsNullOrEmpty(signature));
            });

        public void Subscription(string productId, string currencyCode, double unitPrice, string? transactionId, string? originalTransactionId, string? receipt,
            string? storeKitTransaction, string? purchaseToken, string? purchaseData, string? dataSignature) =>
            Write("subscription", w =>
            {
                w.WriteString("product_id", productId);
                w.WriteString("currency", currencyCode);
                w.WriteNumber("unit_price", unitPrice);
                w.WriteString("transaction_id", transactionId);
                w.WriteString("original_transaction_id", originalTransactionId);
                // Any one of the three proofs counts: a purchase token with no receipt still gives
                // true.
                w.WriteBoolean("has_receipt", !string.IsNullOrEmpty(receipt) || !string.IsNullOrEmpty(storeKitTransaction) || !string.IsNullOrEmpty(purchaseToken));
            });

        public void SubscribeRewardedImpressions(object adSource) => Write("impressions_subscribed", w => w.WriteString("source", adSource.GetType().Name));

        /// <summary>
        /// The impression goes in as an escaped text and is not parsed, so malformed JSON cannot
        /// break the line.
        /// </summary>
        public void CustomImpression(string impressionJson) => Write("custom_impression", w => w.WriteString("impression", impressionJson));

        private void Write(string call, Action<Utf8JsonWriter> fields)
        {
            // Checked before writing, so a call that is set to fail throws and leaves no line.
            AnalyticsSandboxSwitches.ThrowIfFailing(AnalyticsSandboxSwitches.Install);
            sink.Write(call, fields);
        }
    }
}
