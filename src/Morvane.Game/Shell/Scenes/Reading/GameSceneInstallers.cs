/*
 * Registers what the reading scene resolves from its container, split into services, presenters,
 * views, data and the story's special bindings. ReadingScene creates the installers and yields
 * them in that order, after StoryCommandsInstaller. The views, the dialogue interfaces and the
 * gesture area arrive as constructor arguments, because the scene holds them as its own objects
 * and also lays them out on its canvases; the container must hand out those same objects, not new
 * ones.
 */
using Morvane.Engine.Composition;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Stage.Placeholders;
using Morvane.Game.Store.Shop;
using Morvane.Game.Story.Choices;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Story.Gestures;
using Morvane.Game.Story.Panels;
using Morvane.Game.Telemetry.Push;

namespace Morvane.Game.Shell.Scenes;

/// <summary>The reading scene's services; it has a scene service of its own.</summary>
public sealed class GameSceneServiceInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        // A preload started through this instance has to be activated through it as well, since
        // SceneService keeps the pending operation in a private field, while the loading state is
        // shared.
        bindings.BindInterfacesAndSelf<SceneService>();
        Content.ContentBindings.BindStoryTexts(bindings);
        bindings.BindInterfacesAndSelf<UIThemeService>();
        bindings.BindInterfacesAndSelf<Story.Episodes.EpisodeReadingProgressService>();
        bindings.BindSingle<PlayerData.Snapshots.TestSnapshotService>();
    }
}

/// <summary>The reading scene's presenters.</summary>
public sealed class GameScenePresenterInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<LoadingScreenPresenter>();
        bindings.BindInterfacesAndSelf<ChoiceWindowPresenter>();
        bindings.BindInterfacesAndSelf<NoConnectionWindowPresenter>();
        bindings.BindInterfacesAndSelf<AppUpdateWindowPresenter>();
        bindings.BindInterfacesAndSelf<TopToastPresenter>();
        bindings.BindInterfacesAndSelf<PushNotificationToastPresenter>();
        bindings.BindInterfacesAndSelf<PlayerData.Saving.DeviceStorageToastPresenter>();
    }
}

/// <summary>The reading scene's views; a view left out is not bound.</summary>
public sealed class GameSceneViewInstaller(LoadingScreenView? loadingScreenView, ChoiceWindowView? choiceWindowView, TopToastView? topToastView) : IInstaller
{
    /// <summary>
    /// ReadingScene passes all three views, the ones on its loading, choice window and toast
    /// canvases. A null argument skips its binding and leaves the other two unaffected.
    /// </summary>
    public void InstallBindings(Bindings bindings)
    {
        if (loadingScreenView is not null)
            bindings.BindInstance(loadingScreenView);
        if (choiceWindowView is not null)
            bindings.BindInstance(choiceWindowView);
        if (topToastView is not null)
            bindings.BindInstance(topToastView);
    }
}

/// <summary>The reading scene's data models.</summary>
public sealed class GameSceneDataInstaller : IInstaller
{
    /// <summary>
    /// Keeps the default laziness, unlike the menu scene's data, which is bound with nonLazy: true.
    /// </summary>
    public void InstallBindings(Bindings bindings) => bindings.BindInterfacesAndSelf<LoadingScreenData>();
}

/// <summary>The reading scene's special bindings and configuration assets.</summary>
public sealed class GameSceneInstaller(CustomDialogueUI defaultDialogueUI, CustomSMSDialogueUI smsDialogueUI, CutsceneDialogueUI cutsceneDialogueUI, GestureArea gestureArea, GameShopScreenView gameShopScreenView) : IInstaller
{
    /// <summary>
    /// Hands most of the work to each feature's static binding class. Those that need an object
    /// from the scene's layout receive it here: the three dialogue interfaces, the gesture area and
    /// the shop view.
    /// </summary>
    public void InstallBindings(Bindings bindings)
    {
        DialogueBindings.BindConversationEngine(bindings, defaultDialogueUI, smsDialogueUI, cutsceneDialogueUI);
        bindings.BindInterfacesAndSelf<Economy.Achievements.AchievementLuaFunction>();
        GestureBindings.BindGestures(bindings, gestureArea);
        PlaceholderBindings.Bind(bindings);
        ChoiceBindings.BindReadingScene(bindings);
        SubtitlePanelBindings.BindReadingScene(bindings);
        ShopBindings.BindReadingScene(bindings, gameShopScreenView);
    }
}
