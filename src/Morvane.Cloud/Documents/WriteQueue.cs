using System.Text.Json;
using Morvane.Cloud.Auth;
using Morvane.Cloud.Wire;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;

namespace Morvane.Cloud.Documents;

/// <summary>
/// One player's writes on their way to the server, first in, first out, kept in a <see cref="QueueLog"/> across restarts.
/// A batch is on disk before <see cref="Enqueue"/> returns (a killed process keeps it); it is flushed to the device
/// before it is sent. Only the server's acknowledgement or a permanent refusal takes it out. Without network it waits,
/// retried with a growing pause, cut short as soon as any other request reaches the backend again; a new batch then
/// coalesces into the last one that is not on its way.
/// </summary>
internal sealed class WriteQueue : IDisposable
{
    private static readonly double[] RetryDelaysSeconds = [1, 2, 4, 8, 15, 30];

    private readonly CloudHttp _http;
    private readonly CloudAuth _auth;
    private readonly QueueLog _log;
    private readonly List<QueuedBatch> _batches;
    private readonly Func<QueuedBatch, DateTime, Task> _onAcknowledged;
    private readonly Action<QueuedBatch, CloudException> _onRefused;
    private readonly CancellationTokenSource _stopping = new();
    private TaskCompletionSource _wake = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _nextSeq;
    private int _failures;

    private WriteQueue(string uid, CloudHttp http, CloudAuth auth, QueueLog log, List<QueuedBatch> batches, Func<QueuedBatch, DateTime, Task> onAcknowledged, Action<QueuedBatch, CloudException> onRefused)
    {
        _onRefused = onRefused;
        Uid = uid;
        _http = http;
        _auth = auth;
        _log = log;
        _batches = batches;
        _onAcknowledged = onAcknowledged;
        _nextSeq = batches.Count == 0 ? 1 : batches[^1].Seq + 1;
        _http.Reached += OnBackendReached;
    }

    public string Uid { get; }

    /// <summary>The batches not yet acknowledged, oldest first. Read on the loop only.</summary>
    public IReadOnlyList<QueuedBatch> Batches => _batches;

    /// <summary>Whether the last try to send failed for a reason that may pass: the server could not be reached.</summary>
    public bool IsFailing => _failures > 0;

    /// <summary>Raised on the loop whenever a batch leaves the queue or a send fails.</summary>
    public event Action? OnProgressAction;

    /// <summary>Reads the queue's file; runs off the loop.</summary>
    public static WriteQueue Open(string uid, string path, CloudHttp http, CloudAuth auth, Func<QueuedBatch, DateTime, Task> onAcknowledged, Action<QueuedBatch, CloudException> onRefused)
    {
        var (log, logged) = QueueLog.Open(path);
        var batches = new List<QueuedBatch>(logged.Count);
        foreach (var entry in logged)
        {
            try
            {
                var (id, writes) = BatchFormat.Decode(entry.Batch);
                // It may have reached the server before the last run ended.
                var batch = new QueuedBatch(entry.Seq, id, writes) { WasSent = true };
                foreach (var extension in entry.Extensions ?? [])
                {
                    var (laterId, later) = BatchFormat.Decode(extension);
                    batch.Absorb(later);
                    batch.Id = laterId;
                }
                batches.Add(batch);
            }
            catch (CloudException e)
            {
                Log.Error($"[WriteQueue] A queued batch could not be read and is dropped: {e.Message}");
            }
        }
        return new WriteQueue(uid, http, auth, log, batches, onAcknowledged, onRefused);
    }

    /// <summary>Starts sending; the loop of sends lives until <see cref="Dispose"/>.</summary>
    public void Start() => SendLoopAsync().Forget("[WriteQueue] The send loop failed.");

    /// <summary>
    /// Queues <paramref name="writes"/> durably and answers a task that completes, with the commit's time, on the
    /// server's acknowledgement. A full disk, or a queue file that may not be written, throws here: nothing was queued.
    /// </summary>
    public Task<long> Enqueue(List<WriteOperation> writes)
    {
        var waiter = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            // Only while the server cannot be reached: online, each commit stays its own batch, so a refusal fails that
            // commit alone.
            var coalesce = _failures > 0 && _batches.Count > 0 && !_batches[^1].WasSent;
            writes = BuiltOnQueued(writes, coalesce ? _batches.Count - 1 : _batches.Count);
            if (coalesce)
            {
                // On disk first: a failed append leaves the batch as it was.
                var tail = _batches[^1];
                var id = NewId();
                _log.AppendExtend(tail.Seq, BatchFormat.Encode(id, writes));
                tail.Absorb(writes);
                tail.Id = id;
                tail.Waiters.Add(waiter);
            }
            else
            {
                var batch = new QueuedBatch(_nextSeq, NewId(), writes);
                _log.AppendEnqueue(new LoggedBatch(batch.Seq, batch.Encode()));
                _nextSeq++;
                batch.Waiters.Add(waiter);
                _batches.Add(batch);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The disk's own error stays inside, so that the player can be told whether it is full or closed to writes.
            throw new CloudException(CloudErrorCode.ResourceExhausted, $"The write could not be queued on this device: {e.Message}", e);
        }
        _wake.TrySetResult();
        return waiter.Task;
    }

    /// <summary>
    /// A write made from a version builds on whatever this device queued for the same document since it read it: those
    /// batches may land first, and the version they leave is as good as the one read.
    /// </summary>
    private List<WriteOperation> BuiltOnQueued(List<WriteOperation> writes, int batchCount)
    {
        if (!writes.Any(w => w.Expect is not null))
            return writes;
        return writes.Select(w => w.Expect is not { } expect ? w : w with
        {
            Expect = expect with
            {
                After = [.. expect.After.Union(_batches.Take(batchCount).Where(b => b.Touches(w.Path)).Select(b => b.Id), StringComparer.Ordinal)],
            },
        }).ToList();
    }

