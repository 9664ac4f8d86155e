/*
 * Registers the menu's views, shared navigation objects, presenters and app evaluation service in
 * the container. The views arrive ready-made through the constructor and are bound as instances,
 * from which the presenters' dependencies are then filled. Most presenters are bound by type
 * alone, while the top panel's needs a factory because it serves two views.
 */
using Autofac;
using Morvane.Engine.Composition;
using Morvane.Game.Menu.Collections;
using Morvane.Game.Menu.Home;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Menu.Preview;
using Morvane.Game.Menu.Rating;
using Morvane.Game.Menu.TopPanel;

namespace Morvane.Game.Menu;

/// <summary>
/// Binds the menu's screens and windows over the views the scene laid out. The bottom panel comes first, so that
/// the menu opens on Home before the screens initialize themselves.
/// </summary>
public sealed class MenuInstaller(
    BottomPanelView bottomPanelView,
    TopPanelView topPanelView,
    HomeScreenView homeScreenView,
    CollectionsScreenView collectionsScreenView,
    NovelPreviewWindowView novelPreviewWindowView,
    RatingWindowView ratingWindowView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        // Bound as existing instances, so the presenters work on the very views the scene laid
        // out.
        bindings.BindInstance(bottomPanelView);
        bindings.BindInstance(topPanelView);
        bindings.BindInstance(homeScreenView);
        bindings.BindInstance(collectionsScreenView);
        bindings.BindInstance(novelPreviewWindowView);
        bindings.BindInstance(ratingWindowView);
        // The bottom panel's presenter takes both of these: it publishes the current screen in the
        // first and looks up the screens in the second.
        bindings.BindSingle<MenuNavigationState>();
        bindings.BindSingle<MenuScreens>();
        // Keep this ahead of the screen presenters: its initialization is what shows Home.
        bindings.BindInterfacesAndSelf<BottomPanelPresenter>();
        bindings.BindInterfacesAndSelf<HomeScreenPresenter>();
        bindings.BindInterfacesAndSelf<CollectionsScreenPresenter>();
        bindings.BindInterfacesAndSelf<NovelPreviewWindowPresenter>();
        // Built by hand to pass an array of two panels, the menu's own and the one inside the
        // preview window, so that one presenter drives both. The daily reward window is resolved
        // as optional and is null when the scene has not registered it.
        bindings.BindInterfacesAndSelf(c => new TopPanelPresenter(
            c.Resolve<Content.Localization.ILocalizationService>(),
            [topPanelView, novelPreviewWindowView.TopPanel],
            c.Resolve<BottomPanelPresenter>(),
            c.Resolve<Economy.Wallet.WalletData>(),
            c.Resolve<Economy.ServerTime.IServerTimeService>(),
            c.Resolve<NovelPreviewWindowPresenter>(),
            c.Resolve<Engine.Loop.GameLoop>(),
            c.Resolve<MenuScreens>(),
            c.ResolveOptional<Economy.Daily.DailyRewardWindowPresenter>()));
        bindings.BindInterfacesAndSelf<RatingWindowPresenter>();
        bindings.BindSingle<AppEvaluationService>();
        bindings.BindInterfacesAndSelf<FeedbackWindowPresenter>();
        bindings.BindInterfacesAndSelf<AppEvaluationPresenter>();
    }
}
