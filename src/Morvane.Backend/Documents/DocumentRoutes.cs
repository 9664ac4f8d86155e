using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Morvane.Backend.Accounts;
using Morvane.Backend.Http;
using Morvane.Backend.Storage;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Documents;

/// <summary>
/// <c>GET /v1/documents/{path}</c> reads a document or a collection; <c>POST /v1/commit</c> applies a batch;
/// <c>GET /v1/listen/{path}</c> streams snapshots as server-sent events ("snapshot" events, the first at once).
/// All need a player's identity token and pass <see cref="AccessRules"/>.
/// </summary>
public sealed class DocumentRoutes(IBackendStore store, AccountService accounts, ChangeHub hub, TimeProvider time, IHostApplicationLifetime lifetime, ILogger logger)
{
    private static readonly TimeSpan Heartbeat = TimeSpan.FromSeconds(20);

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/v1/documents/{**path}", Api.Handle(ReadAsync, logger));
        routes.MapPost("/v1/commit", Api.Handle(CommitAsync, logger));
        routes.MapGet("/v1/listen/{**path}", Api.Handle(ListenAsync, logger));
    }

    /// <summary>Reads a document or, for a collection path, all of its documents.</summary>
    public async Task<byte[]> SnapshotAsync(string path, bool collection) => collection
        ? SnapshotFormat.EncodeCollection(path, await store.ListCollectionAsync(path))
        : SnapshotFormat.EncodeDocument(await store.GetDocumentAsync(path));

    private async Task ReadAsync(HttpContext context)
    {
        var (path, collection) = await AuthorizeReadAsync(context);
        await Api.JsonAsync(context, 200, await SnapshotAsync(path, collection));
    }

    private Task<(string Path, bool Collection)> AuthorizeReadAsync(HttpContext context)
    {
        var claims = accounts.Authenticate(context);
        var raw = Api.RouteText(context, "path");
        var collection = raw.Split('/').Length % 2 == 1;
        var path = collection ? DocumentPath.CheckCollection(raw) : DocumentPath.CheckDocument(raw);
        if (AccessRules.Refusal(claims.Uid, path, collection ? Access.List : Access.Read) is { } refusal)
            throw ApiException.From(CloudErrorCode.PermissionDenied, refusal);
        return Task.FromResult((path, collection));
    }

    private async Task CommitAsync(HttpContext context)
    {
        var claims = accounts.Authenticate(context);
        var (id, writes) = BatchFormat.Decode(await Api.ReadJsonBytesAsync(context));
        foreach (var write in writes)
        {
            if (AccessRules.Refusal(claims.Uid, write.Path, AccessRules.For(write.Kind), write) is { } refusal)
                throw ApiException.From(CloudErrorCode.PermissionDenied, refusal);
        }
        var commitTicks = await store.CommitAsync(claims.Uid, id, writes, time.GetUtcNow().UtcDateTime);
        await Api.JsonAsync(context, 200, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("commitTime", commitTicks);
            w.WriteEndObject();
        });
    }

    private async Task ListenAsync(HttpContext context)
    {
        var (path, collection) = await AuthorizeReadAsync(context);
        // Linked to the application's stop, or shutdown would wait for every open stream.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        var wakeUps = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
        using var subscription = hub.Subscribe(path, () => wakeUps.Writer.TryWrite(true));

        context.Response.StatusCode = 200;
        context.Response.ContentType = "text/event-stream";
        context.Response.Headers.CacheControl = "no-store";
        byte[]? lastHash = null;
        try
        {
            while (true)
            {
                var snapshot = await SnapshotAsync(path, collection);
                var hash = SHA256.HashData(snapshot);
                if (lastHash is null || !hash.AsSpan().SequenceEqual(lastHash))
                {
                    await WriteEventAsync(context, "snapshot", snapshot, stop.Token);
                    lastHash = hash;
                }
                using var beat = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                beat.CancelAfter(Heartbeat);
                try
                {
                    await wakeUps.Reader.ReadAsync(beat.Token);
                }
                catch (OperationCanceledException) when (!stop.IsCancellationRequested)
                {
                    await context.Response.WriteAsync(": ping\n\n", stop.Token);
                    await context.Response.Body.FlushAsync(stop.Token);
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    private static async Task WriteEventAsync(HttpContext context, string name, byte[] data, CancellationToken cancellationToken)
    {
        await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes($"event: {name}\ndata: "), cancellationToken);
        await context.Response.Body.WriteAsync(data, cancellationToken);
        await context.Response.Body.WriteAsync("\n\n"u8.ToArray(), cancellationToken);
        await context.Response.Body.FlushAsync(cancellationToken);
    }
}
