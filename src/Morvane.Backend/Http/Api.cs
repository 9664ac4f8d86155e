using System.Data.Common;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Http;

/// <summary>Shared pieces of every route: reading a bounded body, answering JSON, and turning failures into clear statuses.</summary>
public static class Api
{
    /// <summary>Large enough for an account whose novels hold every slot and snapshot; a body past it gets 413.</summary>
    public const int MaxBodyBytes = 32 * 1024 * 1024;

    private const int SqliteFull = 13;

    public static RequestDelegate Handle(Func<HttpContext, Task> handler, ILogger logger) => async context =>
    {
        try
        {
            await handler(context);
        }
        catch (ApiException e)
        {
            await ErrorAsync(context, e.Status, e.Code, e.Message);
        }
        catch (CloudException e)
        {
            await ErrorAsync(context, ApiException.StatusOf(e.Code), e.Code.ToString(), e.Message);
        }
        catch (JsonException e)
        {
            await ErrorAsync(context, 400, nameof(CloudErrorCode.InvalidArgument), $"The body is not valid JSON: {e.Message}");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteFull)
        {
            logger.LogError("The database's disk is full; a write was refused.");
            await ErrorAsync(context, 507, nameof(CloudErrorCode.Unavailable), "The server's storage is full; nothing was written.");
        }
        catch (BadHttpRequestException e)
        {
            // The request itself broke off or overran a limit while its body was read.
            await ErrorAsync(context, e.StatusCode, nameof(CloudErrorCode.InvalidArgument), e.Message);
        }
        catch (Exception e) when (e is DbException or IOException or TimeoutException)
        {
            logger.LogError(e, "Storage failed for {Method} {Path}.", context.Request.Method, context.Request.Path);
            await ErrorAsync(context, 503, nameof(CloudErrorCode.Unavailable), "The server's storage is not available; nothing was written.");
        }
        catch (Exception e)
        {
            // A fault of the server's own: logged where an operator sees it, and answered with a body the client can
            // read rather than a bare 500.
            logger.LogError(e, "[Api] {Method} {Path} failed.", context.Request.Method, context.Request.Path);
            await ErrorAsync(context, 500, nameof(CloudErrorCode.Internal), "The server failed on this request.");
        }
    };

    /// <summary>
    /// The body as JSON text, checked whole: well-formed, and every text and name in it valid Unicode (no invalid
    /// UTF-8, no lone surrogate escape). Anything else is 400 with the reason, so that no route meets a text it
    /// cannot read. Bodies past <paramref name="maxBytes"/> get 413.
    /// </summary>
    public static async Task<byte[]> ReadJsonBytesAsync(HttpContext context, int maxBytes = MaxBodyBytes)
    {
        var body = await ReadBodyAsync(context, maxBytes);
        JsonText.Check(body);
        return body;
    }

    /// <summary>The body as a JSON object, checked as <see cref="ReadJsonBytesAsync"/> checks it, or 400.</summary>
    public static async Task<JsonDocument> ReadJsonAsync(HttpContext context, int maxBytes = 64 * 1024)
    {
        var document = JsonDocument.Parse(await ReadJsonBytesAsync(context, maxBytes), WireFormat.DocumentOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new ApiException(400, nameof(CloudErrorCode.InvalidArgument), "The body must be a JSON object.");
        }
        return document;
    }

    /// <summary>The body as UTF-8 text, or 400 when it is not valid UTF-8.</summary>
    public static async Task<string> ReadTextAsync(HttpContext context, int maxBytes)
    {
        var body = await ReadBodyAsync(context, maxBytes);
        return System.Text.Unicode.Utf8.IsValid(body)
            ? System.Text.Encoding.UTF8.GetString(body)
            : throw new ApiException(400, nameof(CloudErrorCode.InvalidArgument), "The body is not valid UTF-8 text.");
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContext context, int maxBytes)
    {
        if (context.Request.ContentLength > maxBytes)
            throw new ApiException(413, nameof(CloudErrorCode.InvalidArgument), $"The body exceeds {maxBytes} bytes.");
        // A declared length is read straight into its own array: a save is tens of kilobytes, and growing a stream
        // to it, then copying it out, made more garbage than the save itself.
        if (context.Request.ContentLength is { } length and > 0)
        {
            var body = new byte[length];
            var filled = 0;
            while (filled < body.Length)
            {
                var got = await context.Request.Body.ReadAsync(body.AsMemory(filled), context.RequestAborted);
                if (got == 0)
                    throw new ApiException(400, nameof(CloudErrorCode.InvalidArgument), "The body ended before its declared length.");
                filled += got;
            }
            return body;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            if (buffer.Length + read > maxBytes)
                throw new ApiException(413, nameof(CloudErrorCode.InvalidArgument), $"The body exceeds {maxBytes} bytes.");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    public static string RequiredText(JsonElement body, string name) =>
        body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw new ApiException(400, nameof(CloudErrorCode.InvalidArgument), $"\"{name}\" must be a non-empty text.");

    public static async Task JsonAsync(HttpContext context, int status, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }

    public static Task JsonAsync(HttpContext context, int status, Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
            write(writer);
        return JsonAsync(context, status, buffer.WrittenSpan.ToArray());
    }

    public static Task ErrorAsync(HttpContext context, int status, string code, string message) =>
        context.Response.HasStarted ? Task.CompletedTask : JsonAsync(context, status, SnapshotFormat.EncodeError(code, message));

    public static string RouteText(HttpContext context, string name) => context.Request.RouteValues[name] as string ?? "";
}
