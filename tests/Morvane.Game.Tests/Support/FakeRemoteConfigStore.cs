/*
 * Stands in for the remote settings with two layers: defaults set by the game and Remote values
 * set by the test, which stay hidden until one fetch has succeeded.
 */
using Morvane.Game.Shell.Config;

namespace Morvane.Game.Tests.Support;

/// <summary>A remote settings store holding what the operators set; a fetch succeeds unless told to fail.</summary>
public sealed class FakeRemoteConfigStore : IRemoteConfigStore
{
    /// <summary>
    /// Read live by GetValue: after the first successful fetch, a change here shows at once,
    /// without another fetch.
    /// </summary>
    public Dictionary<string, object> Remote { get; } = new(StringComparer.Ordinal);

    public bool Fails { get; set; }

    public DateTimeOffset LastFetchTime { get; private set; }

    private Dictionary<string, object> _defaults = [];
    private bool _fetched;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => _defaults = new Dictionary<string, object>(defaults);

    public Task<bool> FetchAndActivateAsync(TimeSpan minimumFetchInterval)
    {
        // A failed fetch changes nothing, so values and time from an earlier success remain.
        if (!Fails)
        {
            _fetched = true;
            LastFetchTime = new DateTimeOffset(2026, 1, 31, 8, 15, 0, TimeSpan.Zero);
        }
        return Task.FromResult(!Fails);
    }

    /// <summary>
    /// A key in neither layer gives null with the source Default.
    /// </summary>
    public (object? Value, ERemoteValueSource Source) GetValue(string key) =>
        _fetched && Remote.TryGetValue(key, out var value) ? (value, ERemoteValueSource.Remote) : (_defaults.GetValueOrDefault(key), ERemoteValueSource.Default);
}
