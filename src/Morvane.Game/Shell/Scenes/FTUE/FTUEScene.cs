using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Shell.Scenes;

/// <summary>
/// Sign-in and first run: the night sky with the name mark, a content layer where the sign-in and registration
/// pages stand, and the shared window above them.
/// </summary>
public sealed class FTUEScene(Context project, Stage stage) : GameScene(SceneConstants.FTUESceneName, project, stage)
{
    private readonly ChoiceWindowView _choiceWindow = new();
    private readonly Node _pages = new("FTUEPages");

    protected override IEnumerable<Canvas> LayOut()
    {
        _pages.Stretch();
        yield return SceneLayers.Canvas(SceneLayers.Background, new SceneBackdrop(withMark: true));
        yield return SceneLayers.Canvas(SceneLayers.Content, _pages);
        yield return SceneLayers.Canvas(SceneLayers.Windows, _choiceWindow);
    }

    protected override IEnumerable<IInstaller> Installers()
    {
        yield return new FTUESceneServiceInstaller();
        yield return new FTUEScenePresenterInstaller();
        yield return new FTUESceneViewInstaller(_choiceWindow);
        yield return new FTUEConfigsInstaller();
    }
}
