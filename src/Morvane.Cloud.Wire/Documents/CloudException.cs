namespace Morvane.Cloud.Documents;

/// <summary>
/// A failure reported by the backend or by the client on its behalf, with the code that names it. A caller's own
/// time limit ends with <see cref="TimeoutException"/> instead, which says nothing about the write.
/// </summary>
public sealed class CloudException(CloudErrorCode code, string message, Exception? inner = null) : Exception(message, inner)
{
    public CloudErrorCode Code { get; } = code;

    /// <summary>Whether retrying the same request later may succeed (the write stays queued).</summary>
    public bool IsTransient => Code is CloudErrorCode.Unavailable or CloudErrorCode.Internal or CloudErrorCode.Unknown or CloudErrorCode.ResourceExhausted;

    public override string ToString() => $"CloudException({Code}): {Message}";
}
