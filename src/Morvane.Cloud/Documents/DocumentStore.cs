using System.Text.Json;
using Morvane.Cloud.Auth;
using Morvane.Cloud.Wire;
using Morvane.Engine.Logging;
using Morvane.Engine.Platform;
using Morvane.Engine.Tasks;

namespace Morvane.Cloud.Documents;

/// <summary>
/// The document database as the game sees it. Writes go into the signed-in player's durable queue and reach the server
/// in order; reads come from the server, or from the cache when it cannot be reached, and in both cases show this
/// device's queued writes laid over them, so a restart never loads an older state than the last session saved.
/// Everything is called and answers on the loop.
/// </summary>
public sealed class DocumentStore : IDisposable
{
    /// <summary>The folder, inside the client's, that holds one folder per account with its queue and cache.</summary>
    internal const string UsersFolderName = "users";

    // Acknowledged batches kept to lay over reads that were already on their way when the acknowledgement came.
    private const int AckHistory = 64;

    private readonly CloudHttp _http;
    private readonly CloudAuth _auth;
    private readonly string _folder;
    private readonly List<(long Index, WriteOperation[] Writes, DateTime CommitTime)> _acknowledged = [];
    private readonly List<Listener> _listeners = [];
    private readonly Dictionary<string, List<WriteOperation>> _refusedByUser = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<long, List<TaskCompletionSource<long>>>> _waitersByUser = new(StringComparer.Ordinal);
    private UserSpace? _space;
    private Task<UserSpace>? _opening;
    private string? _openingUid;
    private long _ackCount;
    private long _queuedCount;
    private bool _disposed;

    internal DocumentStore(CloudHttp http, CloudAuth auth, string folder)
    {
        _http = http;
        _auth = auth;
        _folder = folder;
        _auth.OnStateChangedAction += FollowUser;
        FollowUser();
    }

    public DocumentReference Document(string path) => new(this, path);

    public CollectionReference Collection(string path) => new(this, path);

    public WriteBatch Batch() => new(this);

    /// <summary>The signed-in player's batches not yet acknowledged.</summary>
    public int PendingBatchCount => _space?.Queue.Batches.Count ?? 0;

    /// <summary>
    /// How many commits this store has put into a durable queue since it was made: a caller that reads it before and
    /// after a commit it made on the loop knows whether that commit is on the device now.
    /// </summary>
    public long QueuedCommitCount => _queuedCount;

    /// <summary>Raised on the loop when a commit could not be put into the queue, as when the device has no room.</summary>
    public event Action<CloudException>? OnWriteNotQueuedAction;

    /// <summary>Completes once the signed-in player's queue and cache are read from disk.</summary>
    public Task ReadyAsync() => SpaceAsync();

    /// <summary>
    /// Raised on the loop with the writes of a batch the server refused for good, after the queue dropped it: for one
    /// refused with <see cref="CloudErrorCode.FailedPrecondition"/> its writer reads again and writes anew, even when
    /// nobody waits for it any more (it was queued by an earlier run, or its caller gave up waiting).
    /// </summary>
    public event Action<IReadOnlyList<WriteOperation>, CloudException>? OnWritesRefusedAction;

    /// <summary>
    /// The writes of <paramref name="userId"/>'s batches refused as made from an older state since the last call, in
    /// order: kept until taken, since they may be refused before their writer is ready to write them anew.
    /// </summary>
    public IReadOnlyList<WriteOperation> TakeRefusedWrites(string userId) =>
        _refusedByUser.Remove(userId, out var writes) ? writes : [];

    /// <summary>
    /// The last server state of <paramref name="path"/> this device knows, from its cache (acknowledged writes of its
    /// own included, queued ones not); null when it knows none or the player's space is not open.
    /// </summary>
    public DocumentState? KnownServerState(string path) => _space?.Cache.Get(path);

