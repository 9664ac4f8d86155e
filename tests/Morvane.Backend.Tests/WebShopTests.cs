/*
 * Tests how a web shop purchase is closed over HTTP. Order puts a purchase document straight into
 * the server's store, Acknowledge posts its id with a player's token, and Exists looks whether the
 * document is still there. A closed order is one whose document is gone, and the status string in
 * the answer tells how it was closed. Each test has a server of its own, started in
 * InitializeAsync.
 */
using System.Net;
using System.Text.Json;
using Morvane.Backend.Tests.Support;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Tests;

public sealed class WebShopTests : IAsyncLifetime
{
    /// <summary>
    /// Null until xUnit has awaited InitializeAsync, which it does before the test method runs.
    /// </summary>
    private TestServer _s = null!;

    public async ValueTask InitializeAsync() => _s = await TestServer.StartAsync();

    public async ValueTask DisposeAsync() => await _s.DisposeAsync();

    /// <summary>
    /// Entries in extra are laid over the defaults: a new key such as status is added, and an
    /// existing one such as items is replaced.
    /// </summary>
    private async Task Order(string uid, string orderId, Dictionary<string, object?>? extra = null)
    {
        var data = new Dictionary<string, object?> { ["createdAt"] = DateTime.UtcNow, ["items"] = new List<object?> { new Dictionary<string, object?> { ["sku"] = "GarnetPack1", ["quantity"] = 2L } } };
        foreach (var (key, value) in extra ?? [])
            data[key] = value;
        await _s.Server.Store.CommitAsync("webshop", Guid.NewGuid().ToString("N"), [new WriteOperation(WriteKind.Set, $"users/{uid}/purchases/{orderId}", data)], DateTime.UtcNow);
    }

    /// <summary>
    /// The body is parsed only on 200, so any other status comes back with a null answer. orderId
    /// goes into the JSON unescaped and must therefore hold no quotes or backslashes.
    /// </summary>
    private (HttpStatusCode Status, string? Answer) Acknowledge(string? token, string orderId)
    {
        var (status, body, _) = _s.Http.Send(HttpMethod.Post, "acknowledgePurchaseHttp", $"{{\"orderId\": \"{orderId}\", \"transactionIds\": []}}", token);
        return (status, status == HttpStatusCode.OK ? JsonDocument.Parse(body).RootElement.GetProperty("status").GetString() : null);
    }

    private async Task<bool> Exists(string path) => (await _s.Server.Store.GetDocumentAsync(path)).Data is not null;

    [Fact]
    public async Task An_acknowledgement_closes_only_the_tokens_own_order_and_a_repeat_says_so()
    {
        var (anna, annaToken) = _s.Http.Anonymous();
        var (_, otherToken) = _s.Http.Anonymous();
        await Order(anna, "web-1");

        Assert.Equal((HttpStatusCode.Unauthorized, (string?)null), Acknowledge(null, "web-1"));
        // Another player's token gets notFound, as for an order that does not exist, and the order
        // stays open.
        Assert.Equal((HttpStatusCode.OK, "notFound"), Acknowledge(otherToken, "web-1"));
        Assert.True(await Exists($"users/{anna}/purchases/web-1"));

        Assert.Equal((HttpStatusCode.OK, "acknowledged"), Acknowledge(annaToken, "web-1"));
        Assert.False(await Exists($"users/{anna}/purchases/web-1"));
        // The document is gone by now, so the server has to tell an order closed earlier from one
        // this player never had.
        Assert.Equal((HttpStatusCode.OK, "alreadyAcknowledged"), Acknowledge(annaToken, "web-1"));
        // Joined to the purchases path, this id would lead to users/{anna}/profile; it is expected
        // to be turned down as malformed.
        Assert.Equal((HttpStatusCode.BadRequest, (string?)null), Acknowledge(annaToken, "../profile"));
    }

    [Fact]
    public async Task Of_twenty_acknowledgements_of_one_order_sent_at_once_one_is_acknowledged()
    {
        var (anna, token) = _s.Http.Anonymous();
        await Order(anna, "web-3");

        // The barrier opens once twenty callers have arrived, so the requests leave nearly
        // together. LongRunning asks for a thread per caller; on pool threads the blocked callers
        // could hold up those still to start.
        using var together = new Barrier(20);
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Factory.StartNew(() =>
        {
            together.SignalAndWait();
            return Acknowledge(token, "web-3");
        }, TaskCreationOptions.LongRunning)));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.Single(answers, a => a.Answer == "acknowledged");
        Assert.Equal(19, answers.Count(a => a.Answer == "alreadyAcknowledged"));
        Assert.False(await Exists($"users/{anna}/purchases/web-3"));
    }

    [Fact]
    public async Task An_order_cancelled_before_its_acknowledgement_is_closed_as_cancelled()
    {
        var (anna, token) = _s.Http.Anonymous();
        await Order(anna, "web-2", new() { ["status"] = "canceled" });

        Assert.Equal((HttpStatusCode.OK, "canceledBeforeAcknowledge"), Acknowledge(token, "web-2"));
        Assert.False(await Exists($"users/{anna}/purchases/web-2"));
    }

    [Fact]
    public void A_stand_alone_server_serves_no_test_page_unless_switched_on()
    {
        var (uid, _) = _s.Http.Anonymous();
        // The page address and the pay address are both asked for, so neither may be left on by
        // itself.
        Assert.Equal(HttpStatusCode.NotFound, _s.Http.Send(HttpMethod.Get, "webshop?user-id=" + uid).Status);
        Assert.Equal(HttpStatusCode.NotFound, _s.Http.Send(HttpMethod.Post, "webshop/pay").Status);
    }
}
