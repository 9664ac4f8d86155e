using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Morvane.Cloud.Wire;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;

namespace Morvane.Cloud.Documents;

/// <summary>
/// The last server state of each document this player read, written or listened to, acknowledged writes included, so
/// that an offline start reads what the last session left. One file per document; all of them are read when the
/// player's space opens, and every change is written behind, in order, off the loop. Orders under "purchases" are
/// never kept: served from a cache, an order already credited would be credited again.
/// </summary>
internal sealed class DocumentCache
{
    private readonly GameLoop _loop;
    private readonly string _folder;
    private readonly Dictionary<string, DocumentState> _documents;
    private Task _writes = Task.CompletedTask;

    private DocumentCache(GameLoop loop, string folder, Dictionary<string, DocumentState> documents)
    {
        _loop = loop;
        _folder = folder;
        _documents = documents;
    }

    /// <summary>Reads every cached document of a folder; runs off the loop.</summary>
    public static DocumentCache Open(GameLoop loop, string folder)
    {
        Directory.CreateDirectory(folder);
        var documents = new Dictionary<string, DocumentState>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            try
            {
                using var json = JsonDocument.Parse(File.ReadAllBytes(file), WireFormat.DocumentOptions);
                var state = SnapshotFormat.ReadDocument(json.RootElement);
                documents[state.Path] = state;
            }
            catch (Exception e) when (e is JsonException or IOException or CloudException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Warning($"[DocumentCache] A cached document could not be read and is dropped: {e.Message}");
            }
        }
        return new DocumentCache(loop, folder, documents);
    }

    public static bool IsNeverCached(string path)
    {
        var segments = path.Split('/');
        return segments.Length >= 3 && segments[0] == "users" && segments[2] == "purchases";
    }

    /// <summary>The cached state, or null when this document was never seen.</summary>
    public DocumentState? Get(string path) => _documents.GetValueOrDefault(path);

    public void Put(DocumentState state)
    {
        if (IsNeverCached(state.Path))
            return;
        // A read that was on its way while a write of this device was acknowledged may answer an older state than the
        // cache already holds: it must not put the acknowledged write out of sight. (A missing document has no time
        // to compare, and replaces.)
        if (state.Exists && _documents.TryGetValue(state.Path, out var cached) && cached.UpdateTicks > state.UpdateTicks)
            return;
        _documents[state.Path] = state;
        var file = FileOf(state.Path);
        var bytes = SnapshotFormat.EncodeDocument(state);
        var previous = _writes;
        _writes = _loop.RunOffThread(async () =>
        {
            await previous.ConfigureAwait(false);
            try
            {
                AtomicFile.WriteAllBytes(file, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[DocumentCache] Could not keep a document on disk: {e.Message}");
            }
        });
    }

    /// <summary>
    /// Lays an acknowledged batch over what the cache holds. A merge into a document the cache never saw keeps what
    /// this device wrote there: the server confirmed at least that much, and a new player's first start writes its
    /// documents without ever reading them, so without it the next start offline would find nothing to read. The next
    /// read from the server replaces it with the whole document.
    /// </summary>
    public void ApplyAcknowledged(IEnumerable<WriteOperation> writes, DateTime commitTime)
    {
        foreach (var write in writes)
            Put(new DocumentState(write.Path, DocumentMerge.Apply(_documents.GetValueOrDefault(write.Path)?.Data, write, commitTime), commitTime.Ticks));
    }

    /// <summary>Completes when every change so far is on disk.</summary>
    public Task FlushAsync() => _writes;

    /// <summary>
    /// Waits, up to <paramref name="patience"/>, for the changes still being written. A closing player's cache must be
    /// on disk when the folder is opened again, by a restart in this process or the next run: a write landing later
    /// would put an older document over what the next cache wrote, and a read cached just before a quit would be gone.
    /// </summary>
    public void Close(TimeSpan patience)
    {
        // The writes run on workers and complete there, so blocking the loop here cannot hold them up.
        try
        {
            if (!_writes.Wait(patience))
                Log.Warning($"[DocumentCache] Cached documents were still being written after {patience.TotalSeconds:0} s at close.");
        }
        catch (AggregateException e)
        {
            Log.Warning($"[DocumentCache] Writing cached documents failed at close: {e.InnerException?.Message}");
        }
    }

    private string FileOf(string path) => Path.Combine(_folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(path)))[..40] + ".json");
}