    /// <summary>
    /// Waits until every batch the signed-in player's queue holds now has reached the server or been refused, so that
    /// reads then show the server's state and not this device's older writes laid over it. Ends early, with false,
    /// when the server cannot be reached or after <paramref name="seconds"/> of real time.
    /// </summary>
    public async Task<bool> SettleAsync(double seconds)
    {
        var space = await SpaceAsync();
        var queue = space.Queue;
        using var stop = new CancellationTokenSource();
        var limit = _http.Loop.Delay(seconds, realTime: true, stop.Token);
        try
        {
            while (queue.Batches.Count > 0)
            {
                if (queue.IsFailing || limit.IsCompleted || !ReferenceEquals(_space, space))
                    return false;
                var progress = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                void OnProgress() => progress.TrySetResult();
                queue.OnProgressAction += OnProgress;
                try
                {
                    await Task.WhenAny(progress.Task, limit);
                }
                finally
                {
                    queue.OnProgressAction -= OnProgress;
                }
            }
            return true;
        }
        finally
        {
            stop.Cancel();
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _auth.OnStateChangedAction -= FollowUser;
        foreach (var listener in _listeners.ToList())
            listener.Dispose();
        _space?.Dispose();
    }

    internal Task<long> CommitAsync(List<WriteOperation> writes)
    {
        if (writes.Count == 0)
            return Task.FromResult(0L);
        if (_space is { } space && space.Uid == _auth.CurrentUser?.UserId)
            return Enqueue(space, writes);
        return CommitWhenOpenAsync(writes);
    }

    internal async Task<DocumentSnapshot> GetAsync(DocumentReference reference, Source source, CancellationToken cancellationToken)
    {
        var space = await SpaceAsync();
        var mark = _ackCount;
        DocumentState? state = null;
        if (source != Source.Cache)
        {
            try
            {
                var bytes = await WithTokenAsync(token => _http.SendAsync(HttpMethod.Get, "v1/documents/" + reference.Path, null, token, cancellationToken: cancellationToken));
                using var json = JsonDocument.Parse(bytes, WireFormat.DocumentOptions);
                state = SnapshotFormat.ReadDocument(json.RootElement);
                // Acknowledgements that came while the answer was on its way may be missing from it; the cache must
                // not lose them, least of all to an answer from before the document was made, which has no time to
                // compare. The state returned here is overlaid with them below either way.
                state = WithAcknowledgedSince(state, mark);
                space.Cache.Put(state);
                if (source == Source.ServerOnly)
                    return new DocumentSnapshot(reference, state.Data, false, state.Exists ? state.UpdateTicks : 0);
            }
            catch (CloudException e) when (e.Code == CloudErrorCode.Unavailable && source == Source.Default)
            {
                Log.Info($"[DocumentStore] {reference.Path}: the server cannot be reached, reading the cache.");
            }
        }
        if (state is null)
        {
            if (DocumentCache.IsNeverCached(reference.Path))
                throw new CloudException(CloudErrorCode.Unavailable, $"'{reference.Path}' is read from the server only, and the server cannot be reached.");
            state = space.Cache.Get(reference.Path)
                ?? throw new CloudException(CloudErrorCode.Unavailable, $"'{reference.Path}' is not cached on this device and the server cannot be reached.");
            state = WithAcknowledgedSince(state, mark);
        }
        return Overlay(reference, state);
    }

    internal async Task<QuerySnapshot> GetAsync(CollectionReference reference, CancellationToken cancellationToken)
    {
        await SpaceAsync();
        var bytes = await WithTokenAsync(token => _http.SendAsync(HttpMethod.Get, "v1/documents/" + reference.Path, null, token, cancellationToken: cancellationToken));
        using var json = JsonDocument.Parse(bytes, WireFormat.DocumentOptions);
        return new QuerySnapshot(SnapshotFormat.ReadCollection(json.RootElement)
            .Select(d => new DocumentSnapshot(Document(d.Path), d.Data, false, d.UpdateTicks)).ToList());
    }

    internal IDisposable Listen(DocumentReference reference, Action<DocumentSnapshot> onSnapshot, Action<CloudException>? onError) =>
        Start(new Listener(this, reference.Path, false, states => onSnapshot(Overlay(reference, states[0])), onError));

    internal IDisposable Listen(CollectionReference reference, Action<QuerySnapshot> onSnapshot, Action<CloudException>? onError) =>
        Start(new Listener(this, reference.Path, true, states => onSnapshot(new QuerySnapshot(states.Select(d => new DocumentSnapshot(Document(d.Path), d.Data, false, d.UpdateTicks)).ToList())), onError));

    internal CloudHttp Http => _http;

    internal CloudAuth Auth => _auth;

    internal DocumentCache? Cache => _space?.Cache;

    internal void Forget(Listener listener) => _listeners.Remove(listener);

    /// <summary>Calls <paramref name="call"/> with the identity token, once more with a fresh one when the server calls it expired.</summary>
    internal async Task<T> WithTokenAsync<T>(Func<string, Task<T>> call)
    {
        try
        {
            return await call(await _auth.GetIdTokenAsync());
        }
        catch (CloudHttpException e) when (e.Answer.Status == 401)
        {
            try
            {
                return await call(await _auth.GetIdTokenAsync(forceRefresh: true));
            }
            catch (CloudHttpException again)
            {
                throw again.ToCloudException();
            }
        }
        catch (CloudHttpException e)
        {
            throw e.ToCloudException();
        }
    }

    private IDisposable Start(Listener listener)
    {
        _listeners.Add(listener);
        listener.Start();
        return listener;
    }

    private Task<long> Enqueue(UserSpace space, List<WriteOperation> writes)
    {
        Task<long> acknowledged;
        try
        {
            acknowledged = space.Queue.Enqueue(writes);
        }
        catch (CloudException e)
        {
            Log.Error($"[DocumentStore] A write was not queued: {e.Message}");
            RaiseNotQueued(e);
            return Task.FromException<long>(e);
        }
        _queuedCount++;
        var paths = writes.Select(w => w.Path).ToHashSet(StringComparer.Ordinal);
        foreach (var listener in _listeners.ToList())
            listener.OnLocalWrite(paths);
        return acknowledged;
    }

    private void RaiseNotQueued(CloudException error)
    {
        foreach (var handler in OnWriteNotQueuedAction?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<CloudException>)handler)(error);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[DocumentStore] A handler of OnWriteNotQueuedAction failed.");
            }
        }
    }

    private async Task<long> CommitWhenOpenAsync(List<WriteOperation> writes)
    {
        var space = await SpaceAsync();
        return await Enqueue(space, writes);
    }

    private Task<UserSpace> SpaceAsync()
    {
        var uid = _auth.CurrentUser?.UserId ?? throw new CloudException(CloudErrorCode.Unauthenticated, "No account is signed in.");
        if (_space is { } space && space.Uid == uid)
            return Task.FromResult(space);
        if (_opening is null || _openingUid != uid)
            FollowUser();
        return _opening!;
    }

    private void FollowUser()
    {
        var uid = _auth.CurrentUser?.UserId;
        if (_disposed || uid == _space?.Uid && uid is not null)
        {
            _space?.Queue.Nudge();
            return;
        }
        if (_space is { } closing)
        {
            _waitersByUser[closing.Uid] = closing.Queue.TakeWaiters();
            closing.Dispose();
        }
        _space = null;
        _acknowledged.Clear();
        if (uid is null)
        {
            _opening = null;
            _openingUid = null;
            return;
        }
        _openingUid = uid;
        _opening = OpenAsync(uid);
    }

    private async Task<UserSpace> OpenAsync(string uid)
    {
        // The id names a folder: only the server's plain ids may.
        if (uid.Length is 0 or > 128 || !uid.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new CloudException(CloudErrorCode.InvalidArgument, "The signed-in account's id cannot name a folder.");
        var folder = Path.Combine(_folder, UsersFolderName, uid);
        var http = _http;
        var auth = _auth;
        var loop = _http.Loop;
        var (queue, cache) = await loop.RunOffThread(() =>
        {
            PrivateFolder.Create(folder);
            var cache = DocumentCache.Open(loop, Path.Combine(folder, "cache"));
            return (WriteQueue.Open(uid, Path.Combine(folder, "queue.log"), http, auth, (batch, time) => OnAcknowledged(cache, batch, time), (batch, error) => OnRefused(uid, batch, error)), cache);
        });
        if (_disposed || _openingUid != uid)
        {
            queue.Dispose();
            return _space ?? throw new CloudException(CloudErrorCode.Unauthenticated, "The account changed.");
        }
        var space = new UserSpace(uid, queue, cache);
        _space = space;
        if (queue.Batches.Count > 0)
            Log.Info($"[DocumentStore] {queue.Batches.Count} queued batch(es) from an earlier run are on their way.");
        if (_waitersByUser.Remove(uid, out var waiters))
            queue.Adopt(waiters);
        queue.Start();
        return space;
    }

    private void OnRefused(string uid, QueuedBatch batch, CloudException error)
    {
        if (error.Code == CloudErrorCode.FailedPrecondition)
        {
            if (!_refusedByUser.TryGetValue(uid, out var kept))
                _refusedByUser[uid] = kept = [];
            kept.AddRange(batch.Writes);
        }
        Handlers.Raise(OnWritesRefusedAction, (IReadOnlyList<WriteOperation>)batch.Writes, error, "[DocumentStore] A handler of refused writes failed.");
    }

    /// <summary>Lays an acknowledged batch into the cache; completes when the cache is on disk.</summary>
    private Task OnAcknowledged(DocumentCache cache, QueuedBatch batch, DateTime commitTime)
    {
        if (ReferenceEquals(_space?.Cache, cache))
        {
            _ackCount++;
            _acknowledged.Add((_ackCount, batch.Writes.ToArray(), commitTime));
            if (_acknowledged.Count > AckHistory)
                _acknowledged.RemoveAt(0);
        }
        cache.ApplyAcknowledged(batch.Writes, commitTime);
        return cache.FlushAsync();
    }

    private DocumentState WithAcknowledgedSince(DocumentState state, long ackMark)
    {
        var data = state.Data;
        var ticks = state.UpdateTicks;
        foreach (var (index, writes, commitTime) in _acknowledged)
        {
            if (index <= ackMark)
                continue;
            foreach (var write in writes)
            {
                if (write.Path != state.Path)
                    continue;
                data = DocumentMerge.Apply(data, write, commitTime);
                ticks = Math.Max(ticks, commitTime.Ticks);
            }
        }
        return ticks == state.UpdateTicks ? state : new DocumentState(state.Path, data, ticks);
    }

    // The state is the server's, with every acknowledged write of this device in it; the queued ones go on top.
    private DocumentSnapshot Overlay(DocumentReference reference, DocumentState state)
    {
        var path = reference.Path;
        var data = state.Data;
        var pending = false;
        if (_space is { } space)
        {
            foreach (var batch in space.Queue.Batches)
            {
                foreach (var write in batch.Writes)
                {
                    if (write.Path != path)
                        continue;
                    data = DocumentMerge.Apply(data, write, null);
                    pending = true;
                }
            }
        }
        return new DocumentSnapshot(reference, data, pending, state.Exists ? state.UpdateTicks : 0);
    }
}
