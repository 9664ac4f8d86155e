using System.Text.Json;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;
using Morvane.Engine.Logging;
using Morvane.Engine.Storage;

namespace Morvane.Cloud.Config;

/// <summary>The outcome of the last fetch.</summary>
public enum FetchStatus
{
    /// <summary>No fetch has finished in this run yet.</summary>
    Pending,
    Success,
    Failure,
}

/// <summary>The fetch limits: how long one fetch may take and how old fetched values may be before they are fetched again.</summary>
public sealed record ConfigSettings(long FetchTimeoutInMilliseconds = 60_000, long MinimumFetchIntervalInMilliseconds = 12 * 3_600_000);

/// <summary>
/// The settings the operators change without a release. Values fetched from the backend become active only through
/// <see cref="ActivateAsync"/> (or <see cref="FetchAndActivateAsync"/>); the active values and the time of their fetch
/// are kept on the device, so the next run starts with them. A fetch younger than the minimum interval is not
/// repeated: its values stand. Everything is called and answers on the loop.
/// </summary>
public sealed class RemoteConfig
{
    private readonly CloudHttp _http;
    private readonly string _file;
    private Dictionary<string, object?> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, object?> _active = new(StringComparer.Ordinal);
    private Dictionary<string, object?>? _fetched;
    private DateTimeOffset? _fetchedAt;
    private DateTimeOffset? _activeFetchedAt;

    internal RemoteConfig(CloudHttp http, string file)
    {
        _http = http;
        _file = file;
    }

    public ConfigSettings Settings { get; private set; } = new();

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.Pending;

    /// <summary>When the values now fetched were fetched from the backend (also in an earlier run); null before any.</summary>
    public DateTimeOffset? FetchTime => _fetchedAt;

    /// <summary>Registers the values that hold for keys the backend does not set: booleans, texts and numbers.</summary>
    public Task SetDefaultsAsync(IDictionary<string, object?> defaults)
    {
        _defaults = DocumentValues.NormalizeMap(defaults);
        return Task.CompletedTask;
    }

    public Task SetConfigSettingsAsync(ConfigSettings settings)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(settings.FetchTimeoutInMilliseconds);
        ArgumentOutOfRangeException.ThrowIfNegative(settings.MinimumFetchIntervalInMilliseconds);
        Settings = settings;
        return Task.CompletedTask;
    }

    /// <summary>Fetches and, when anything new came, activates it; true when values were activated.</summary>
    public async Task<bool> FetchAndActivateAsync()
    {
        await FetchAsync();
        return await ActivateAsync();
    }

    /// <summary>
    /// Fetches the backend's values unless the last fetch is younger than the minimum interval. A failure sets
    /// <see cref="LastFetchStatus"/> to <see cref="FetchStatus.Failure"/> and throws <see cref="CloudException"/>.
    /// </summary>
    public async Task FetchAsync()
    {
        var now = _http.Loop.Time.GetUtcNow();
        if (_fetchedAt is { } at && now - at < TimeSpan.FromMilliseconds(Settings.MinimumFetchIntervalInMilliseconds) && now >= at)
        {
            LastFetchStatus = FetchStatus.Success;
            return;
        }
        try
        {
            var body = await _http.SendAsync(HttpMethod.Get, "v1/config", timeout: TimeSpan.FromMilliseconds(Math.Max(1, Settings.FetchTimeoutInMilliseconds)));
            using var json = JsonDocument.Parse(body, WireFormat.DocumentOptions);
            _fetched = WireFormat.ReadMap(json.RootElement.GetProperty("values"));
            _fetchedAt = _http.Loop.Time.GetUtcNow();
            LastFetchStatus = FetchStatus.Success;
        }
        catch (CloudHttpException e)
        {
            LastFetchStatus = FetchStatus.Failure;
            throw e.ToCloudException();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or CloudException)
        {
            LastFetchStatus = FetchStatus.Failure;
            throw new CloudException(CloudErrorCode.Internal, $"The backend's settings could not be read: {e.Message}", e);
        }
    }

    /// <summary>Makes the last fetched values the active ones and keeps them on the device; false when there was nothing new.</summary>
    public async Task<bool> ActivateAsync()
    {
        if (_fetched is null || _fetchedAt == _activeFetchedAt)
            return false;
        _active = _fetched;
        _activeFetchedAt = _fetchedAt;
        var bytes = Encode(_active, _fetchedAt!.Value);
        var file = _file;
        try
        {
            await _http.Loop.RunOffThread(() => AtomicFile.WriteAllBytes(file, bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[RemoteConfig] The active settings could not be kept for the next run: {e.Message}");
        }
        return true;
    }

    public ConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var remote))
            return new ConfigValue(remote, ValueSource.Remote);
        if (_defaults.TryGetValue(key, out var fallback))
            return new ConfigValue(fallback, ValueSource.Default);
        return new ConfigValue(null, ValueSource.Static);
    }

    /// <summary>Every key that has a default or an active value.</summary>
    public IReadOnlyCollection<string> Keys => _defaults.Keys.Union(_active.Keys, StringComparer.Ordinal).ToList();

    /// <summary>Reads the values activated in an earlier run; runs once, at start.</summary>
    internal async Task RestoreAsync()
    {
        var file = _file;
        var stored = await _http.Loop.RunOffThread(() => File.Exists(file) ? File.ReadAllBytes(file) : null);
        if (stored is null)
            return;
        try
        {
            using var json = JsonDocument.Parse(stored, WireFormat.DocumentOptions);
            var values = WireFormat.ReadMap(json.RootElement.GetProperty("values"));
            var at = new DateTimeOffset(json.RootElement.GetProperty("fetchedAt").GetInt64(), TimeSpan.Zero);
            (_active, _fetched, _fetchedAt, _activeFetchedAt) = (values, values, at, at);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or CloudException or ArgumentOutOfRangeException)
        {
            Log.Warning($"[RemoteConfig] The kept settings could not be read; the defaults hold until the next fetch: {e.Message}");
        }
    }

    private static byte[] Encode(Dictionary<string, object?> values, DateTimeOffset at)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("fetchedAt", at.UtcTicks);
            writer.WritePropertyName("values");
            WireFormat.WriteMap(writer, values);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
