/*
 * Tests the push routes over HTTP and the push service behind them directly, on a server started
 * for each test case. A device is known by its bearer token alone: it subscribes to a topic, an
 * operator's send counts the devices of that topic, and a message for a device without an open
 * stream is held until it connects. `FirstMessageAsync` plays the device that connects.
 */
using System.Net;
using System.Text;
using Morvane.Backend.Push;
using Morvane.Backend.Tests.Support;

namespace Morvane.Backend.Tests;

/// <summary>The devices' push routes: who may use them, and a message held until the device's stream takes it once.</summary>
public sealed class PushTests : IAsyncLifetime
{
    private const string Device = "AbCdEfGhIjKlMnOpQrStUv:0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-_01";
    /// <summary>
    /// Set in `InitializeAsync`, which xUnit awaits before the test body. xUnit makes a new
    /// instance for each test case, so subscriptions and held messages do not carry over.
    /// </summary>
    private TestServer _s = null!;

    public async ValueTask InitializeAsync() => _s = await TestServer.StartAsync();

    public async ValueTask DisposeAsync() => await _s.DisposeAsync();

    /// <summary>
    /// The first column only labels the case. The first two rows send a well-formed body and fail
    /// on the token with 401; the last two send the good `Device` token and fail on the body with
    /// 400.
    /// </summary>
    public static TheoryData<string, string?, string, HttpStatusCode> Refusals => new()
    {
        { "no device token", null, "{\"topic\": \"system_en\", \"subscribed\": true}", HttpStatusCode.Unauthorized },
        { "a token with a slash", "AbCdEfGhIjKlMnOpQrStUv:0123456789abcdefghijklmnopqrstuvwxyz/ABCDEFGHIJKLMNOP", "{\"topic\": \"system_en\", \"subscribed\": true}", HttpStatusCode.Unauthorized },
        { "a topic that names a path", Device, "{\"topic\": \"../users\", \"subscribed\": true}", HttpStatusCode.BadRequest },
        { "no state", Device, "{\"topic\": \"system_en\"}", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_topic_change_is_refused_for(string why, string? token, string body, HttpStatusCode status)
    {
        _ = why;
        Assert.Equal(status, _s.Http.Send(HttpMethod.Post, "v1/push/topics", body, token).Status);
    }

    [Fact]
    public void Players_and_strangers_cannot_send_and_an_operator_reaches_only_the_devices_of_the_topic()
    {
        var (_, player) = _s.Http.Anonymous();
        const string push = "{\"topic\": \"system_en\", \"title\": \"Hello\"}";
        // The player's token is a real one, so the answer is 403 rather than the 401 of a bad
        // device token.
        Assert.Equal(HttpStatusCode.Forbidden, _s.Http.Send(HttpMethod.Post, "v1/admin/push", push, player).Status);
        // The device must subscribe before the operator sends, since the count of recipients below
        // depends on it.
        Assert.Equal(HttpStatusCode.NoContent, _s.Http.Send(HttpMethod.Post, "v1/push/topics", "{\"topic\": \"system_en\", \"subscribed\": true}", Device).Status);

        var sent = _s.Http.Send(HttpMethod.Post, "v1/admin/push", push, _s.OperatorKey, "Operator");
        Assert.Equal(HttpStatusCode.OK, sent.Status);
        Assert.Contains("\"recipients\":1", sent.Body);
        // A topic without devices is still answered with a count, here 0. It also shows that the
        // subscription to system_en did not spread to another topic.
        Assert.Contains("\"recipients\":0", _s.Http.Send(HttpMethod.Post, "v1/admin/push", "{\"topic\": \"shop_en\", \"title\": \"Sale\"}", _s.OperatorKey, "Operator").Body);
    }

    [Fact]
    public async Task A_message_sent_while_the_device_is_away_arrives_when_its_stream_opens_and_only_once()
    {
        // Goes straight to the push service, with no stream open for the device. The send still
        // counts 1 recipient, because a subscribed device counts whether or not it is connected.
        await _s.Server.Push.SetTopicAsync(Device, "updates_ru", true);
        Assert.Equal(1, await _s.Server.Push.SendToTopicAsync("updates_ru", new PushMessageRecord("Chapter", "New", "morvane://story/1", new Dictionary<string, string> { ["k"] = "v" }, false)));

        Assert.Contains("\"title\":\"Chapter\"", await FirstMessageAsync());
        // Nothing may be held after delivery, or the next stream to open would get the same
        // message again.
        Assert.Empty(await _s.Server.Push.HeldAsync(Device));
    }

    /// <summary>
    /// Opens the device's stream and returns its first data line, prefix included; other lines are
    /// skipped. If the stream ends without one, the result is empty and the caller's `Contains`
    /// fails. One 10-second token covers connecting, reading and the delay, and the connection
    /// stays open until the delay is over.
    /// </summary>
    private async Task<string> FirstMessageAsync()
    {
        using var client = new HttpClient { BaseAddress = new Uri(_s.Server.BaseUrl + "/") };
        using var request = new HttpRequestMessage(HttpMethod.Get, "v1/push/listen");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", Device);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(timeout.Token), Encoding.UTF8);
        while (await reader.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith("data: ", StringComparison.Ordinal))
            {
                // The stream forgets a message right after writing it.
                await Task.Delay(200, timeout.Token);
                return line;
            }
        }
        return "";
    }
}
