/*
 * Downloads the settings as JSON off the loop's thread, turns them into a dictionary of plain
 * values and swaps that in whole, so a lookup meets either the previous set or the new one.
 * Lookups ask the fetched set first and fall back to the registered defaults. A refused or
 * unreadable answer keeps the earlier set, while a network error or timeout is thrown to the
 * caller.
 */
using System.Text.Json;
using Morvane.Engine.Loop;

namespace Morvane.Game.Shell.Config;

/// <summary>The remote settings of our backend: <c>GET {backend}/v1/config</c> answers <c>{"values": {key: value}}</c>.</summary>
public sealed class HttpRemoteConfigStore(GameLoop loop, HttpClient http, string backendUrl) : IRemoteConfigStore
{
    private const long MaxBytes = 256 * 1024;
    private readonly Dictionary<string, object> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, object?> _active = new(StringComparer.Ordinal);
    private bool _hasFetched;

    public DateTimeOffset LastFetchTime { get; private set; }

    /// <summary>How long one fetch may take before it fails.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
            _defaults[key] = value;
    }

    public async Task<bool> FetchAndActivateAsync(TimeSpan minimumFetchInterval)
    {
        // Only a successful fetch moves LastFetchTime, so a failed one never delays the next try.
        // With an interval of 10 minutes, a call 4 minutes after a success returns true without a
        // request.
        if (_hasFetched && loop.Time.GetUtcNow() - LastFetchTime < minimumFetchInterval)
            return true;
        var url = backendUrl.TrimEnd('/') + "/v1/config";
        var values = await loop.RunOffThread(async () =>
        {
            using var cts = new CancellationTokenSource(RequestTimeout);
            using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            // Content-Length may be absent, and comparing null with the limit gives false, so the
            // length is checked again once the body has been read.
            if (!response.IsSuccessStatusCode || response.Content.Headers.ContentLength > MaxBytes)
                return null;
            var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            return bytes.Length > MaxBytes ? null : Parse(bytes);
        });
        // Answers whether an earlier fetch succeeded, since its values stay active.
        if (values is null)
            return _hasFetched;
        _active = values;
        _hasFetched = true;
        LastFetchTime = loop.Time.GetUtcNow();
        return true;
    }

    /// <summary>
    /// A fetched key counts as Remote even when its value is null, as Parse makes it for an array,
    /// object or JSON null; the default is not used then.
    /// </summary>
    public (object? Value, ERemoteValueSource Source) GetValue(string key) =>
        _active.TryGetValue(key, out var value) ? (value, ERemoteValueSource.Remote) : (_defaults.GetValueOrDefault(key), ERemoteValueSource.Default);

    private static Dictionary<string, object?>? Parse(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (!document.RootElement.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return null;
            var result = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var property in values.EnumerateObject())
            {
                result[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number => property.Value.GetDouble(),
                    JsonValueKind.String => property.Value.GetString(),
                    _ => null,
                };
            }
            return result;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
