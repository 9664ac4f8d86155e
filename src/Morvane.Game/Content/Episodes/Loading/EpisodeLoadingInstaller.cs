using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Analytics;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Story.Choices.Hints;
using Morvane.Game.Story.EpisodeEnd;
using Morvane.Game.Story.Naming;
using Morvane.Game.Story.Statistics;

namespace Morvane.Game.Content.Episodes.Loading;

/// <summary>
/// The reading scene's episode load and what only it uses. Install it after the scene's other installers: its
/// initialize hook starts the load, which needs the conversation engine, the stage and the windows in place.
/// </summary>
public sealed class EpisodeLoadingInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(new SOEpisodeDownloadConfig());
        bindings.BindSingle(c => new EpisodeDownloadService(
            c.Resolve<GameLoop>(),
            c.Resolve<IAddressableService>(),
            c.Resolve<ChoiceWindowPresenter>(),
            c.Resolve<LoadingScreenData>(),
            c.Resolve<SOEpisodeDownloadConfig>(),
            c.Resolve<AddressableAnalyticsService>(),
            UserId(c.Resolve<UserDataService>()),
            c.Resolve<EpisodePrefetchService>()));
        bindings.BindSingle<BannedWordsService>();
        bindings.BindSingle<StatsService>();
        bindings.BindSingle<NovelHintsConfigService>();
        bindings.BindSingle<EpisodeEndService>();
        bindings.BindSingle<EpisodeLoadingCollaborators>();
        bindings.BindInterfacesAndSelf<EpisodeLoadingService>();
    }

    private static Func<string?> UserId(UserDataService data) => () => data.UserData?.Profile.UserId;
}