    /// <summary>Tries the head at once, without waiting out the pause after a failure.</summary>
    public void Nudge() => _wake.TrySetResult();

    /// <summary>
    /// The callers still waiting, by batch, handed over when the queue closes (a sign-out): the batches stay in the
    /// file, and the queue that opens it again for the same account completes them.
    /// </summary>
    public Dictionary<long, List<TaskCompletionSource<long>>> TakeWaiters()
    {
        var waiters = _batches.Where(b => b.Waiters.Count > 0).ToDictionary(b => b.Seq, b => b.Waiters.ToList());
        foreach (var batch in _batches)
            batch.Waiters.Clear();
        return waiters;
    }

    /// <summary>Takes back the callers of batches this queue holds again; see <see cref="TakeWaiters"/>.</summary>
    public void Adopt(Dictionary<long, List<TaskCompletionSource<long>>> waiters)
    {
        foreach (var batch in _batches)
        {
            if (waiters.Remove(batch.Seq, out var callers))
                batch.Waiters.AddRange(callers);
        }
    }

    public void Dispose()
    {
        _http.Reached -= OnBackendReached;
        _stopping.Cancel();
        _wake.TrySetResult();
        _log.Dispose();
    }

    // Back online, the next try must not wait out a pause of up to 30 s that began while the network was gone.
    private void OnBackendReached()
    {
        if (_failures > 0)
            _wake.TrySetResult();
    }

    private async Task SendLoopAsync()
    {
        var forceRefresh = false;
        while (!_stopping.IsCancellationRequested)
        {
            if (_batches.Count == 0 || _auth.CurrentUser?.UserId != Uid)
            {
                await WaitForWakeAsync(null);
                continue;
            }
            var head = _batches[0];
            head.WasSent = true;
            try
            {
                var body = head.Encode();
                var log = _log;
                await _http.Loop.RunOffThread(log.FlushToDevice);
                var token = await _auth.GetIdTokenAsync(forceRefresh);
                forceRefresh = false;
                var answer = await _http.SendAsync(HttpMethod.Post, "v1/commit", body, token, TimeSpan.FromSeconds(60), _stopping.Token);
                if (_stopping.IsCancellationRequested)
                    return;
                using var json = JsonDocument.Parse(answer);
                var commitTime = new DateTime(json.RootElement.GetProperty("commitTime").GetInt64(), DateTimeKind.Utc);
                await FinishAsync(head, null, commitTime);
                _failures = 0;
            }
            catch (Exception) when (_stopping.IsCancellationRequested)
            {
                // Closing disposes what the loop was using: whatever that throws is the end, not a fault.
                return;
            }
            catch (Exception e) when (e is CloudHttpException or CloudException or IOException)
            {
                if (_stopping.IsCancellationRequested)
                    return;
                var error = e switch
                {
                    CloudHttpException http => http.ToCloudException(),
                    CloudException cloud => cloud,
                    _ => new CloudException(CloudErrorCode.Unavailable, e.Message, e),
                };
                if (error.Code == CloudErrorCode.Unauthenticated && !forceRefresh && _failures == 0)
                {
                    forceRefresh = true;
                    _failures++;
                    continue;
                }
                if (error.IsTransient || error.Code == CloudErrorCode.Unauthenticated)
                {
                    var delay = RetryDelaysSeconds[Math.Min(_failures++, RetryDelaysSeconds.Length - 1)];
                    OnProgressAction?.Invoke();
                    await WaitForWakeAsync(delay);
                    continue;
                }
                // Made from a state another device has changed since: its writer reads again and writes anew.
                if (error.Code == CloudErrorCode.FailedPrecondition)
                    Log.Warning($"[WriteQueue] A queued batch was made from an older state than the server's; it is dropped for its writer to write anew. {error.Message}");
                else
                    Log.Error($"[WriteQueue] The backend refused a queued batch; it is dropped. Code={error.Code}, Message={error.Message}");
                _failures = 0;
                await FinishAsync(head, error, default);
            }
        }
    }

    // The batch leaves the file only once the cache holding its effect is on disk: killed in between, the next run
    // sends it again (harmless, the server knows its id) rather than showing a cache from before it.
    private async Task FinishAsync(QueuedBatch head, CloudException? error, DateTime commitTime)
    {
        _batches.RemoveAt(0);
        var kept = error is null ? _onAcknowledged(head, commitTime) : Task.CompletedTask;
        if (error is not null)
            _onRefused(head, error);
        foreach (var waiter in head.Waiters)
        {
            if (error is null)
                waiter.TrySetResult(commitTime.Ticks);
            else
                waiter.TrySetException(error);
        }
        OnProgressAction?.Invoke();
        await kept;
        if (_stopping.IsCancellationRequested)
            return;
        try
        {
            _log.AppendAck(head.Seq, _batches.Count, () => _batches.Select(b => new LoggedBatch(b.Seq, b.Encode())).ToList());
        }
        catch (IOException e)
        {
            Log.Warning($"[WriteQueue] Could not record an acknowledgement: {e.Message}");
        }
    }

    private async Task WaitForWakeAsync(double? seconds)
    {
        _wake = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_batches.Count > 0 && _auth.CurrentUser?.UserId == Uid && seconds is null)
            return;
        var wake = _wake.Task;
        if (seconds is { } s)
            await Task.WhenAny(wake, _http.Loop.Delay(s, realTime: true, _stopping.Token));
        else
            await wake;
    }

    private static string NewId() => Guid.NewGuid().ToString("N");
}
