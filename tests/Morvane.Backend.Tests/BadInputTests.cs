/*
 * Crosses a table of routes with a table of ways to spoil a body. Routes holds a body with the
 * marker "TEXT" in it for each route, BadBodies turns such a body into the bytes to send, and
 * RoutesAndBadBodies pairs their names, leaving out the pairs in Accepted. The main theory looks
 * both names up again and sends the result through Send, which picks the credential. A new entry
 * in either table is therefore tested against the whole of the other. Two smaller theories cover
 * valid text outside ASCII and badly escaped paths.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Morvane.Backend.Tests.Support;

namespace Morvane.Backend.Tests;

/// <summary>
/// Bodies and paths that no client of ours writes, sent to every route that reads them: each is refused with 400 and a
/// reason, and the server goes on serving.
/// </summary>
public sealed class BadInputTests : IAsyncLifetime
{
    private const string Device = "AbCdEfGhIjKlMnOpQrStUv:0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-_01";
    /// <summary>
    /// The quotes belong to the marker, so replacing it swaps a whole JSON value; that is how a
    /// number or an object can take the place of a text.
    /// </summary>
    private const string Text = "\"TEXT\"";

    private TestServer _s = null!;
    private string _uid = "";
    private string _token = "";

    public async ValueTask InitializeAsync()
    {
        _s = await TestServer.StartAsync();
        (_uid, _token) = _s.Http.Anonymous();
    }

    public async ValueTask DisposeAsync() => await _s.DisposeAsync();

    // Each route with a body it would accept; "TEXT" stands where the route reads a text.
    private static readonly Dictionary<string, (string Method, string Path, string Credential, string Body)> Routes = new()
    {
        ["sign-up"] = ("POST", "v1/auth/signup", "", "{\"email\": \"TEXT\", \"password\": \"secret-1\"}"),
        ["sign-in"] = ("POST", "v1/auth/signin", "", "{\"email\": \"TEXT\", \"password\": \"secret-1\"}"),
        ["link"] = ("POST", "v1/auth/link", "player", "{\"email\": \"anna@example.com\", \"password\": \"TEXT\"}"),
        ["refresh"] = ("POST", "v1/auth/refresh", "", "{\"refreshToken\": \"TEXT\"}"),
        ["commit"] = ("POST", "v1/commit", "player", "{\"id\": \"TEXT\", \"writes\": [{\"op\": \"merge\", \"path\": \"users/{uid}/data/profile\", \"data\": {\"name\": \"Anna\"}}]}"),
        ["web-shop acknowledgement"] = ("POST", "acknowledgePurchaseHttp", "player", "{\"orderId\": \"TEXT\", \"transactionIds\": []}"),
        ["push topic"] = ("POST", "v1/push/topics", "device", "{\"topic\": \"TEXT\", \"subscribed\": true}"),
        ["admin push"] = ("POST", "v1/admin/push", "operator", "{\"topic\": \"system_en\", \"title\": \"TEXT\"}"),
        ["admin commit"] = ("POST", "v1/admin/commit", "operator", "{\"id\": \"TEXT\", \"writes\": [{\"op\": \"merge\", \"path\": \"users/{uid}/data/profile\", \"data\": {\"isTester\": true}}]}"),
        ["admin setting"] = ("PUT", "v1/admin/config/greeting", "operator", "{\"value\": \"TEXT\"}"),
        ["admin switch"] = ("PUT", "v1/admin/switches/network-down", "operator", "{\"value\": \"TEXT\"}"),
        ["admin sheet"] = ("PUT", "v1/admin/sheets/texts", "operator", "{\"text\": \"TEXT\"}"),
        ["admin account"] = ("POST", "v1/admin/accounts", "operator", "{\"email\": \"TEXT\", \"password\": \"secret-1\"}"),
    };

    private static readonly Dictionary<string, Func<string, byte[]>> BadBodies = new()
    {
        ["invalid UTF-8 in a text"] = body => Bytes(body, Text, [0x22, 0xff, 0xfe, 0x41, 0x22]),
        ["an overlong UTF-8 form"] = body => Bytes(body, Text, [0x22, 0xc0, 0xaf, 0x22]),
        ["invalid UTF-8 in a name"] = body => Bytes(body, "{", [0x7b, 0x22, 0xc3, 0x22, 0x3a, 0x31, 0x2c]),
        ["a lone high surrogate"] = body => Encoding.UTF8.GetBytes(body.Replace(Text, "\"\\ud800\"")),
        ["a lone low surrogate in a name"] = body => Encoding.UTF8.GetBytes("{\"\\udc00x\": 1, " + body[1..]),
        ["a high surrogate before a letter"] = body => Encoding.UTF8.GetBytes(body.Replace(Text, "\"\\ud83dA\"")),
        ["truncated JSON"] = body => Encoding.UTF8.GetBytes(body[..(body.IndexOf(Text, StringComparison.Ordinal) + 3)]),
        ["a number for a text"] = body => Encoding.UTF8.GetBytes(body.Replace(Text, "12")),
        ["an object for a text"] = body => Encoding.UTF8.GetBytes(body.Replace(Text, "{\"a\": [1]}")),
        ["an array for the body"] = _ => "[]"u8.ToArray(),
        ["a text for the body"] = _ => "\"TEXT\""u8.ToArray(),
        ["an empty body"] = _ => [],
    };

    // Where the route takes more than texts, the "bad" value is a good one.
    private static readonly HashSet<(string Route, string Body)> Accepted = [("admin setting", "a number for a text")];

    /// <summary>
    /// Pairs are given as names, not as functions, so that a case can be shown and picked out by
    /// its text. Thirteen routes by twelve bodies, less the one accepted pair, make 155 cases.
    /// </summary>
    public static TheoryData<string, string> RoutesAndBadBodies()
    {
        var data = new TheoryData<string, string>();
        foreach (var route in Routes.Keys)
        {
            foreach (var body in BadBodies.Keys.Where(b => !Accepted.Contains((route, b))))
                data.Add(route, body);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RoutesAndBadBodies))]
    public void A_bad_body_is_refused_with_400_and_a_reason(string route, string badBody)
    {
        var (method, path, credential, body) = Routes[route];
        // The uid goes in before the body is spoiled, since what comes out is bytes and may no
        // longer be readable text.
        var (status, answer, _) = Send(new HttpMethod(method), path, BadBodies[badBody](body.Replace("{uid}", _uid)), credential);

        // The label carries the route, the body's name and the server's answer, as the bare status
        // would not say which pair failed.
        Assert.True(status == HttpStatusCode.BadRequest, $"{route}, {badBody}: {(int)status} {answer}");
        using var error = JsonDocument.Parse(answer);
        Assert.NotEmpty(error.RootElement.GetProperty("error").GetProperty("message").GetString()!);
        // The server is still whole: the same player reads its documents.
        Assert.Equal(HttpStatusCode.OK, _s.Http.Send(HttpMethod.Get, $"v1/documents/users/{_uid}/data/profile", null, _token).Status);
    }

    [Theory]
    [InlineData("\"\\u0410\\u043d\\u043d\\u0430 \\ud83d\\ude00\"")]
    [InlineData("\"Анна 😀\"")]
    public void Good_text_outside_ASCII_passes_escaped_or_plain(string name)
    {
        var write = $"{{\"op\": \"merge\", \"path\": \"users/{_uid}/data/profile\", \"data\": {{\"name\": {name}}}}}";
        Assert.Equal(HttpStatusCode.OK, _s.Http.Commit(_token, $"[{write}]"));
        Assert.Equal("Анна 😀", _s.Http.Read(_token, $"users/{_uid}/data/profile").GetProperty("data").GetProperty("name").GetString());
    }

    // A percent escape of invalid UTF-8 stays as it was sent, a name of plain characters: refused by the access rules.
    [Theory]
    [InlineData("v1/documents/users/{uid}/data/%01", HttpStatusCode.BadRequest)]
    [InlineData("v1/listen/users/{uid}/data/profile%0A", HttpStatusCode.BadRequest)]
    [InlineData("v1/documents/users/{uid}/data/%ED%A0%80", HttpStatusCode.Forbidden)]
    [InlineData("v1/listen/users/{uid}/data/%C0%AF", HttpStatusCode.Forbidden)]
    public void A_path_of_bad_text_is_refused_with_a_reason(string path, HttpStatusCode expected)
    {
        var (status, answer, _) = _s.Http.Send(HttpMethod.Get, path.Replace("{uid}", _uid), null, _token);
        // %01 and %0A decode to control characters, which make the path itself invalid, hence 400
        // and not 403.
        Assert.True(status == expected, $"{path}: {(int)status} {answer}");
        using var error = JsonDocument.Parse(answer);
        Assert.NotEmpty(error.RootElement.GetProperty("error").GetProperty("message").GetString()!);
    }

    /// <summary>
    /// Routes names the kind of credential and this picks the value and scheme for it. An empty
    /// kind falls to the last arm, which sends none, and so would a misspelt one.
    /// </summary>
    private (HttpStatusCode Status, string Body, HttpResponseMessage Response) Send(HttpMethod method, string path, byte[] body, string credential) => credential switch
    {
        "player" => _s.Http.SendBytes(method, path, body, _token),
        "device" => _s.Http.SendBytes(method, path, body, Device),
        "operator" => _s.Http.SendBytes(method, path, body, _s.OperatorKey, "Operator"),
        _ => _s.Http.SendBytes(method, path, body),
    };

    /// <summary>
    /// Puts raw bytes in place of the first occurrence of the replaced text. The text before and
    /// after is encoded separately, so the bytes go in untouched. With {"a": "TEXT"} the result is
    /// {"a": then the given bytes, then the closing brace. The text must occur in the body: IndexOf
    /// would otherwise give -1 and the slice would throw.
    /// </summary>
    private static byte[] Bytes(string body, string replaced, byte[] with)
    {
        var at = body.IndexOf(replaced, StringComparison.Ordinal);
        return [.. Encoding.UTF8.GetBytes(body[..at]), .. with, .. Encoding.UTF8.GetBytes(body[(at + replaced.Length)..])];
    }
}
