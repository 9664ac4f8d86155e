namespace Morvane.Game.Content.Addressables;

/// <summary>What kind of failure a content download met.</summary>
public enum EAddressableDownloadErrorType
{
    None = 0,
    Connection = 1,
    Timeout = 2,
    HttpClient = 3,
    HttpServer = 4,
    DataProcessing = 5,
    Crc = 6,
    Cancelled = 7,
    InvalidKey = 8,
    Unknown = 9,
}

public static class AddressableDownloadErrorTypes
{
    /// <summary>The text the telemetry stores for a kind; any value past the known ones reads "unknown".</summary>
    public static string ToTelemetryText(this EAddressableDownloadErrorType type) => type switch
    {
        EAddressableDownloadErrorType.None => "none",
        EAddressableDownloadErrorType.Connection => "connection",
        EAddressableDownloadErrorType.Timeout => "timeout",
        EAddressableDownloadErrorType.HttpClient => "http_client",
        EAddressableDownloadErrorType.HttpServer => "http_server",
        EAddressableDownloadErrorType.DataProcessing => "data_processing",
        EAddressableDownloadErrorType.Crc => "crc",
        EAddressableDownloadErrorType.Cancelled => "cancelled",
        EAddressableDownloadErrorType.InvalidKey => "invalid_key",
        _ => "unknown",
    };
}
