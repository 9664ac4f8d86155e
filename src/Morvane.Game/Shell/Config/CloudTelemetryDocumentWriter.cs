/*
 * Waits for the cloud client through CloudService before each write, failing with its start error
 * if there is one, then stores the fields with merging off so they become the whole document.
 */
using Morvane.Cloud.Documents;
using Morvane.Game.Content.Analytics;

namespace Morvane.Game.Shell.Config;

/// <summary>The content telemetry's whole-document writes, into the signed-in player's cloud documents.</summary>
public sealed class CloudTelemetryDocumentWriter(CloudService cloud) : ITelemetryDocumentWriter
{
    public object ServerTimestamp => FieldValue.ServerTimestamp;

    public async Task SetAsync(string documentPath, IReadOnlyDictionary<string, object?> fields)
    {
        var documents = await cloud.DocumentsAsync();
        await documents.Document(documentPath).SetAsync(fields.ToDictionary(), merge: false);
    }
}
