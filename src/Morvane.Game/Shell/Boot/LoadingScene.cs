using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Game.Shell.Boot;

/// <summary>The boot scene: the loading screen while the game starts.</summary>
public sealed class LoadingScene(Context project, Engine.Nodes.Stage stage) : GameScene(SceneConstants.LoadingSceneName, project, stage)
{
    private readonly LoadingScreenView _loadingScreen = new();

    protected override IEnumerable<Canvas> LayOut()
    {
        var canvas = new Canvas("LoadingCanvas");
        canvas.Add(_loadingScreen);
        yield return canvas;
    }

    protected override IEnumerable<IInstaller> Installers()
    {
        yield return new LoadingSceneInstaller(_loadingScreen);
    }
}
