using Morvane.Game.Shell.UI;

namespace Morvane.Game.Content.Episodes.Loading;

/// <summary>
/// The episode load's 100 stage points, spread over what the loading bar had left when the plan began: with the bar
/// at 0 a point is a percent, after a download to 90 the plan fills the last 10. The bar never moves back.
/// </summary>
public sealed class EpisodeLoadStagePlan(IntData bar)
{
    private int _progressOffset;
    private int _stageProgress;

    public int StageProgress => _stageProgress;

    /// <summary>Starts the plan at the bar's current value.</summary>
    public void Begin()
    {
        _progressOffset = bar.Value;
        _stageProgress = 0;
    }

    public void IncreaseStageProgress(int delta)
    {
        _stageProgress = Math.Clamp(_stageProgress + delta, 0, 100);
        var target = _progressOffset + (int)Math.Round((100 - _progressOffset) * _stageProgress / 100.0, MidpointRounding.ToEven);
        if (target > bar.Value)
            bar.Increase(target - bar.Value);
    }

    /// <summary>A reporter that maps a loader's fraction onto the stage points from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public StageRangeProgress Range(int start, int end) => new(start, end, IncreaseStageProgress);
}
