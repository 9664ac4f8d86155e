using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Morvane.Backend.Http;
using Morvane.Backend.Storage;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Config;

/// <summary>
/// <c>GET /v1/config</c>: the remote settings the operators set, <c>{"values": {key: value}}</c>, each a wire value
/// (a boolean, a text or a number). Open to every caller: they hold nothing private.
/// </summary>
public static class RemoteConfigRoutes
{
    public static void Map(IEndpointRouteBuilder routes, IBackendStore store, ILogger logger)
    {
        routes.MapGet("/v1/config", Api.Handle(async c =>
        {
            var values = await ReadAsync(store);
            await Api.JsonAsync(c, 200, w =>
            {
                w.WriteStartObject();
                w.WritePropertyName("values");
                WireFormat.WriteMap(w, values);
                w.WriteEndObject();
            });
        }, logger));
    }

    public static async Task<Dictionary<string, object?>> ReadAsync(IBackendStore store)
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, text) in await store.GetSettingsAsync(SettingKinds.RemoteConfig))
            values[key] = DecodeValue(text);
        return values;
    }

    /// <summary>A setting's value is stored as the map <c>{"v": value}</c>.</summary>
    public static string EncodeValue(object? value) => WireFormat.EncodeMapText(new Dictionary<string, object?> { ["v"] = value });

    public static object? DecodeValue(string text) => WireFormat.DecodeMap(text).GetValueOrDefault("v");
}
