/*
 * Runs one long-lived listen request and turns its lines into messages. Attaching the first
 * handler leads through OpenStream to RunAsync, which connects, lets ReadEventsAsync read until
 * the connection ends, then pauses and connects again; Parse builds the message and Raise hands it
 * to the handlers. The end of the response is thrown as an IOException, so a closed and a broken
 * connection share one retry path. The lock is held for every write of the handler list, the token
 * and the current stream's cancellation source, and is released before handlers run or a source is
 * cancelled.
 */
using System.Text;
using System.Text.Json;
using Morvane.Cloud.Documents;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;

namespace Morvane.Cloud.Push;

/// <summary>
/// The device side of push messaging: the stable token, topic subscriptions and the stream of messages from the
/// backend. The stream opens when the first handler attaches to <see cref="MessageReceived"/>, so until then the
/// backend holds the messages; it reconnects with a growing pause when it breaks. <see cref="MessageReceived"/> and
/// <see cref="TokenReceived"/> are raised on the stream's own thread. Permission, token and topic calls are tasks
/// with no time limit of their own, each of which may fail (<see cref="Outcome"/>).
/// </summary>
public sealed class PushMessaging : IDisposable
{
    /// <summary>
    /// Indexed by the failures since the last successful connection: the first waits 1 second, the
    /// third 5, the fifth and later ones 30.
    /// </summary>
    private static readonly double[] RetryDelaysSeconds = [1, 2, 5, 10, 30];

    private readonly CloudHttp _http;
    private readonly PushTokenFile _tokenFile;
    private readonly Lock _lock = new();
    /// <summary>
    /// Cancelled by Dispose and never renewed, so OpenStream does nothing from then on.
    /// </summary>
    private readonly CancellationTokenSource _stopping = new();
    private Action<PushMessage>? _messageReceived;
    /// <summary>
    /// Stands for the wish to listen, not for a live connection: it stays set during the pauses
    /// between attempts.
    /// </summary>
    private CancellationTokenSource? _stream;
    private string? _token;

    internal PushMessaging(CloudHttp http, string folder)
    {
        _http = http;
        _tokenFile = new PushTokenFile(Path.Combine(folder, PushTokenFile.FileName));
    }

    /// <summary>Chooses the outcome of each step; none lets every step succeed.</summary>
    public PushOutcome? Outcome { get; set; }

    /// <summary>A new token for this device (after <see cref="RotateTokenAsync"/>), on the stream's thread.</summary>
    public event Action<string>? TokenReceived;

    /// <summary>Messages as they arrive, on the stream's thread. Attaching the first handler opens the stream.</summary>
    public event Action<PushMessage>? MessageReceived
    {
        add
        {
            bool start;
            lock (_lock)
            {
                // Decided under the same lock as the addition, so of two handlers attached at once
                // just one sees an empty list and opens the stream.
                start = _messageReceived is null && value is not null;
                _messageReceived += value;
            }
            if (start)
                OpenStream();
        }
        remove
        {
            bool stop;
            lock (_lock)
            {
                _messageReceived -= value;
                // Also true when nothing was attached before; CloseStream then finds no source and
                // does nothing.
                stop = _messageReceived is null;
            }
            if (stop)
                CloseStream();
        }
    }

    /// <summary>True when notifications may be shown; fails or answers false as <see cref="Outcome"/> says.</summary>
    public async Task<bool> RequestPermissionAsync()
    {
        await _http.Loop.NextFrame();
        return Outcome?.Invoke("push.permission") switch
        {
            "fail" => throw new InvalidOperationException("The permission request failed."),
            "denied" => false,
            _ => true,
        };
    }

    /// <summary>The device's token, made once and kept in the client's folder.</summary>
    public async Task<string> GetTokenAsync()
    {
        // Asked before the token is touched, so a chosen failure neither reads nor creates the
        // token file.
        if (Outcome?.Invoke("push.token") == "fail")
        {
            await _http.Loop.NextFrame();
            throw new InvalidOperationException("The device token could not be fetched.");
        }
        return await CurrentTokenAsync();
    }

    /// <summary>Replaces the device's token; the stream reopens with it and <see cref="TokenReceived"/> reports it.</summary>
    public async Task RotateTokenAsync()
    {
        // The file is written first: if that throws, the cached token and the running stream stay
        // as they were.
        var token = await _http.Loop.RunOffThread(_tokenFile.Rotate);
        lock (_lock)
            _token = token;
        // A connection keeps the token it was opened with, so a running one must be replaced. With
        // none running, the next one takes the new token from the cache.
        if (_stream is not null)
        {
            CloseStream();
            OpenStream();
        }
        Raise(TokenReceived, token);
    }

    public Task SubscribeAsync(string topic) => SetTopicAsync(topic, true, "push.subscribe");

    public Task UnsubscribeAsync(string topic) => SetTopicAsync(topic, false, "push.unsubscribe");

    public void Dispose()
    {
        if (_stopping.IsCancellationRequested)
            return;
        _stopping.Cancel();
        CloseStream();
    }

