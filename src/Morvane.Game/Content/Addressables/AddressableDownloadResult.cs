namespace Morvane.Game.Content.Addressables;

/// <summary>
/// How one download call went: the source of its last attempt, whether the run had fallen back, the error kind, the
/// bytes of all attempts and the time taken. A success carries no status or message.
/// </summary>
public sealed record AddressableDownloadResult
{
    public AddressableDownloadResult(bool isSuccess, EAddressableDownloadSource downloadSource, bool isFallbackUsed, EAddressableDownloadErrorType errorType,
        long downloadedBytes, long durationMilliseconds, long? httpStatus = null, string? errorMessage = null)
    {
        IsSuccess = isSuccess;
        DownloadSource = downloadSource;
        IsFallbackUsed = isFallbackUsed;
        ErrorType = errorType;
        DownloadedBytes = downloadedBytes;
        DurationMilliseconds = durationMilliseconds;
        HttpStatus = isSuccess || httpStatus is not > 0 ? null : httpStatus;
        ErrorMessage = isSuccess || string.IsNullOrWhiteSpace(errorMessage) ? null : errorMessage;
    }

    public bool IsSuccess { get; }

    public EAddressableDownloadSource DownloadSource { get; }

    public bool IsFallbackUsed { get; }

    public EAddressableDownloadErrorType ErrorType { get; }

    public long DownloadedBytes { get; }

    public long DurationMilliseconds { get; }

    public long? HttpStatus { get; }

    public string? ErrorMessage { get; }
}
