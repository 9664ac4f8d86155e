namespace Morvane.Assets.Downloads;

/// <summary>How a web request ended badly.</summary>
public enum WebRequestResultKind
{
    Other = 0,
    ConnectionError = 1,
    ProtocolError = 2,
    DataProcessingError = 3,
}

/// <summary>The outcome of a failed request: its error text, the HTTP code (0 when no response came) and its kind.</summary>
public sealed record WebRequestResult(string Error, long ResponseCode, WebRequestResultKind Kind);

/// <summary>
/// A remote request failed. Its message and <see cref="Result"/> are written here, never taken from the network
/// stack: they hold no cancellation, say "timeout" only for a time-out and "aborted" only for an abort.
/// </summary>
public sealed class RemoteProviderException(WebRequestResult result) : Exception(result.Error)
{
    public WebRequestResult Result { get; } = result;
}
