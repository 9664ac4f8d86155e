namespace Morvane.Game.Economy.Keys;

/// <summary>How keys come back: so many per interval of server time, up to a limit, checked every so often.</summary>
public sealed class SOKeyRegenerationConfig
{
    public float IntervalMinutes { get; set; } = 210f;

    public uint KeysPerInterval { get; set; } = 1;

    public uint KeysLimit { get; set; } = 2;

    public float CheckIntervalSeconds { get; set; } = 60f;

    public float IntervalSeconds => IntervalMinutes * 60f;

    public bool Validate(out string error)
    {
        error = IntervalMinutes <= 0 ? "Interval must be greater than zero."
            : KeysPerInterval == 0 ? "Keys per interval must be greater than zero."
            : KeysLimit == 0 ? "Keys limit must be greater than zero."
            : CheckIntervalSeconds <= 0 ? "Check interval must be greater than zero."
            : "";
        return error.Length == 0;
    }
}
