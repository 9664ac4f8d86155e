/*
 * Serves documents over HTTP in three ways: a one-time read, a batch commit and a live stream.
 * Each handler authenticates the caller and asks AccessRules before it touches the store, and
 * signals a refusal by throwing, which Api.Handle turns into an error answer. Reads and streams
 * share AuthorizeReadAsync and SnapshotAsync, so a listener receives the same bytes as a plain
 * read. The stream is driven by ChangeHub through EventStream, which only says when to look again;
 * the handler decides whether anything is new.
 */
using System.Security.Cryptography;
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

    /// <summary>
    /// Throws unless the caller may read the path, so a returned tuple means the path is checked
    /// and permitted. The work is synchronous; the Task only lets callers await it.
    /// </summary>
    private Task<(string Path, bool Collection)> AuthorizeReadAsync(HttpContext context)
    {
        var claims = accounts.Authenticate(context);
        var raw = Api.RouteText(context, "path");
        // Paths alternate collection and document names, so an odd number of segments means a
        // collection: "a" or "a/b/c" lists, "a/b" reads one document.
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
        // Every write is checked before the store is called, so one refused write rejects the
        // whole batch with nothing applied.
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
        // Kept for the life of this connection. Null makes the first snapshot go out
        // unconditionally; afterwards a heartbeat or a wake-up that changed nothing produces an
        // equal hash and sends no event.
        byte[]? lastHash = null;
        await EventStream.RunAsync(context, hub, path, lifetime.ApplicationStopping, async stream =>
        {
            var snapshot = await SnapshotAsync(path, collection);
            var hash = SHA256.HashData(snapshot);
            if (lastHash is null || !hash.AsSpan().SequenceEqual(lastHash))
            {
                await stream.WriteEventAsync("snapshot", snapshot);
                // Set only after the write succeeds, so the hash describes what was really sent.
                lastHash = hash;
            }
        });
    }
}
