namespace Morvane.Game.Telemetry.Logging;

/// <summary>One layer of the three log limits; a value that is absent leaves it to the layer below.</summary>
public readonly record struct LimitValues(double? FileMegabytes, int? FileCount, double? TotalMegabytes)
{
    public bool HasAny => FileMegabytes.HasValue || FileCount.HasValue || TotalMegabytes.HasValue;
}

/// <summary>
/// The effective limits of the log folder: per value the debug layer wins over the remote one, which wins over the
/// shipped settings; the result is clamped and published for lock-free reading on any thread. The other settings come
/// from the shipped asset alone and never change.
/// </summary>
public sealed class LogStorageLimits
{
    public const long BytesPerMegabyte = 1048576;
    public const double MinimumFileMegabytes = 0.0625;
    public const double MaximumFileMegabytes = 16;
    public const int MaximumFileCount = 30;
    public const double MaximumTotalMegabytes = 256;

    private readonly Lock _lock = new();
    private readonly LimitValues _asset;
    private LimitValues _remote;
    private LimitValues _debug;
    private long _maxFileBytes;
    private int _maxFileCount;
    private long _maxTotalBytes;

    public LogStorageLimits(SOLogStorageSettings settings)
    {
        MaxPinnedSessionCount = settings.MaxPinnedSessionCount;
        MinimumLevel = settings.MinimumLevel;
        WarningStackFrameCount = Math.Max(0, settings.WarningStackFrameCount);
        ErrorStackFrameCount = Math.Max(0, settings.ErrorStackFrameCount);
        CollapseRepeats = settings.CollapseRepeats;
        RepeatCheckpointSeconds = settings.RepeatCheckpointSeconds;
        RepeatWindowSize = settings.RepeatWindowSize;
        RepeatNonAdjacentGapSeconds = settings.RepeatNonAdjacentGapSeconds;
        _asset = new LimitValues(settings.MaxFileMegabytes, settings.MaxFileCount, settings.MaxTotalMegabytes);
        Recalculate();
    }

    /// <summary>Raised after every change of a layer, outside the lock, on the caller's thread.</summary>
    public event Action? OnChanged;

    public long MaxFileBytes => Volatile.Read(ref _maxFileBytes);

    public int MaxFileCount => Volatile.Read(ref _maxFileCount);

    public long MaxTotalBytes => Volatile.Read(ref _maxTotalBytes);

    public double MaxFileMegabytes => (double)MaxFileBytes / BytesPerMegabyte;

    public double MaxTotalMegabytes => (double)MaxTotalBytes / BytesPerMegabyte;

    public int MaxPinnedSessionCount { get; }

    public ELogLevel MinimumLevel { get; }

    public int WarningStackFrameCount { get; }

    public int ErrorStackFrameCount { get; }

    public bool CollapseRepeats { get; }

    public float RepeatCheckpointSeconds { get; }

    public int RepeatWindowSize { get; }

    public float RepeatNonAdjacentGapSeconds { get; }

    public bool HasRemoteValues { get; private set; }

    public bool HasDebugValues { get; private set; }

    /// <summary>Replaces the remote layer; a value of 0 or less sets nothing.</summary>
    public void ApplyRemoteValues(double fileMegabytes, double fileCount, double totalMegabytes)
    {
        lock (_lock)
        {
            _remote = new LimitValues(
                fileMegabytes > 0 ? fileMegabytes : null,
                fileCount > 0 ? (int)Math.Truncate(Math.Min(fileCount, MaximumFileCount)) : null,
                totalMegabytes > 0 ? totalMegabytes : null);
            HasRemoteValues = _remote.HasAny;
            Recalculate();
        }
        OnChanged?.Invoke();
    }

    /// <summary>Replaces the debug layer, which lives for this run only.</summary>
    public void SetDebugValues(LimitValues values)
    {
        lock (_lock)
        {
            _debug = values;
            HasDebugValues = values.HasAny;
            Recalculate();
        }
        OnChanged?.Invoke();
    }

    public void ClearDebugValues() => SetDebugValues(default);

    private void Recalculate()
    {
        var fileMegabytes = Math.Min(Math.Max(_debug.FileMegabytes ?? _remote.FileMegabytes ?? _asset.FileMegabytes ?? 0, MinimumFileMegabytes), MaximumFileMegabytes);
        var fileCount = Math.Min(Math.Max(_debug.FileCount ?? _remote.FileCount ?? _asset.FileCount ?? 0, 1), MaximumFileCount);
        var totalMegabytes = Math.Min(Math.Max(_debug.TotalMegabytes ?? _remote.TotalMegabytes ?? _asset.TotalMegabytes ?? 0, fileMegabytes), MaximumTotalMegabytes);
        Volatile.Write(ref _maxFileBytes, (long)(fileMegabytes * BytesPerMegabyte));
        Volatile.Write(ref _maxFileCount, fileCount);
        Volatile.Write(ref _maxTotalBytes, (long)(totalMegabytes * BytesPerMegabyte));
    }
}
