using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Morvane.Assets.Downloads;

/// <summary>
/// The content system's HTTP: streamed GETs with an inactivity time-out and a HEAD that reads a host's date. Every
/// failure becomes a <see cref="RemoteProviderException"/> written here. Blocking parts run on the caller's thread:
/// the content system calls these through the loop's off-thread runner.
/// </summary>
public sealed class ContentHttp : IDisposable
{
    private const int BufferSize = 256 * 1024;
    private readonly HttpClient _client;

    public ContentHttp(HttpMessageHandler? handler = null)
    {
        _client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(15),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>
    /// Streams the body of <paramref name="request"/> into <paramref name="sink"/>, calling it per chunk. The request
    /// fails when no byte arrives for <paramref name="timeout"/>, when it is aborted, or when the body is longer than
    /// <paramref name="maxBytes"/>. Returns the byte count.
    /// </summary>
    public async Task<long> GetAsync(WebRequest request, TimeSpan timeout, long maxBytes, Func<ReadOnlyMemory<byte>, ValueTask> sink)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(request.AbortToken);
        deadline.CancelAfter(timeout);
        long status = 0;
        long total = 0;
        var phase = "connecting";
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, request.Url);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            status = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                throw Fail($"HTTP {status} {response.ReasonPhrase} for {NameOf(request.Url)}", status, WebRequestResultKind.ProtocolError);
            phase = "reading";
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(BufferSize);
            try
            {
                while (true)
                {
                    var n = await body.ReadAsync(buffer.AsMemory(0, BufferSize), deadline.Token).ConfigureAwait(false);
                    if (n == 0)
                        break;
                    total += n;
                    if (total > maxBytes)
                        throw Fail($"The response for {NameOf(request.Url)} is longer than the {maxBytes} bytes expected", status, WebRequestResultKind.DataProcessingError);
                    deadline.CancelAfter(timeout);
                    phase = "writing";
                    await sink(buffer.AsMemory(0, n)).ConfigureAwait(false);
                    phase = "reading";
                    request.AddBytes(n);
                }
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            }
            return total;
        }
        catch (RemoteProviderException)
        {
            throw;
        }
        catch (ContentException)
        {
            throw;
        }
        catch (OperationCanceledException) when (request.IsAborted)
        {
            throw Fail($"Request aborted for {NameOf(request.Url)}", status, WebRequestResultKind.ConnectionError);
        }
        catch (OperationCanceledException)
        {
            throw Fail($"Request timeout for {NameOf(request.Url)}: no data for {timeout.TotalSeconds:0.#} s while {phase}", status, WebRequestResultKind.ConnectionError);
        }
        catch (Exception e) when (phase == "writing" && e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(ContentErrorKind.CacheWrite, $"The cache could not be written: {e.Message}");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            var what = total > 0 || phase == "reading" ? $"Connection lost after {total} bytes" : Describe(e);
            throw Fail($"{what} for {NameOf(request.Url)}", status, WebRequestResultKind.ConnectionError);
        }
        finally
        {
            request.MarkDone();
        }
    }

    /// <summary>Sends a HEAD request and reads the response's Date and Age; null when no readable date came back.</summary>
    public async Task<HostDate?> HeadAsync(string url, TimeSpan timeout, CancellationToken cancellationToken)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Head, url);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (response.Headers.Date is not { } date)
                return null;
            var age = response.Headers.Age ?? TimeSpan.Zero;
            return new HostDate(date.ToUniversalTime(), age < TimeSpan.Zero ? TimeSpan.Zero : age, (int)response.StatusCode);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            if (cancellationToken.IsCancellationRequested)
                throw;
            return null;
        }
    }

    public void Dispose() => _client.Dispose();

    private static RemoteProviderException Fail(string error, long code, WebRequestResultKind kind) => new(new WebRequestResult(error, code, kind));

    /// <summary>The file name a URL asks for, without its query: enough to name a request, and no host to leak.</summary>
    public static string NameOf(string url)
    {
        var path = url.Split('?', 2)[0];
        var slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    // Socket messages vary by system and some read "aborted" or "canceled", which would pass for an abort.
    private static string Describe(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException socket)
            {
                return socket.SocketErrorCode switch
                {
                    SocketError.ConnectionRefused => "Connection refused",
                    SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "Host not found",
                    SocketError.HostUnreachable or SocketError.NetworkUnreachable or SocketError.NetworkDown => "Network unreachable",
                    SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown => "Connection reset",
                    SocketError.TimedOut => "Connect timeout",
                    _ => "Connection failed",
                };
            }
        }
        return "Connection failed";
    }
}

/// <summary>A host's clock as its response stated it: the Date header, the Age header and the status.</summary>
public sealed record HostDate(DateTimeOffset Date, TimeSpan Age, int Status);
