namespace Morvane.Engine.Loop;

/// <summary>
/// The date as the game sees it: the system's clock, or a virtual one that follows the loop's real time.
/// An offset moves it (a playtest skipping a day moves it, and the server's, together).
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    private readonly Func<DateTimeOffset> _now;

    private readonly TimeZoneInfo _zone;

    private LoopTimeProvider(Func<DateTimeOffset> now, TimeZoneInfo zone)
    {
        _now = now;
        _zone = zone;
    }

    /// <summary>Added to every reading.</summary>
    public TimeSpan Offset { get; set; }

    public static LoopTimeProvider FromSystem() => new(() => DateTimeOffset.UtcNow, TimeZoneInfo.Local);

    /// <summary>A clock that starts at <paramref name="start"/> and advances only with the loop's real time.</summary>
    public static LoopTimeProvider Virtual(DateTimeOffset start, GameClock clock) => Virtual(start, () => clock.RealTime);

    /// <summary>A clock that starts at <paramref name="start"/> and advances by <paramref name="seconds"/>.</summary>
    public static LoopTimeProvider Virtual(DateTimeOffset start, Func<double> seconds) => new(() => start.AddSeconds(seconds()), TimeZoneInfo.Utc);

    public override DateTimeOffset GetUtcNow() => _now() + Offset;

    public override TimeZoneInfo LocalTimeZone => _zone;
}
