using Morvane.Engine.Composition;
using Morvane.Game.Story.EpisodeEnd;

namespace Morvane.Game.Story.Statistics;

/// <summary>
/// Binds the story's statistic changes, the death flag and the two-sided statistic's overlay in the reading scene; the
/// episode load binds the statistics' end-of-episode view, which it needs first.
/// </summary>
public static class StatisticsBindings
{
    public static void Bind(Bindings bindings, BidirectionalStatScaleView? scaleView)
    {
        bindings.BindInterfacesAndSelf<StatisticModificationService>();
        bindings.BindSingle<MainCharacterDeathService>();
        if (scaleView is null)
            return;
        bindings.BindInstance(scaleView);
        bindings.BindInterfacesAndSelf<BidirectionalStatPresenter>();
    }
}
