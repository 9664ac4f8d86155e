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
/// retried with a growing pause; a new batch then coalesces into the last one that is not on its way.
/// </summary>
internal sealed class WriteQueue : IDisposable
{
    private static readonly double[] RetryDelaysSeconds = [1, 2, 4, 8, 15, 30];

    private readonly CloudHttp _http;
    private readonly CloudAuth _auth;
    private readonly QueueLog _log;
    private readonly List<QueuedBatch> _batches;
    private readonly Action<QueuedBatch, DateTime> _onAcknowledged;
    private readonly CancellationTokenSource _stopping = new();
    private TaskCompletionSource _wake = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _nextSeq;
    private int _failures;

    private WriteQueue(string uid, CloudHttp http, CloudAuth auth, QueueLog log, List<QueuedBatch> batches, Action<QueuedBatch, DateTime> onAcknowledged)
    {
        Uid = uid;
        _http = http;
        _auth = auth;
        _log = log;
        _batches = batches;
        _onAcknowledged = onAcknowledged;
        _nextSeq = batches.Count == 0 ? 1 : batches[^1].Seq + 1;
    }

    public string Uid { get; }

    /// <summary>The batches not yet acknowledged, oldest first. Read on the loop only.</summary>
    public IReadOnlyList<QueuedBatch> Batches => _batches;

    /// <summary>Reads the queue's file; runs off the loop.</summary>
    public static WriteQueue Open(string uid, string path, CloudHttp http, CloudAuth auth, Action<QueuedBatch, DateTime> onAcknowledged)
    {
        var (log, logged) = QueueLog.Open(path);
        var batches = new List<QueuedBatch>(logged.Count);
        foreach (var entry in logged)
        {
            try
            {
                var (id, writes) = BatchFormat.Decode(entry.Batch);
                // It may have reached the server before the last run ended.
                batches.Add(new QueuedBatch(entry.Seq, id, writes) { WasSent = true });
            }
            catch (CloudException e)
            {
                Log.Error($"[WriteQueue] A queued batch could not be read and is dropped: {e.Message}");
            }
        }
        return new WriteQueue(uid, http, auth, log, batches, onAcknowledged);
    }

    /// <summary>Starts sending; the loop of sends lives until <see cref="Dispose"/>.</summary>
    public void Start() => SendLoopAsync().Forget("[WriteQueue] The send loop failed.");

    /// <summary>
    /// Queues <paramref name="writes"/> durably and answers a task that completes on the server's acknowledgement. A
    /// full disk throws here: nothing was queued.
    /// </summary>
    public Task Enqueue(List<WriteOperation> writes)
    {
        var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            // Only while the server cannot be reached: online, each commit stays its own batch, so a refusal fails that
            // commit alone.
            if (_failures > 0 && _batches.Count > 0 && !_batches[^1].WasSent)
            {
                var tail = _batches[^1];
                var (id, before) = (tail.Id, tail.Writes);
                tail.Absorb(writes);
                tail.Id = NewId();
                try
                {
                    _log.AppendReplace(new LoggedBatch(tail.Seq, tail.Encode()));
                }
                catch
                {
                    (tail.Id, tail.Writes) = (id, before);
                    throw;
                }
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
        catch (IOException e)
        {
            throw new CloudException(CloudErrorCode.ResourceExhausted, $"The write could not be queued on this device: {e.Message}", e);
        }
        _wake.TrySetResult();
        return waiter.Task;
    }

    /// <summary>Tries the head at once, without waiting out the pause after a failure.</summary>
    public void Nudge() => _wake.TrySetResult();

    public void Dispose()
    {
        _stopping.Cancel();
        _wake.TrySetResult();
        _log.Dispose();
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
                Finish(head, null, commitTime);
                _failures = 0;
            }
            catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
            {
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
                    await WaitForWakeAsync(delay);
                    continue;
                }
                Log.Error($"[WriteQueue] The backend refused a queued batch; it is dropped. Code={error.Code}, Message={error.Message}");
                Finish(head, error, default);
            }
        }
    }

    private void Finish(QueuedBatch head, CloudException? error, DateTime commitTime)
    {
        _batches.RemoveAt(0);
        try
        {
            _log.AppendAck(head.Seq, _batches.Count, () => _batches.Select(b => new LoggedBatch(b.Seq, b.Encode())).ToList());
        }
        catch (IOException e)
        {
            // The batch is applied; a replay after a restart is harmless, since the server knows its id.
            Log.Warning($"[WriteQueue] Could not record an acknowledgement: {e.Message}");
        }
        if (error is null)
            _onAcknowledged(head, commitTime);
        foreach (var waiter in head.Waiters)
        {
            if (error is null)
                waiter.TrySetResult();
            else
                waiter.TrySetException(error);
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
