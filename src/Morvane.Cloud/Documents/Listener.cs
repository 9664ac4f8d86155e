/*
 * Keeps one document or collection in step with the server over a long-lived event stream. Start
 * launches RunAsync, which gets a token, opens the stream and hands it to ReadEventsAsync on a
 * pool thread. Complete events are parsed there and posted to the game loop, where
 * OnServerSnapshot stores them and calls the handler through Deliver. OnLocalWrite takes a shorter
 * way and gives the handler the state already known. Dispose cancels _stopping, the shared signal
 * that the reconnect loop, the reader and posted snapshots check.
 */
using System.Text;
using System.Text.Json;
using Morvane.Cloud.Wire;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;

namespace Morvane.Cloud.Documents;

/// <summary>
/// One open listener: a stream of server-sent "snapshot" events from <c>/v1/listen/{path}</c>, reconnected with a
/// growing pause when it breaks. Snapshots reach the callback on the loop. While the server cannot be reached, a
/// document listener that has shown nothing yet shows the cached state once (never for "purchases"); this device's
/// own writes show at once, laid over the last server state.
/// </summary>
internal sealed class Listener : IDisposable
{
    private static readonly double[] RetryDelaysSeconds = [1, 2, 5, 10, 30];

    private readonly DocumentStore _store;
    private readonly string _path;
    private readonly bool _collection;
    private readonly Action<List<DocumentState>> _deliver;
    private readonly Action<CloudException>? _onError;
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Null until the first server snapshot; only OnServerSnapshot sets it, so a state shown from
    /// the cache never counts as a server state here.
    /// </summary>
    private List<DocumentState>? _last;

    public Listener(DocumentStore store, string path, bool collection, Action<List<DocumentState>> deliver, Action<CloudException>? onError)
    {
        _store = store;
        _path = path;
        _collection = collection;
        _deliver = deliver;
        _onError = onError;
    }

    public void Start() => RunAsync().Forget($"[Listener] {_path}: the listener failed.");

    /// <summary>Shows this device's new writes to a document listener at once.</summary>
    public void OnLocalWrite(HashSet<string> paths)
    {
        if (_collection || _stopping.IsCancellationRequested || !paths.Contains(_path))
            return;
        // The basis is passed on unchanged: the new write is not merged into it here. With neither
        // a server snapshot nor a cached state there is nothing to show, and the handler is not
        // called.
        var basis = _last ?? (_store.Cache?.Get(_path) is { } cached ? [cached] : null);
        if (basis is not null)
            Deliver(basis);
    }

    public void Dispose()
    {
        if (_stopping.IsCancellationRequested)
            return;
        // Cancelling also runs the callback registered in ReadEventsAsync, which disposes the
        // stream and so ends a read that is waiting.
        _stopping.Cancel();
        _store.Forget(this);
    }

    private async Task RunAsync()
    {
        var failures = 0;
        var forceRefresh = false;
        var loop = _store.Http.Loop;
        while (!_stopping.IsCancellationRequested)
        {
            try
            {
                var token = await _store.Auth.GetIdTokenAsync(forceRefresh);
                forceRefresh = false;
                var stream = await _store.Http.OpenStreamAsync("v1/listen/" + _path, token, _stopping.Token);
                // Reset once the stream opens, not when an event arrives: a stream that breaks
                // later starts again at the shortest pause and may refresh its token again.
                failures = 0;
                // Not counted: the wait for the next event may last the whole run.
                await Task.Run(() => ReadEventsAsync(stream, loop), CancellationToken.None);
            }
            catch (Exception) when (_stopping.IsCancellationRequested)
            {
                // Stopping disposes the stream under the reader: whatever that throws is the end, not a fault.
                return;
            }
            catch (Exception e) when (e is CloudHttpException or CloudException or IOException or JsonException)
            {
                var error = e switch
                {
                    CloudHttpException http => http.ToCloudException(),
                    CloudException cloud => cloud,
                    _ => new CloudException(CloudErrorCode.Unavailable, e.Message, e),
                };
                // The token may merely have expired, so the first refusal retries at once with a
                // fresh one. Counting it as a failure stops a second refusal from looping here
                // without a pause.
                if (error.Code == CloudErrorCode.Unauthenticated && failures == 0)
                {
                    forceRefresh = true;
                    failures++;
                    continue;
                }
                if (!error.IsTransient && error.Code != CloudErrorCode.Unauthenticated)
                {
                    Log.Warning($"[Listener] {_path}: the server refused the listener. Code={error.Code}, Message={error.Message}");
                    // Disposed before the error is reported, so a handler that disposes the
                    // listener again does nothing.
                    Dispose();
                    _onError?.Invoke(error);
                    return;
                }
                if (_last is null && !_collection && !DocumentCache.IsNeverCached(_path) && _store.Cache?.Get(_path) is { } cached)
                    Deliver([cached]);
                // The first failure waits 1 s, the second 2 s, the fifth and later 30 s. After a
                // token refresh the count is already 1, so the next pause is 2 s.
                var delay = RetryDelaysSeconds[Math.Min(failures++, RetryDelaysSeconds.Length - 1)];
                try
                {
                    await loop.Delay(delay, realTime: true, _stopping.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private async Task ReadEventsAsync(Stream stream, Engine.Loop.GameLoop loop)
    {
        await using var _ = stream;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        using var stop = _stopping.Token.Register(stream.Dispose);
        string? eventName = null;
        var data = new StringBuilder();
        // A null line is the end of the stream; an event not yet closed by a blank line is then
        // dropped.
        while (!_stopping.IsCancellationRequested && await reader.ReadLineAsync(_stopping.Token) is { } line)
        {
            if (line.Length == 0)
            {
                if (eventName == "snapshot" && data.Length > 0)
                {
                    // Parsed on the reader's thread, so the loop only receives finished states.
                    // Malformed JSON ends the read and reaches RunAsync, which treats it as
                    // Unavailable.
                    var states = Parse(data.ToString());
                    loop.Post(() => OnServerSnapshot(states));
                }
                eventName = null;
                data.Clear();
            }
            else if (line.StartsWith("event:", StringComparison.Ordinal))
            {
                eventName = line[6..].Trim();
            }
            else if (line.StartsWith("data:", StringComparison.Ordinal))
            {
                // Several data lines of one event are joined with no separator: "data: [1," and
                // "data: 2]" give "[1,2]".
                data.Append(line.AsSpan(5).TrimStart(' '));
            }
        }
    }

    private List<DocumentState> Parse(string json)
    {
        using var document = JsonDocument.Parse(json, WireFormat.DocumentOptions);
        return _collection ? SnapshotFormat.ReadCollection(document.RootElement) : [SnapshotFormat.ReadDocument(document.RootElement)];
    }

    private void OnServerSnapshot(List<DocumentState> states)
    {
        // A snapshot posted before Dispose can run after it; it must not reach the handler any
        // more.
        if (_stopping.IsCancellationRequested)
            return;
        if (!_collection)
            _store.Cache?.Put(states[0]);
        // Set before delivery, so that a local write made inside the handler builds on this
        // snapshot and not on the previous one.
        _last = states;
        Deliver(states);
    }

    /// <summary>
    /// Handler exceptions stop here. RunAsync also calls this from inside a catch block, where an
    /// escaping exception would end the reconnect loop.
    /// </summary>
    private void Deliver(List<DocumentState> states)
    {
        try
        {
            _deliver(states);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Listener] {_path}: a snapshot handler failed.");
        }
    }
}
