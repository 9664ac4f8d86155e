namespace Morvane.Game.Content.Source;

/// <summary>Where content is downloaded from.</summary>
public enum EAddressableDownloadSource
{
    S3 = 0,
    Cdn = 1,
}

/// <summary>A tester's override of the source; source selection consults none yet.</summary>
public enum EAddressableSourceOverride
{
    FollowRemoteConfig = 0,
    ForceS3 = 1,
    ForceCdn = 2,
}

/// <summary>What kind of failure a download met.</summary>
public enum EAddressableDownloadErrorType
{
    None = 0,
    Connection = 1,
    Timeout = 2,
    HttpClient = 3,
    HttpServer = 4,
    NotFound = 5,
    Data = 6,
    Cancelled = 7,
    Unknown = 8,
}

/// <summary>The content source's settings: the two base addresses and the start-up fetch of remote configuration.</summary>
public sealed class SOAddressableSourceConfig
{
    public string S3BaseUrl { get; init; } = "";

    public string CdnBaseUrl { get; init; } = "";

    public float RemoteConfigTimeoutSeconds { get; init; } = 3;

    public int RemoteConfigMinimumFetchIntervalSeconds { get; init; } = 3600;
}
