namespace Morvane.Engine.Loop;

/// <summary>
/// The loop's two clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not. Both only move
/// when the loop steps, so everything within one frame sees the same instant.
/// </summary>
public sealed class GameClock
{
    /// <summary>Scaled seconds since the loop started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the loop started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Number of the current frame, 1 for the first stepped frame.</summary>
    public long Frame { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses it. Never negative.</summary>
    public float TimeScale
    {
        get;
        set => field = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "A time scale cannot be negative.") : value;
    } = 1f;

    internal void Advance(double realDelta)
    {
        realDelta = Math.Max(0, realDelta);
        Frame++;
        RealDeltaTime = (float)realDelta;
        DeltaTime = (float)(realDelta * TimeScale);
        RealTime += realDelta;
        Time += realDelta * TimeScale;
    }
}
