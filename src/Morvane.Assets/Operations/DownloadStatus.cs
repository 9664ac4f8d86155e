namespace Morvane.Assets.Operations;

/// <summary>Bytes of an operation's downloads: what it had to fetch and what has arrived, also after a failure.</summary>
public readonly record struct DownloadStatus(long TotalBytes, long DownloadedBytes, bool IsDone)
{
    /// <summary>Downloaded over total bytes, 1 when there was nothing to fetch.</summary>
    public float Percent => TotalBytes > 0 ? (float)Math.Clamp((double)DownloadedBytes / TotalBytes, 0, 1) : IsDone ? 1f : 0f;
}
