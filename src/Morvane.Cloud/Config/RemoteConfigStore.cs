using System.Globalization;
using System.Text.Json;
using Morvane.Cloud.Wire;
using Morvane.Engine.Storage;

namespace Morvane.Cloud.Config;

/// <summary>Where a remote setting's value came from.</summary>
public enum RemoteValueSource
{
    Static = 0,
    Default = 1,
    Remote = 2,
}

/// <summary>The outcome of the last fetch.</summary>
public enum RemoteFetchStatus
{
    NoFetchYet = 0,
    Success = 1,
    Failure = 2,
    Pending = 3,
}

/// <summary>One setting's value, readable as a boolean, a text or a number.</summary>
public readonly record struct RemoteValue(object? Value, RemoteValueSource Source)
{
    public bool BooleanValue => Value switch
    {
        bool b => b,
        string s => s is "true" or "1",
        long l => l != 0,
        double d => d != 0,
        _ => false,
    };

    public string StringValue => Value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => Value.ToString() ?? "",
    };

    /// <summary>The value as a number; throws <see cref="FormatException"/> when it is not one.</summary>
    public double DoubleValue => Value switch
    {
        long l => l,
        double d => d,
        string s => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture),
        bool b => b ? 1 : 0,
        _ => 0,
    };
}

/// <summary>
/// The backend's remote settings on the device: in-app defaults, a fetch of the operators' values with a time limit
/// and a minimum interval, and activation, which makes the fetched values the ones read. Activated values are kept
/// in the data folder, so a later run reads them before its own fetch.
/// </summary>
public sealed class RemoteConfigStore
{
    private const string FileName = "remote_config.json";

    private readonly HttpClient _http;
    private readonly Uri _configAddress;
    private readonly string _file;
    private readonly TimeProvider _time;
    private Dictionary<string, object?> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, object?> _active = new(StringComparer.Ordinal);
    private Dictionary<string, object?>? _fetched;
    private DateTimeOffset? _fetchedAt;

    public RemoteConfigStore(HttpClient http, Uri backendAddress, string dataFolder, TimeProvider time)
    {
        _http = http;
        _configAddress = new Uri(backendAddress, "v1/config");
        _file = Path.Combine(dataFolder, FileName);
        _time = time;
        Load();
    }

    public TimeSpan FetchTimeout { get; private set; } = TimeSpan.FromSeconds(60);

    public TimeSpan MinimumFetchInterval { get; private set; } = TimeSpan.FromHours(12);

    public RemoteFetchStatus LastFetchStatus { get; private set; }

    /// <summary>When the values now active were fetched.</summary>
    public DateTimeOffset FetchTime { get; private set; }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object?> defaults)
    {
        _defaults = new Dictionary<string, object?>(defaults, StringComparer.Ordinal);
        return Task.CompletedTask;
    }

    public Task SetFetchSettingsAsync(TimeSpan fetchTimeout, TimeSpan minimumFetchInterval)
    {
        FetchTimeout = fetchTimeout;
        MinimumFetchInterval = minimumFetchInterval;
        return Task.CompletedTask;
    }

    /// <summary>Fetches unless the active values are younger than the minimum interval, then activates; true when new values became active.</summary>
    public async Task<bool> FetchAndActivateAsync(CancellationToken cancellationToken = default)
    {
        var now = _time.GetUtcNow();
        if (LastFetchStatus == RemoteFetchStatus.Success && now - FetchTime < MinimumFetchInterval)
            return false;
        LastFetchStatus = RemoteFetchStatus.Pending;
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            limit.CancelAfter(FetchTimeout);
            using var response = await _http.GetAsync(_configAddress, limit.Token).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            var body = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            using var json = JsonDocument.Parse(body, WireFormat.DocumentOptions);
            _fetched = json.RootElement.TryGetProperty("values", out var values) ? WireFormat.ReadMap(values) : [];
            _fetchedAt = now;
            LastFetchStatus = RemoteFetchStatus.Success;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException or IOException)
        {
            LastFetchStatus = RemoteFetchStatus.Failure;
            return false;
        }
        return Activate();
    }

    public RemoteValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var remote))
            return new RemoteValue(remote, RemoteValueSource.Remote);
        if (_defaults.TryGetValue(key, out var value))
            return new RemoteValue(value, RemoteValueSource.Default);
        return new RemoteValue(null, RemoteValueSource.Static);
    }

    private bool Activate()
    {
        if (_fetched is null)
            return false;
        _active = new Dictionary<string, object?>(_fetched, StringComparer.Ordinal);
        FetchTime = _fetchedAt ?? _time.GetUtcNow();
        _fetched = null;
        Save();
        return true;
    }

    private void Load()
    {
        try
        {
            if (!File.Exists(_file))
                return;
            using var json = JsonDocument.Parse(File.ReadAllBytes(_file), WireFormat.DocumentOptions);
            var root = json.RootElement;
            _active = WireFormat.ReadMap(root.GetProperty("values"));
            FetchTime = DateTimeOffset.FromUnixTimeMilliseconds(root.GetProperty("fetchTime").GetInt64());
            LastFetchStatus = RemoteFetchStatus.Success;
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A damaged file only costs the kept values: the next fetch brings them again.
            _active = new Dictionary<string, object?>(StringComparer.Ordinal);
        }
    }

    private void Save()
    {
        try
        {
            using var stream = new MemoryStream();
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                writer.WriteNumber("fetchTime", FetchTime.ToUnixTimeMilliseconds());
                writer.WritePropertyName("values");
                WireFormat.WriteMap(writer, _active);
                writer.WriteEndObject();
            }
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            AtomicFile.WriteAllBytes(_file, stream.ToArray());
        }
        catch (IOException)
        {
            // Not kept for the next run; this run reads them from memory.
        }
    }
}
