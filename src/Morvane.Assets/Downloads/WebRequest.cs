namespace Morvane.Assets.Downloads;

/// <summary>
/// One request the content system is about to send. The request hook sees it on the loop thread before it goes out;
/// <see cref="Abort"/> may be called from the loop at any time and ends the request as failed with "aborted", without retry.
/// </summary>
public sealed class WebRequest
{
    private readonly CancellationTokenSource _abort = new();
    private long _downloadedBytes;
    private volatile bool _isDone;

    internal WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _isDone;

    public bool IsAborted => _abort.IsCancellationRequested;

    public long DownloadedBytes => Interlocked.Read(ref _downloadedBytes);

    internal CancellationToken AbortToken => _abort.Token;

    public void Abort()
    {
        if (!_isDone)
            _abort.Cancel();
    }

    internal void AddBytes(long count) => Interlocked.Add(ref _downloadedBytes, count);

    internal void MarkDone() => _isDone = true;
}
