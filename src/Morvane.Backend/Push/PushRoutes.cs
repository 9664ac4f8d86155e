/*
 * Connects devices and operators to PushService over HTTP. An operator's request is parsed and
 * validated by ReadSend, then handed to the service for a topic or a single token, and the answer
 * reports the number of recipients. A device registers by opening its listen stream, which drains
 * the messages held for it at once and again whenever ChangeHub wakes the path of its messages.
 * Devices are identified by the token in their Authorization header, operators by OperatorKey. Bad
 * input is thrown as ApiException and answered by Api.Handle.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Morvane.Backend.Admin;
using Morvane.Backend.Documents;
using Morvane.Backend.Http;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Push;

/// <summary>
/// The devices' push routes, each with the device token as its bearer: <c>GET /v1/push/listen</c> streams the held
/// messages as server-sent "message" events (each one forgotten once written), <c>POST /v1/push/topics</c> follows
/// or leaves one topic. The operators' <c>POST /v1/admin/push</c> sends to a topic or to one token.
/// </summary>
public sealed class PushRoutes(PushService push, ChangeHub hub, IHostApplicationLifetime lifetime, ILogger logger)
{
    public void Map(IEndpointRouteBuilder routes, OperatorKey key)
    {
        routes.MapGet("/v1/push/listen", Api.Handle(ListenAsync, logger));
        routes.MapPost("/v1/push/topics", Api.Handle(TopicAsync, logger));
        // The key is checked before the body is read, so a caller without it gets no further into
        // the request.
        routes.MapPost("/v1/admin/push", Api.Handle(async c =>
        {
            key.Check(c);
            await SendAsync(c);
        }, logger));
    }

    /// <summary>Reads a send request: "topic" or "token", with "title", "body", "link", "data" and "opened".</summary>
    public static (string? Topic, string? Token, PushMessageRecord Message) ReadSend(JsonElement body)
    {
        var topic = OptionalText(body, "topic");
        var token = OptionalText(body, "token");
        // True when both are missing or both are given, so the two nullness tests must differ for
        // the request to pass. An empty text counts as missing: a "topic" of "" with a valid
        // "token" is accepted as a send to the token.
        if ((topic is null) == (token is null))
            throw ApiException.From(CloudErrorCode.InvalidArgument, "A push goes to exactly one of \"topic\" and \"token\".");
        if (topic is not null && !PushNames.IsTopic(topic))
            throw ApiException.From(CloudErrorCode.InvalidArgument, "A topic is 1 to 64 lower-case letters, digits, \"_\" or \"-\".");
        if (token is not null && !PushNames.IsToken(token))
            throw ApiException.From(CloudErrorCode.InvalidArgument, "That is not a device token.");
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (body.TryGetProperty("data", out var pairs))
        {
            if (pairs.ValueKind != JsonValueKind.Object)
                throw ApiException.From(CloudErrorCode.InvalidArgument, "\"data\" must be an object of texts.");
            // Values must be texts; a number or null refuses the whole push. Should a name occur
            // twice, the later value wins.
            foreach (var pair in pairs.EnumerateObject())
                data[pair.Name] = pair.Value.ValueKind == JsonValueKind.String ? pair.Value.GetString()! : throw ApiException.From(CloudErrorCode.InvalidArgument, "\"data\" must be an object of texts.");
        }
        // Only a literal true counts; unlike the text fields, a value of another kind is read as
        // false instead of being refused.
        var opened = body.TryGetProperty("opened", out var flag) && flag.ValueKind == JsonValueKind.True;
        var message = new PushMessageRecord(OptionalText(body, "title") ?? "", OptionalText(body, "body") ?? "", OptionalText(body, "link") ?? "", data, opened);
        // Runs on the finished record, after missing texts have become "", so the size limits
        // apply to exactly what would be sent.
        if (message.Problem() is { } problem)
            throw ApiException.From(CloudErrorCode.InvalidArgument, problem);
        return (topic, token, message);
    }

    private async Task SendAsync(HttpContext context)
    {
        using var body = await Api.ReadJsonAsync(context);
        var (topic, token, message) = ReadSend(body.RootElement);
        // ReadSend guarantees exactly one target, so the token cannot be null when the topic is.
        var recipients = topic is not null ? await push.SendToTopicAsync(topic, message) : await push.SendToTokenAsync(token!, message);
        await Api.JsonAsync(context, 200, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("recipients", recipients);
            w.WriteEndObject();
        });
    }

    private async Task TopicAsync(HttpContext context)
    {
        var token = DeviceToken(context);
        using var body = await Api.ReadJsonAsync(context);
        var topic = Api.RequiredText(body.RootElement, "topic");
        if (!PushNames.IsTopic(topic))
            throw ApiException.From(CloudErrorCode.InvalidArgument, "A topic is 1 to 64 lower-case letters, digits, \"_\" or \"-\".");
        // Must be present and a real boolean: a missing value is refused, because guessing could
        // subscribe a device that meant to leave.
        if (!body.RootElement.TryGetProperty("subscribed", out var subscribed) || subscribed.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw ApiException.From(CloudErrorCode.InvalidArgument, "\"subscribed\" must be true or false.");
        await push.SetTopicAsync(token, topic, subscribed.ValueKind == JsonValueKind.True);
        context.Response.StatusCode = 204;
    }

    private async Task ListenAsync(HttpContext context)
    {
        var token = DeviceToken(context);
        // Comes before the stream starts, so a failure here can still be answered with an error
        // status; once the response has begun, Api.ErrorAsync writes nothing.
        await push.RegisterAsync(token);
        await EventStream.RunAsync(context, hub, PushNames.MessagesPath(token), lifetime.ApplicationStopping, async stream =>
        {
            // Reads the held messages afresh on each pass, so several wake-ups merged into one
            // still deliver everything, and a heartbeat picks up what a lost wake-up left behind.
            foreach (var held in await push.HeldAsync(token))
            {
                await stream.WriteEventAsync("message", EncodeMessage(held));
                // Taken only after the write. If the connection breaks in between, the message
                // stays held and is sent again on the next listen, with the same id; the reverse
                // order could lose it.
                await push.TakeAsync(held.Path);
            }
        });
    }

    /// <summary>
    /// Builds the event's JSON from the stored fields. A missing field or one of another type
    /// becomes "", false or an empty object, so the client always finds every key.
    /// </summary>
    private static ReadOnlyMemory<byte> EncodeMessage(DocumentState held)
    {
        var data = held.Data ?? [];
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, since disposal flushes its last
        // bytes. Its default output is unindented, which keeps the data on the single line an
        // event needs.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("id", DocumentPath.Id(held.Path));
            foreach (var name in new[] { "title", "body", "link" })
                w.WriteString(name, data.GetValueOrDefault(name) as string ?? "");
            w.WriteBoolean("opened", data.GetValueOrDefault("opened") is true);
            w.WriteStartObject("data");
            if (data.GetValueOrDefault("data") is Dictionary<string, object?> pairs)
            {
                foreach (var (name, value) in pairs)
                    w.WriteString(name, value as string ?? "");
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenMemory;
    }

    /// <summary>
    /// The scheme is matched case-sensitively and its 7 characters cut off. A missing or different
    /// header leaves "", which fails IsToken and gives 401 like a malformed token.
    /// </summary>
    private static string DeviceToken(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        var token = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header[7..].Trim() : "";
        return PushNames.IsToken(token) ? token : throw ApiException.From(CloudErrorCode.Unauthenticated, "The push routes need a device token.");
    }

    // Absent, null or empty is no text; any other kind of value is a mistake worth naming, not a silent blank.
    private static string? OptionalText(JsonElement body, string name) => !body.TryGetProperty(name, out var value) ? null : value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString() is { Length: > 0 } text ? text : null,
        _ => throw ApiException.From(CloudErrorCode.InvalidArgument, $"\"{name}\" must be a text."),
    };
}
