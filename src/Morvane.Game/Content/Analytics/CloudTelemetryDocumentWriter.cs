using Morvane.Cloud.Documents;

namespace Morvane.Game.Content.Analytics;

/// <summary>The content telemetry's writes through the cloud document store, whose write queue keeps them while offline.</summary>
public sealed class CloudTelemetryDocumentWriter(DocumentStore store) : ITelemetryDocumentWriter
{
    public object ServerTimestamp => FieldValue.ServerTimestamp;

    public Task SetAsync(string documentPath, IReadOnlyDictionary<string, object?> fields) =>
        store.Document(documentPath).SetAsync(new Dictionary<string, object?>(fields));
}
