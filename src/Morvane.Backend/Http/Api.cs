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
        catch (Exception e) when (e is DbException or IOException or TimeoutException)
        {
            logger.LogError(e, "Storage failed for {Method} {Path}.", context.Request.Method, context.Request.Path);
            await ErrorAsync(context, 503, nameof(CloudErrorCode.Unavailable), "The server's storage is not available; nothing was written.");
        }
    };

    public static async Task<byte[]> ReadBodyAsync(HttpContext context, int maxBytes = MaxBodyBytes)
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

    /// <summary>The body as a JSON object, or 400.</summary>
    public static async Task<JsonDocument> ReadJsonAsync(HttpContext context, int maxBytes = 64 * 1024)
    {
        var body = await ReadBodyAsync(context, maxBytes);
        var document = JsonDocument.Parse(body, WireFormat.DocumentOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new ApiException(400, nameof(CloudErrorCode.InvalidArgument), "The body must be a JSON object.");
        }
        return document;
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
