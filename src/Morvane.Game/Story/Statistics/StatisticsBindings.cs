using Autofac;
using Morvane.Conversations.Flow;
using Morvane.Engine.Composition;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.EpisodeEnd;

namespace Morvane.Game.Story.Statistics;

/// <summary>Binds the story's statistics, the death flag and the two-sided statistic's overlay in the reading scene.</summary>
public static class StatisticsBindings
{
    public static void Bind(Bindings bindings, BidirectionalStatScaleView? scaleView)
    {
        bindings.BindInterfacesAndSelf<StatisticModificationService>();
        bindings.BindSingle<MainCharacterDeathService>();
        bindings.BindSingle(c => new StatsService(c.Resolve<DialogueManager>(), c.Resolve<SessionService>()));
        if (scaleView is null)
            return;
        bindings.BindInstance(scaleView);
        bindings.BindInterfacesAndSelf<BidirectionalStatPresenter>();
    }
}
