using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Game.Shell.Boot;

/// <summary>The boot scene: the loading screen while the game starts.</summary>
public sealed class LoadingScene(Context project, Stage stage) : GameScene(SceneConstants.LoadingSceneName, project, stage)
{
    protected override IEnumerable<Canvas> LayOut()
    {
        var canvas = new Canvas("LoadingCanvas");
        canvas.Add(new LoadingScreenView());
        yield return canvas;
    }

    protected override IEnumerable<IInstaller> Installers()
    {
        yield break;
    }
}
