using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Morvane.Cloud.Documents;
using Morvane.Engine.Loop;

namespace Morvane.Cloud;

/// <summary>An error answer of the backend: its HTTP status and the code it named ("PermissionDenied", "WeakPassword").</summary>
internal sealed record ErrorAnswer(int Status, string Code, string Message);

/// <summary>
/// The client's one way to the backend. Every request runs through <see cref="GameLoop.RunOffThread{T}(Func{Task{T}})"/>
/// and its result comes back to the caller on the loop. A failure to connect, a time-out or a 5xx answer is
/// <see cref="CloudErrorCode.Unavailable"/>; other error answers keep the code the server named. Tokens travel in
/// headers only and are never logged.
/// </summary>
internal sealed class CloudHttp(GameLoop loop, CloudOptions options) : IDisposable
{
    private readonly HttpClient _client = new(options.Handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5), ConnectTimeout = TimeSpan.FromSeconds(10) }, disposeHandler: true)
    {
        BaseAddress = new Uri(options.BaseUrl.TrimEnd('/') + "/"),
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public GameLoop Loop => loop;

    public string BaseUrl { get; } = options.BaseUrl.TrimEnd('/');

    /// <summary>
    /// Raised, back on the caller's side, after the backend answered a request with success or opened a stream: it can
    /// be reached again, so whatever waits out a pause after failures may try at once.
    /// </summary>
    public event Action? Reached;

    /// <summary>Sends a request and answers the body of a 2xx answer; throws <see cref="CloudHttpException"/> otherwise.</summary>
    public async Task<byte[]> SendAsync(HttpMethod method, string path, byte[]? body = null, string? idToken = null, TimeSpan? timeout = null, CancellationToken cancellationToken = default)
    {
        var answer = await SendOffThreadAsync(method, path, body, idToken, timeout, cancellationToken);
        Reached?.Invoke();
        return answer;
    }

    /// <summary>
    /// Opens a stream of server-sent events. Connecting is counted off-thread work; the wait for later events is not,
    /// since nobody knows when one comes, and a headless host must still move its clock meanwhile.
    /// </summary>
    public async Task<Stream> OpenStreamAsync(string path, string idToken, CancellationToken cancellationToken)
    {
        var stream = await OpenStreamOffThreadAsync(path, idToken, cancellationToken);
        Reached?.Invoke();
        return stream;
    }

    private Task<byte[]> SendOffThreadAsync(HttpMethod method, string path, byte[]? body, string? idToken, TimeSpan? timeout, CancellationToken cancellationToken) =>
        loop.RunOffThread(async () =>
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            limit.CancelAfter(timeout ?? options.RequestTimeout);
            using var request = Build(method, path, body, idToken);
            try
            {
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
                var content = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
                return response.IsSuccessStatusCode ? content : throw CloudHttpException.FromAnswer(response.StatusCode, content);
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                throw;
            }
            catch (OperationCanceledException e)
            {
                throw new CloudHttpException(new ErrorAnswer(0, nameof(CloudErrorCode.Unavailable), "The backend did not answer in time."), e);
            }
            catch (HttpRequestException e)
            {
                throw new CloudHttpException(new ErrorAnswer(0, nameof(CloudErrorCode.Unavailable), $"The backend cannot be reached: {e.Message}"), e);
            }
        });

    private Task<Stream> OpenStreamOffThreadAsync(string path, string idToken, CancellationToken cancellationToken) =>
        loop.RunOffThread(async () =>
        {
            var request = Build(HttpMethod.Get, path, null, idToken);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
            HttpResponseMessage response;
            try
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
                limit.CancelAfter(options.RequestTimeout);
                response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException e) when (!cancellationToken.IsCancellationRequested)
            {
                throw new CloudHttpException(new ErrorAnswer(0, nameof(CloudErrorCode.Unavailable), "The backend did not answer in time."), e);
            }
            catch (HttpRequestException e)
            {
                throw new CloudHttpException(new ErrorAnswer(0, nameof(CloudErrorCode.Unavailable), $"The backend cannot be reached: {e.Message}"), e);
            }
            if (!response.IsSuccessStatusCode)
            {
                using (response)
                    throw CloudHttpException.FromAnswer(response.StatusCode, await response.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false));
            }
            return await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        });

    public void Dispose() => _client.Dispose();

    private static HttpRequestMessage Build(HttpMethod method, string path, byte[]? body, string? idToken)
    {
        var request = new HttpRequestMessage(method, path.TrimStart('/'));
        if (idToken is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", idToken);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        return request;
    }
}

/// <summary>A failed request, with the server's answer or the network's failure. Callers turn it into their own error type.</summary>
internal sealed class CloudHttpException(ErrorAnswer answer, Exception? inner = null) : Exception(answer.Message, inner)
{
    public ErrorAnswer Answer { get; } = answer;

    public bool IsNetworkOrServerFault => Answer.Status == 0 || Answer.Status >= 500;

    public CloudException ToCloudException()
    {
        if (IsNetworkOrServerFault)
            return new CloudException(CloudErrorCode.Unavailable, Answer.Message, this);
        var code = Enum.TryParse<CloudErrorCode>(Answer.Code, out var named) ? named : Answer.Status switch
        {
            400 or 413 => CloudErrorCode.InvalidArgument,
            401 => CloudErrorCode.Unauthenticated,
            403 => CloudErrorCode.PermissionDenied,
            404 => CloudErrorCode.NotFound,
            409 => CloudErrorCode.FailedPrecondition,
            429 => CloudErrorCode.ResourceExhausted,
            _ => CloudErrorCode.Unknown,
        };
        return new CloudException(code, Answer.Message, this);
    }

    public static CloudHttpException FromAnswer(HttpStatusCode status, byte[] content)
    {
        var code = "";
        var message = $"The backend answered {(int)status}.";
        try
        {
            using var json = JsonDocument.Parse(content);
            if (json.RootElement.TryGetProperty("error", out var error))
            {
                code = error.GetProperty("code").GetString() ?? "";
                message = error.GetProperty("message").GetString() ?? message;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
        }
        return new CloudHttpException(new ErrorAnswer((int)status, code, message));
    }
}
