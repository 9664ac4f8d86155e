using Morvane.Engine.Loop;

namespace Morvane.Game.Content.Episodes.Loading;

/// <summary>Maps a loader's fraction onto its own range of stage points; it never gives back a point it gave.</summary>
public sealed class StageRangeProgress(int rangeStart, int rangeEnd, Action<int> increaseStageProgress) : IProgress<float>
{
    private readonly int _start = rangeStart;
    private readonly int _end = rangeEnd;
    private int _lastValue = rangeStart;

    public void Report(float value)
    {
        var fraction = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
        var mapped = _start + (int)Math.Round(fraction * (_end - _start), MidpointRounding.ToEven);
        if (mapped <= _lastValue)
            return;
        increaseStageProgress(mapped - _lastValue);
        _lastValue = mapped;
    }
}

/// <summary>
/// The database load's share of the stage plan: the larger of the reported fraction and an ease-out over the estimate,
/// capped at 85 %, so the bar moves while the load keeps reporting even when its fraction stands still.
/// </summary>
public sealed class DatabaseLoadProgress(GameLoop loop, int size, float estimatedSeconds, Action<int> increaseStageProgress) : IProgress<float>
{
    public const double CurveCap = 0.85;

    private float _elapsed;
    private int _lastValue;

    public void Report(float value)
    {
        _elapsed += loop.Clock.RealDeltaTime;
        var t = Math.Clamp(_elapsed / estimatedSeconds, 0, 1);
        var curve = (1 - Math.Pow(1 - t, 3)) * CurveCap;
        var fraction = float.IsNaN(value) ? 0 : value;
        var mapped = (int)Math.Round(Math.Clamp(Math.Max(curve, fraction), 0, 1) * size, MidpointRounding.ToEven);
        if (mapped <= _lastValue)
            return;
        increaseStageProgress(mapped - _lastValue);
        _lastValue = mapped;
    }
}
