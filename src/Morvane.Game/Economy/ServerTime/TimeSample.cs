namespace Morvane.Game.Economy.ServerTime;

/// <summary>A server time read from one source; the default value is invalid.</summary>
public readonly struct TimeSample(DateTime serverUtc, string sourceName)
{
    public bool IsValid { get; } = true;

    public DateTime ServerUtc { get; } = serverUtc;

    public string SourceName { get; } = sourceName;
}
