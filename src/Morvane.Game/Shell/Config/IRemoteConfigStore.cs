namespace Morvane.Game.Shell.Config;

/// <summary>Where a remote setting's value came from: the in-app default, or the operators' store.</summary>
public enum ERemoteValueSource
{
    Default = 0,
    Remote = 1,
}

/// <summary>
/// The backend's store of remote settings: defaults registered by the game, a fetch that activates the operators'
/// values, and each key's value with its source. Values are booleans, texts or numbers.
/// </summary>
public interface IRemoteConfigStore
{
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches and activates, unless the last successful fetch is younger than <paramref name="minimumFetchInterval"/>; true when the store holds a successful fetch.</summary>
    Task<bool> FetchAndActivateAsync(TimeSpan minimumFetchInterval);

    DateTimeOffset LastFetchTime { get; }

    (object? Value, ERemoteValueSource Source) GetValue(string key);
}