    /// <summary>
    /// Both topic calls end here and differ in the flag and step name. A failed request is rethrown
    /// as a CloudException, the same type as a chosen failure, so callers handle one type for both.
    /// </summary>
    private async Task SetTopicAsync(string topic, bool subscribed, string step)
    {
        if (Outcome?.Invoke(step) == "fail")
        {
            await _http.Loop.NextFrame();
            throw new CloudException(CloudErrorCode.Unavailable, $"The topic {topic} could not be {(subscribed ? "joined" : "left")}.");
        }
        var token = await CurrentTokenAsync();
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["topic"] = topic, ["subscribed"] = subscribed });
        try
        {
            await _http.SendAsync(HttpMethod.Post, "v1/push/topics", body, token);
        }
        catch (CloudHttpException e)
        {
            throw e.ToCloudException();
        }
    }

    private async Task<string> CurrentTokenAsync()
    {
        lock (_lock)
        {
            if (_token is not null)
                return _token;
        }
        var token = await _http.Loop.RunOffThread(_tokenFile.LoadOrCreate);
        // Another caller may have filled the cache while the file was read without the lock. The
        // token already there wins, so a rotation finished meanwhile is not overwritten by the
        // older one.
        lock (_lock)
            return _token ??= token;
    }

    private void OpenStream()
    {
        if (_stopping.IsCancellationRequested)
            return;
        var stream = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
        lock (_lock)
        {
            // Tested again under the lock, because another caller may have opened a stream since;
            // a second one would deliver messages twice.
            if (_stream is not null)
                return;
            _stream = stream;
        }
        RunAsync(stream.Token).Forget("[PushMessaging] The message stream failed.");
    }

    private void CloseStream()
    {
        CancellationTokenSource? stream;
        lock (_lock)
        {
            // Taking the source out of the field under the lock gives it one owner, so two closing
            // calls cannot both dispose it. Cancelling waits until after the lock because it runs
            // the registered callbacks on this thread.
            stream = _stream;
            _stream = null;
        }
        stream?.Cancel();
        stream?.Dispose();
    }

    private async Task RunAsync(CancellationToken stop)
    {
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                // Fetched for each attempt, so a reconnect uses the token cached at that time.
                var token = await CurrentTokenAsync();
                var stream = await _http.OpenStreamAsync("v1/push/listen", token, stop);
                // Reset on connecting, not on the first message: a backend that accepts and closes
                // at once is retried after 1 second each time.
                failures = 0;
                // Not counted: the wait for the next message may last the whole run.
                await Task.Run(() => ReadEventsAsync(stream, stop), CancellationToken.None);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                // Closing disposes the stream under a waiting read, which may surface as various
                // exceptions. With the stop requested they all mean a normal end, so this catch
                // has to come before the retrying one.
                return;
            }
            catch (Exception e) when (e is CloudHttpException or IOException or JsonException)
            {
                var delay = RetryDelaysSeconds[Math.Min(failures++, RetryDelaysSeconds.Length - 1)];
                // The count is already raised here, so 1 means the first failure in a row; later
                // ones stay out of the log.
                if (failures == 1)
                    Log.Warning($"[PushMessaging] The message stream broke, trying again: {e.Message}");
                try
                {
                    await _http.Loop.Delay(delay, realTime: true, stop);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private async Task ReadEventsAsync(Stream stream, CancellationToken stop)
    {
        await using var _ = stream;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Disposing the stream on cancellation wakes a read that is still waiting for a line.
        using var closing = stop.Register(stream.Dispose);
        string? eventName = null;
        var data = new StringBuilder();
        while (!stop.IsCancellationRequested && await reader.ReadLineAsync(stop) is { } line)
        {
            if (line.Length == 0)
            {
                // A blank line ends an event. "event: message", "data: {"id":"7"}" and a blank
                // line raise one message with Id "7" and empty title, body and link; events of
                // other names are dropped.
                if (eventName == "message" && data.Length > 0 && Parse(data.ToString()) is { } message)
                {
                    Action<PushMessage>? handlers;
                    lock (_lock)
                        handlers = _messageReceived;
                    Raise(handlers, message);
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
                // Several data lines of one event are joined with nothing between them.
                data.Append(line.AsSpan(5).TrimStart(' '));
            }
        }
        // Reached when the response ends or a stop is requested; RunAsync retries in the first
        // case and returns in the second.
        throw new IOException("The backend closed the message stream.");
    }

    private static PushMessage? Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var pairs) && pairs.ValueKind == JsonValueKind.Object)
            {
                // Values that are not strings keep their JSON text, so 5 becomes "5"; for a
                // repeated name the last value stays.
                foreach (var pair in pairs.EnumerateObject())
                    data[pair.Name] = pair.Value.ValueKind == JsonValueKind.String ? pair.Value.GetString()! : pair.Value.GetRawText();
            }
            return new PushMessage(Text(root, "id"), Text(root, "title"), Text(root, "body"), Text(root, "link"), data,
                root.TryGetProperty("opened", out var opened) && opened.ValueKind == JsonValueKind.True);
        }
        catch (JsonException e)
        {
            Log.Warning($"[PushMessaging] Ignored a message that is not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A missing or non-string property reads as "", never null, which PushMessage relies on when
    /// it tests the lengths of title and body.
    /// </summary>
    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    private static void Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers is null)
            return;
        // Handlers are called one by one, so one that throws is logged and neither keeps the
        // message from the rest nor breaks the stream.
        foreach (var handler in handlers.GetInvocationList().Cast<Action<T>>())
        {
            try
            {
                handler(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[PushMessaging] A handler failed.");
            }
        }
    }
}
