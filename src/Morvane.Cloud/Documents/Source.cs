namespace Morvane.Cloud.Documents;

/// <summary>Where a read comes from. Every source but <see cref="ServerOnly"/> lays this device's queued writes over what it read.</summary>
public enum Source
{
    /// <summary>The server when it can be reached, otherwise the cache; with neither, <see cref="CloudErrorCode.Unavailable"/>.</summary>
    Default,

    /// <summary>The server only: fails when it cannot be reached.</summary>
    Server,

    /// <summary>The cache only: fails with <see cref="CloudErrorCode.Unavailable"/> for a document never seen.</summary>
    Cache,

    /// <summary>The server only, without this device's queued writes over it: what another device reads now.</summary>
    ServerOnly,
}
