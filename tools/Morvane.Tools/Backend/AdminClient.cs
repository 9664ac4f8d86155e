using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Morvane.Backend;
using Morvane.Backend.Admin;
using Morvane.Cloud.Wire;

namespace Morvane.Tools.Backend;

/// <summary>
/// The operators' calls to a running server: documents, the tester and ban flags, remote settings, switches and
/// accounts. The key is read from the server's data folder (or <c>MORVANE_OPERATOR_KEY</c>), never from a command line.
/// </summary>
public sealed class AdminClient : IDisposable
{
    public const string KeyVariable = "MORVANE_OPERATOR_KEY";

    private readonly HttpClient _http;

    public AdminClient(string baseUrl, string operatorKey)
    {
        _http = new HttpClient { BaseAddress = new Uri(baseUrl.TrimEnd('/') + "/"), Timeout = TimeSpan.FromSeconds(30) };
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Operator", operatorKey);
    }

    /// <summary>The server that runs on <paramref name="dataFolder"/>, with its key; <paramref name="url"/> overrides the address it wrote.</summary>
    public static AdminClient ForFolder(string dataFolder, string? url)
    {
        var key = Environment.GetEnvironmentVariable(KeyVariable);
        var keyFile = Path.Combine(dataFolder, OperatorKey.FileName);
        if (string.IsNullOrWhiteSpace(key))
            key = File.Exists(keyFile) ? File.ReadAllText(keyFile).Trim() : throw new InvalidOperationException($"No operator key: {keyFile} is missing and {KeyVariable} is not set.");
        var addressFile = Path.Combine(dataFolder, BackendServer.AddressFileName);
        url ??= File.Exists(addressFile) ? File.ReadAllText(addressFile).Trim() : throw new InvalidOperationException($"No server address: give --url, or start the server on {dataFolder}.");
        return new AdminClient(url, key);
    }

    /// <summary>A document, or every document of a collection, as the server's JSON.</summary>
    public Task<string> GetAsync(string path) => SendAsync(HttpMethod.Get, "v1/admin/documents/" + path, null);

    /// <summary>Merges (or, with <paramref name="replace"/>, sets) <paramref name="data"/>, given in the wire's JSON, into a document.</summary>
    public Task SetAsync(string path, string dataJson, bool replace = false) =>
        CommitAsync(new WriteOperation(replace ? WriteKind.Set : WriteKind.Merge, DocumentPath.CheckDocument(path), WireFormat.DecodeMap(dataJson)));

    /// <summary>
    /// Sets one field deep inside a document to <paramref name="valueJson"/> (any value in the wire's JSON), leaving
    /// its neighbours; refused unless every map on the way is already there (see <see cref="FieldPath"/>).
    /// </summary>
    public async Task SetFieldAsync(string path, string field, string valueJson)
    {
        var document = DocumentPath.CheckDocument(path);
        var at = FieldPath.Parse(field);
        using var value = JsonDocument.Parse(valueJson, WireFormat.DocumentOptions);
        using var current = JsonDocument.Parse(await GetAsync(document), WireFormat.DocumentOptions);
        if (at.Problem(SnapshotFormat.ReadDocument(current.RootElement).Data) is { } problem)
            throw new InvalidOperationException($"{document}: {problem}; nothing was written.");
        await CommitAsync(new WriteOperation(WriteKind.Merge, document, at.Merge(WireFormat.ReadValue(value.RootElement))));
    }

    public Task DeleteAsync(string path) => CommitAsync(new WriteOperation(WriteKind.Delete, DocumentPath.CheckDocument(path), null));

    /// <summary>Sets the profile's "isTester" or "isBanned" flag, which players cannot write.</summary>
    public Task SetFlagAsync(string uid, string flag, bool on) =>
        CommitAsync(new WriteOperation(WriteKind.Merge, DocumentPath.CheckDocument($"users/{uid}/data/profile"), new Dictionary<string, object?> { [flag] = on }));

    public Task<string> ListConfigAsync() => SendAsync(HttpMethod.Get, "v1/admin/config", null);

    /// <summary>Sets a remote setting to a boolean, a text or a number, given as JSON.</summary>
    public Task SetConfigAsync(string key, string valueJson) => SendAsync(HttpMethod.Put, "v1/admin/config/" + Uri.EscapeDataString(key), $"{{\"value\": {valueJson}}}");

    public Task UnsetConfigAsync(string key) => SendAsync(HttpMethod.Delete, "v1/admin/config/" + Uri.EscapeDataString(key), null);

    public Task SetSwitchAsync(string name, bool on) => SendAsync(HttpMethod.Put, "v1/admin/switches/" + Uri.EscapeDataString(name), on ? "{\"value\": true}" : "{\"value\": false}");

    /// <summary>Puts an online text spreadsheet, a CSV text, under its name; the game fetches it as sheets/NAME.csv.</summary>
    public Task PutSheetAsync(string name, string csv) =>
        SendAsync(HttpMethod.Put, "v1/admin/sheets/" + Uri.EscapeDataString(name), JsonSerializer.Serialize(new Dictionary<string, string> { ["text"] = csv }));

    public Task RemoveSheetAsync(string name) => SendAsync(HttpMethod.Delete, "v1/admin/sheets/" + Uri.EscapeDataString(name), null);

    /// <summary>Creates an e-mail account and answers its user id.</summary>
    public async Task<string> CreateAccountAsync(string email, string password)
    {
        var answer = await SendAsync(HttpMethod.Post, "v1/admin/accounts", JsonSerializer.Serialize(new Dictionary<string, string> { ["email"] = email, ["password"] = password }));
        using var json = JsonDocument.Parse(answer);
        return json.RootElement.GetProperty("uid").GetString()!;
    }

    /// <summary>Sends a push to a topic or a device token; answers the server's reply with the number of recipients.</summary>
    public Task<string> SendPushAsync(string? topic, string? token, string title, string body, string link, IReadOnlyDictionary<string, string> data, bool opened)
    {
        var request = new Dictionary<string, object> { ["title"] = title, ["body"] = body, ["link"] = link, ["data"] = data, ["opened"] = opened };
        if (topic is not null)
            request["topic"] = topic;
        if (token is not null)
            request["token"] = token;
        return SendAsync(HttpMethod.Post, "v1/admin/push", System.Text.Json.JsonSerializer.Serialize(request));
    }

    public void Dispose() => _http.Dispose();

    private Task CommitAsync(WriteOperation write) =>
        SendAsync(HttpMethod.Post, "v1/admin/commit", Encoding.UTF8.GetString(BatchFormat.Encode(Guid.NewGuid().ToString("N"), [write])));

    private async Task<string> SendAsync(HttpMethod method, string path, string? body)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"The server answered {(int)response.StatusCode}: {ErrorMessage(text)}");
        return text;
    }

    private static string ErrorMessage(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            return json.RootElement.GetProperty("error").GetProperty("message").GetString() ?? body;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return body;
        }
    }
}
