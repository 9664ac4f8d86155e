/*
 * Registers the operators' HTTP handlers, each of which calls the key's Check first, so a request
 * without the key is refused before its body is read or the store is touched. Document reads go
 * through DocumentRoutes, batches straight to the store, and accounts through AccountService.
 * Remote settings, switches and spreadsheets are all store settings, told apart by their
 * SettingKinds value, and passing null as the text takes one away. The public routes read these
 * settings back, so the text written here must keep the form they expect.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Morvane.Backend.Accounts;
using Morvane.Backend.Config;
using Morvane.Backend.Content;
using Morvane.Backend.Documents;
using Morvane.Backend.Http;
using Morvane.Backend.Storage;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Admin;

/// <summary>
/// The operators' routes, under <c>/v1/admin/</c>, all behind the <see cref="OperatorKey"/> and bound by no access
/// rule: read a document or collection, commit a batch (the tester and ban flags), list and set remote settings, set a
/// switch, put or remove an online text spreadsheet, and create an e-mail account.
/// </summary>
public static class AdminRoutes
{
    public const string Writer = "operator";

    public static void Map(IEndpointRouteBuilder routes, OperatorKey key, IBackendStore store, DocumentRoutes documents, AccountService accounts, TimeProvider time, ILogger logger)
    {
        routes.MapGet("/v1/admin/documents/{**path}", Api.Handle(async c =>
        {
            key.Check(c);
            var raw = Api.RouteText(c, "path");
            // Paths alternate collection and document names, so an odd number of segments means a
            // collection: "users" (1) and "users/u1/purchases" (3) are collections, "users/u1" (2)
            // is a document. The result picks both the path check and the kind of snapshot.
            var collection = raw.Split('/').Length % 2 == 1;
            await Api.JsonAsync(c, 200, await documents.SnapshotAsync(collection ? DocumentPath.CheckCollection(raw) : DocumentPath.CheckDocument(raw), collection));
        }, logger));
        routes.MapPost("/v1/admin/commit", Api.Handle(async c =>
        {
            key.Check(c);
            var (id, writes) = BatchFormat.Decode(await Api.ReadJsonBytesAsync(c));
            // The commit time comes from the server's injected clock, which may have been moved,
            // and not from the machine's. The ticks the store returns are what the caller receives
            // as "commitTime".
            var ticks = await store.CommitAsync(Writer, id, writes, time.GetUtcNow().UtcDateTime);
            await Api.JsonAsync(c, 200, w =>
            {
                w.WriteStartObject();
                w.WriteNumber("commitTime", ticks);
                w.WriteEndObject();
            });
        }, logger));
        routes.MapGet("/v1/admin/config", Api.Handle(async c =>
        {
            key.Check(c);
            // Uses the same read as the public GET /v1/config, so operators see the values that
            // clients are given.
            var values = await RemoteConfigRoutes.ReadAsync(store);
            await Api.JsonAsync(c, 200, w =>
            {
                w.WriteStartObject();
                w.WritePropertyName("values");
                WireFormat.WriteMap(w, values);
                w.WriteEndObject();
            });
        }, logger));
        routes.MapPut("/v1/admin/config/{name}", Api.Handle(async c =>
        {
            key.Check(c);
            using var body = await Api.ReadJsonAsync(c);
            if (!body.RootElement.TryGetProperty("value", out var element))
                throw ApiException.From(CloudErrorCode.InvalidArgument, "The body needs \"value\".");
            var value = WireFormat.ReadValue(element);
            // A wire value can decode to more than these types; null, maps and the like are
            // refused here. To take a setting away, use the DELETE route rather than a null value.
            if (value is not (bool or string or long or double))
                throw ApiException.From(CloudErrorCode.InvalidArgument, "A remote setting is a boolean, a text or a number.");
            // EncodeValue wraps the value in a map under "v", which DecodeValue unwraps on
            // reading; storing the bare value would break every later read of the settings.
            await store.SetSettingAsync(SettingKinds.RemoteConfig, Api.RouteText(c, "name"), RemoteConfigRoutes.EncodeValue(value));
            c.Response.StatusCode = 204;
        }, logger));
        routes.MapDelete("/v1/admin/config/{name}", Api.Handle(async c =>
        {
            key.Check(c);
            await store.SetSettingAsync(SettingKinds.RemoteConfig, Api.RouteText(c, "name"), null);
            c.Response.StatusCode = 204;
        }, logger));
        routes.MapPut("/v1/admin/switches/{name}", Api.Handle(async c =>
        {
            key.Check(c);
            using var body = await Api.ReadJsonAsync(c);
            // Only a JSON boolean passes: the text "true" or the number 1 is refused.
            if (!body.RootElement.TryGetProperty("value", out var v) || v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw ApiException.From(CloudErrorCode.InvalidArgument, "A switch's \"value\" is true or false.");
            var on = v.ValueKind == JsonValueKind.True;
            // Off is stored as null, not as "false", because ContentRoutes counts a switch as on
            // only when its text is exactly "true". It caches the switches for a second, so a
            // change can take that long to show.
            await store.SetSettingAsync(SettingKinds.Switch, Api.RouteText(c, "name"), on ? "true" : null);
            c.Response.StatusCode = 204;
        }, logger));
        routes.MapPut("/v1/admin/sheets/{name}", Api.Handle(async c =>
        {
            key.Check(c);
            // The name goes without the extension, since ServeSheetAsync strips ".csv" before its
            // lookup: "menu" is served at /sheets/menu.csv, while "menu.csv" would be served at
            // /sheets/menu.csv.csv.
            var name = ContentRoutes.CheckSheetName(Api.RouteText(c, "name"));
            using var body = await Api.ReadJsonAsync(c);
            await store.SetSettingAsync(SettingKinds.Sheet, name, Api.RequiredText(body.RootElement, "text"));
            c.Response.StatusCode = 204;
        }, logger));
        routes.MapDelete("/v1/admin/sheets/{name}", Api.Handle(async c =>
        {
            key.Check(c);
            // Removes only the stored text. If the content folder holds sheets/{name}.csv,
            // ServeSheetAsync falls back to that file, so the address may still answer.
            await store.SetSettingAsync(SettingKinds.Sheet, ContentRoutes.CheckSheetName(Api.RouteText(c, "name")), null);
            c.Response.StatusCode = 204;
        }, logger));
        routes.MapPost("/v1/admin/accounts", Api.Handle(async c =>
        {
            key.Check(c);
            using var body = await Api.ReadJsonAsync(c);
            // The uid is returned because the account's document paths are built from it, such as
            // users/{uid}/data/profile for the tester and ban flags set through the commit route.
            var uid = await accounts.CreateAccountForOperatorAsync(Api.RequiredText(body.RootElement, "email"), Api.RequiredText(body.RootElement, "password"));
            await Api.JsonAsync(c, 200, w =>
            {
                w.WriteStartObject();
                w.WriteString("uid", uid);
                w.WriteEndObject();
            });
        }, logger));
    }
}
