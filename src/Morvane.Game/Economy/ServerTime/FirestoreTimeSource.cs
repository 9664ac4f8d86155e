/*
 * Obtains a time sample from the cloud in two steps that must stay in order: a write that has the
 * server stamp the document, then a read of that stamp. Without a user id, or on cancellation,
 * failure or a missing field, RequestAsync returns the default sample instead of throwing.
 */
using Morvane.Cloud.Documents;
using Morvane.Engine.Logging;
using Morvane.Game.Shell.Config;

namespace Morvane.Game.Economy.ServerTime;

/// <summary>
/// Reads the server time by writing a server timestamp into the user's "serverTime" document and reading it back
/// from the server, never from the cache.
/// </summary>
public sealed class FirestoreTimeSource(Func<string?> userIdProvider, CloudService cloud) : ITimeSource
{
    public const string UsersCollectionName = "users";
    public const string DataCollectionName = "data";
    public const string DocumentName = "serverTime";
    public const string SyncedAtFieldName = "syncedAtTimestamp";

    private DocumentStore? _documents;

    public string Name => "cloud";

    public async Task<TimeSample> RequestAsync(CancellationToken cancellationToken)
    {
        if (userIdProvider() is not { Length: > 0 } userId)
            return default;
        try
        {
            // Kept after the first success; if opening fails or is cancelled the field stays null,
            // so the next request tries again.
            _documents ??= await cloud.DocumentsAsync().WaitAsync(cancellationToken);
            var document = _documents.Document($"{UsersCollectionName}/{userId}/{DataCollectionName}/{DocumentName}");
            // Awaited before the read, which could otherwise return the stamp of an earlier
            // request; merge leaves the document's other fields alone.
            await document.SetAsync(new Dictionary<string, object?> { [SyncedAtFieldName] = FieldValue.ServerTimestamp }, merge: true).WaitAsync(cancellationToken);
            var snapshot = await document.GetAsync(Source.Server, cancellationToken);
            if (!snapshot.Exists || !snapshot.TryGetValue<DateTime>(SyncedAtFieldName, out var syncedAt))
                return default;
            // SpecifyKind only labels the value as UTC and does not shift its clock time.
            return new TimeSample(DateTime.SpecifyKind(syncedAt, DateTimeKind.Utc), Name);
        }
        catch (OperationCanceledException)
        {
            return default;
        }
        catch (Exception e)
        {
            Log.Warning("[FirestoreTimeSource] Request failed: " + e.Message);
            return default;
        }
    }
}
