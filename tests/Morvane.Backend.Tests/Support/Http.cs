/*
 * Sends synchronous requests to one server and returns status, body text and response without
 * throwing on an error status, so tests can check refusals. `Anonymous`, `Commit` and `Read` build
 * on `Send`, which encodes its text and hands it to `SendBytes`. The source address is fixed once
 * per instance, by the handler that opens its connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Morvane.Backend.Tests.Support;

/// <summary>
/// Raw requests to a server, as any client could send them; from <paramref name="from"/>, a loopback address such as
/// 127.0.0.2, they come from another machine as far as the server can tell.
/// </summary>
public sealed class Http(string baseUrl, IPAddress? from = null) : IDisposable
{
    /// <summary>
    /// The slash at the end matters: relative paths such as v1/commit are resolved against it, and
    /// without it the last segment of a base path would be replaced.
    /// </summary>
    private readonly HttpClient _client = new(Handler(from)) { BaseAddress = new Uri(baseUrl + "/") };

    public (HttpStatusCode Status, string Body, HttpResponseMessage Response) Send(HttpMethod method, string path, string? body = null, string? token = null, string scheme = "Bearer") =>
        SendBytes(method, path, body is null ? null : Encoding.UTF8.GetBytes(body), token, scheme);

    /// <summary>Sends <paramref name="body"/> byte for byte, so that it may hold what no well-formed text can.</summary>
    public (HttpStatusCode Status, string Body, HttpResponseMessage Response) SendBytes(HttpMethod method, string path, byte[]? body, string? token = null, string scheme = "Bearer")
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
            request.Content = new ByteArrayContent(body) { Headers = { ContentType = new("application/json") { CharSet = "utf-8" } } };
        // Skipping validation lets a malformed token go out as it is, so that the server is the
        // one to judge it.
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", $"{scheme} {token}");
        var response = _client.Send(request);
        // `Send` has already buffered the body, so reading it does not wait on the network. The
        // response is handed to the caller undisposed, for its headers.
        return (response.StatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult(), response);
    }

    /// <summary>A new anonymous player: its user id and identity token.</summary>
    public (string Uid, string Token) Anonymous()
    {
        var (status, body, _) = Send(HttpMethod.Post, "v1/auth/anonymous", "{}");
        Assert.Equal(HttpStatusCode.OK, status);
        using var json = JsonDocument.Parse(body);
        return (json.RootElement.GetProperty("uid").GetString()!, json.RootElement.GetProperty("idToken").GetString()!);
    }

    /// <summary>
    /// Without an id each call gets a new one, so it is not taken for a replay; pass the same id
    /// twice to test one. `writesJson` goes in as it is and must be a JSON array.
    /// </summary>
    public HttpStatusCode Commit(string token, string writesJson, string? id = null) =>
        Send(HttpMethod.Post, "v1/commit", $"{{\"id\": \"{id ?? Guid.NewGuid().ToString("N")}\", \"writes\": {writesJson}}}", token).Status;

    public JsonElement Read(string token, string path)
    {
        var (status, body, _) = Send(HttpMethod.Get, "v1/documents/" + path, null, token);
        Assert.Equal(HttpStatusCode.OK, status);
        // The clone does not depend on the parsed document, so the caller may keep it without
        // disposing anything.
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// Without an address the default handler is used. Otherwise each new connection is opened
    /// here, from a socket of the same address family as `from`.
    /// </summary>
    private static SocketsHttpHandler Handler(IPAddress? from) => from is null ? new() : new()
    {
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new Socket(from.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                // Binding before connecting sets the source address that the server sees; port 0
                // lets the system pick a free port.
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                // From here the stream owns the socket and closes it. If binding or connecting
                // fails there is no stream yet, so the catch block has to dispose the socket.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };
}
