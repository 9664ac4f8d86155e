namespace Morvane.Game.Content.Addressables;

/// <summary>
/// Where the two content hosts are. The paths below both base addresses are the same, so one catalog serves both;
/// the catalog lists bucket addresses, rewritten while the network is the source.
/// </summary>
public sealed record SOAddressableSourceConfig
{
    public required string S3BaseUrl { get; init; }

    public required string CdnBaseUrl { get; init; }

    /// <summary>Where the language sources' online spreadsheets are, {0} the spreadsheet key; empty: nowhere.</summary>
    public string SpreadsheetUrlFormat { get; init; } = "";

    public float RemoteConfigTimeoutSeconds { get; init; } = 3;

    public int RemoteConfigMinimumFetchIntervalSeconds { get; init; } = 3600;
}
