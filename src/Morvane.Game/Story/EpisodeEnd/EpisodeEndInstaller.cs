using Autofac;
using Morvane.Conversations.Flow;
using Morvane.Engine.Composition;
using Morvane.Game.Content.Episodes;
using Morvane.Game.Content.Episodes.Loading;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Menu.Rating;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Store.Shop;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Story.Notifications;
using Morvane.Game.Story.Pace;
using Morvane.Game.Story.Statistics;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>
/// The reading scene's notices, statistics and end of an episode: the notification queue, the statistics and the
/// two-sided statistic's overlay, the completion and its rewards, the chapter rating, the end window and the popup
/// after it. Needs the scene's conversation engine, reward services and shared windows, and the episode load, which
/// binds the completion service it loads the end configuration with.
/// </summary>
public sealed class EpisodeEndInstaller(
    NovelEndWindowView endWindowView,
    EpisodeCompletePopupView popupView,
    RatingWindowView ratingWindowView,
    BidirectionalStatScaleView scaleView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        StatisticsBindings.Bind(bindings, scaleView);
        bindings.BindSingle<EpisodeRewardService>();
        bindings.BindSingle<IRewardIconService>(c => c.Resolve<CurrencyRewardIconService>());
        bindings.BindInstance(endWindowView);
        bindings.BindInstance(popupView);
        bindings.BindInstance(ratingWindowView);
        bindings.BindInterfacesAndSelf<RatingWindowPresenter>();
        bindings.BindInterfacesAndSelf<ChapterRatingPresenter>();
        bindings.BindInterfacesAndSelf(Popup);
        bindings.BindInterfacesAndSelf<NovelEndWindowPresenter>();
    }

    // The chip is a part of the popup's view, so it gets its services here, with the popup.
    private EpisodeCompletePopupPresenter Popup(IComponentContext c)
    {
        popupView.currencyBalanceView.Construct(c.Resolve<WalletData>(), c.Resolve<GameShopScreenPresenter>(), c.Resolve<FullScreenFadeService>());
        return new EpisodeCompletePopupPresenter(
            c.Resolve<ILocalizationService>(),
            popupView,
            c.Resolve<SessionService>(),
            c.Resolve<EpisodeService>(),
            c.Resolve<EpisodeLoadingService>(),
            c.Resolve<WalletData>(),
            c.Resolve<FullScreenFadeService>(),
            c.Resolve<ChoiceWindowPresenter>(),
            c.Resolve<SceneTransitionService>(),
            c.Resolve<GameShopScreenPresenter>(),
            c.Resolve<UserDataService>(),
            c.Resolve<UIThemeService>(),
            c.Resolve<NovelMusicTransitionService>(),
            c.Resolve<ReadingPaceService>(),
            c.Resolve<NoConnectionWindowPresenter>(),
            c.Resolve<AppUpdateWindowPresenter>(),
            c.Resolve<EpisodeAvailabilityService>(),
            c.Resolve<DialogueManager>());
    }
}
