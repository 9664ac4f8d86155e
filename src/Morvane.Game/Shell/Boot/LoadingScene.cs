/*
 * Assembles the boot scene: LayOut places the views, and Installers binds what runs behind them,
 * from LoadingService, which reports through LoadingScreenData, to the presenter that carries
 * those reports to the screen.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Shell.Boot;

/// <summary>The boot scene: the loading screen, with the shared window above it for the retry and update prompts.</summary>
public sealed class LoadingScene(Context project, Stage stage) : GameScene(SceneConstants.LoadingSceneName, project, stage)
{
    /// <summary>
    /// LayOut and the view installer must share these instances, or the presenters would drive
    /// views that are not on screen.
    /// </summary>
    private readonly LoadingScreenView _loadingScreen = new();
    private readonly ChoiceWindowView _choiceWindow = new();

    protected override IEnumerable<Canvas> LayOut()
    {
        yield return SceneLayers.Canvas(SceneLayers.Content, _loadingScreen);
        yield return SceneLayers.Canvas(SceneLayers.Windows, _choiceWindow);
    }

    protected override IEnumerable<IInstaller> Installers()
    {
        yield return new LoadingSceneServiceInstaller();
        yield return new LoadingScenePresenterInstaller();
        yield return new LoadingSceneViewInstaller(_loadingScreen, _choiceWindow);
        yield return new LoadingSceneDataInstaller();
    }
}
