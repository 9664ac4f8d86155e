namespace Morvane.Game.Content.Episodes;

/// <summary>The speeds the expected download time is told by, the bar's share of the download, and its hints.</summary>
public sealed record SOEpisodeDownloadConfig
{
    public const long BytesInMegabyte = 1048576;

    public float SlowDownloadSpeedMegabytesPerSecond { get; init; } = 0.5f;

    public float FastDownloadSpeedMegabytesPerSecond { get; init; } = 1.5f;

    public int DownloadProgressEnd { get; init; } = 90;

    public IReadOnlyList<EpisodeDownloadHintData> Hints { get; init; } = [];

    public static float GetDurationSeconds(long bytes, float megabytesPerSecond) => (float)bytes / BytesInMegabyte / Math.Max(megabytesPerSecond, 0.01f);

    public float GetMinimumDurationSeconds(long bytes) => GetDurationSeconds(bytes, FastDownloadSpeedMegabytesPerSecond);

    public float GetMaximumDurationSeconds(long bytes) => GetDurationSeconds(bytes, SlowDownloadSpeedMegabytesPerSecond);
}
