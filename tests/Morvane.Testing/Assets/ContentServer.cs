/*
 * Answers HTTP requests from an in-memory table of files, over raw sockets so that it can break a
 * response midway. The constructor starts an accept loop, which hands each connection to its own
 * ServeAsync task; that reads one request, counts it, looks for a fault and writes one response.
 * Tests change files and faults from their own thread meanwhile, so the tables are concurrent
 * dictionaries. Dispose ends the accept loop and any stalled responses.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Morvane.Testing.Assets;

/// <summary>
/// A small static HTTP server on loopback that can misbehave on purpose: answer a status, cut a body after some
/// bytes, or stall. Every response carries a Date header. Files are served by path under "/".
/// </summary>
public sealed class ContentServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide;
    /// BaseUrl reads the chosen one after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly ConcurrentDictionary<string, Fault> _faults = new();
    private readonly ConcurrentDictionary<string, int> _requests = new();

    public ContentServer()
    {
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = AcceptAsync();
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Paths have no leading slash, because ServeAsync strips it from the request before the
    /// lookup.
    /// </summary>
    public void Put(string path, byte[] bytes) => _files[path] = bytes;

    public void Remove(string path) => _files.TryRemove(path, out _);

    /// <summary>Every request for a path that starts with <paramref name="prefix"/> answers with this fault, until cleared.</summary>
    public void Fail(string prefix, Fault fault) => _faults[prefix] = fault;

    public void ClearFaults() => _faults.Clear();

    /// <summary>
    /// Counts by exact path, including requests answered with a fault or 404; a path not yet
    /// requested gives 0.
    /// </summary>
    public int RequestsFor(string path) => _requests.GetValueOrDefault(path);

    public int TotalRequests => _requests.Values.Sum();

    public void Dispose()
    {
        // Cancelling before Stop lets AcceptAsync recognise whatever the accept then throws as a
        // shutdown, and releases responses that are stalling.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }
            // Not awaited, so one stalled connection does not hold up the next.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream);
                if (head is null)
                    return;
                var parts = head.Split(' ');
                var method = parts[0];
                // The query is dropped: "/bundles/a.bundle?x=1" becomes "bundles/a.bundle".
                var path = parts[1].Split('?')[0].TrimStart('/');
                _requests.AddOrUpdate(path, 1, (_, n) => n + 1);
                // With no matching prefix the default pair gives a null fault. Prefixes should not
                // overlap, as the dictionary promises no order between them.
                var fault = _faults.FirstOrDefault(f => path.StartsWith(f.Key, StringComparison.Ordinal)).Value;
                // A status fault wins over the file lookup, so it answers even for a path that has
                // no file; cuts and stalls need one.
                if (fault is { Status: { } status })
                {
                    await WriteHeadAsync(stream, status, 0);
                    return;
                }
                if (!_files.TryGetValue(path, out var body))
                {
                    await WriteHeadAsync(stream, 404, 0);
                    return;
                }
                // The head announces the full length even when the body will be cut or stalled,
                // which is how the client can tell that bytes are missing.
                await WriteHeadAsync(stream, 200, body.Length);
                if (method == "HEAD")
                    return;
                if (fault is { StallAfter: { } stall })
                {
                    await stream.WriteAsync(body.AsMemory(0, Math.Min(stall, body.Length)));
                    // Holds the connection open until Dispose cancels the delay; the exception
                    // skips the rest, so a stall takes precedence over a cut.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }
                // With CutAfter 100 and a body of 250 bytes, 100 are sent; a cut beyond the end
                // sends the whole body.
                var length = fault is { CutAfter: { } cut } ? Math.Min(cut, body.Length) : body.Length;
                await stream.WriteAsync(body.AsMemory(0, length));
                // A zero linger time makes closing the socket reset the connection instead of
                // ending it in order.
                if (fault is { CutAfter: not null })
                    client.Client.LingerState = new LingerOption(true, 0);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// Returns the request line alone, or null when the client closes early or sends 16384 bytes
    /// without a blank line. Reading byte by byte stops exactly at the end of the head.
    /// </summary>
    private static async Task<string?> ReadHeadAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var buffer = new byte[1];
        while (bytes.Count < 16384)
        {
            if (await stream.ReadAsync(buffer) == 0)
                return null;
            bytes.Add(buffer[0]);
            var n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
                return Encoding.ASCII.GetString([.. bytes]).Split("\r\n")[0];
        }
        return null;
    }

    private static Task WriteHeadAsync(NetworkStream stream, int status, long length)
    {
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Failure")}\r\nDate: {DateTime.UtcNow:R}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        return stream.WriteAsync(Encoding.ASCII.GetBytes(head)).AsTask();
    }
}

/// <summary>How the server misbehaves for a path: a status, a body cut after some bytes, or a stall after some bytes.</summary>
public sealed record Fault(int? Status = null, int? CutAfter = null, int? StallAfter = null);
