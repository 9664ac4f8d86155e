namespace Morvane.Game.Telemetry.Logging;

/// <summary>The shipped limits and settings of the session log files; remote and debug values may replace the three limits.</summary>
public sealed record SOLogStorageSettings
{
    public float MaxFileMegabytes { get; init; } = 2;

    public int MaxFileCount { get; init; } = 5;

    public float MaxTotalMegabytes { get; init; } = 12;

    public int MaxPinnedSessionCount { get; init; } = 2;

    public ELogLevel MinimumLevel { get; init; } = ELogLevel.Info;

    public int WarningStackFrameCount { get; init; } = 3;

    public int ErrorStackFrameCount { get; init; } = 25;

    public bool CollapseRepeats { get; init; } = true;

    public float RepeatCheckpointSeconds { get; init; } = 2;

    public int RepeatWindowSize { get; init; } = 8;

    public float RepeatNonAdjacentGapSeconds { get; init; } = 2;
}
