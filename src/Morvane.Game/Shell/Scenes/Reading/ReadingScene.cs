using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Shell.Scenes;

/// <summary>
/// Reading: the stage (backgrounds and portraits), the dialogue layer, the menu bar, the windows, the toast and the
/// loading screen that covers everything while an episode is prepared.
/// </summary>
public sealed class ReadingScene(Context project, Stage stage) : GameScene(SceneConstants.GameSceneName, project, stage)
{
    private readonly Node _stage = new("StoryStage");
    private readonly Node _dialogue = new("DialogueLayer");
    private readonly Node _hud = new("HudLayer");
    private readonly ChoiceWindowView _choiceWindow = new();
    private readonly TopToastView _topToast = new();
    private readonly LoadingScreenView _loadingScreen = new();

    protected override IEnumerable<Canvas> LayOut()
    {
        _stage.Stretch();
        _dialogue.Stretch();
        _hud.Stretch();
        _stage.Add(Kit.Backdrop("StageBackdrop"));
        yield return SceneLayers.Canvas(SceneLayers.Background, _stage);
        yield return SceneLayers.Canvas(SceneLayers.Content, _dialogue);
        yield return SceneLayers.Canvas(SceneLayers.Hud, _hud);
        yield return SceneLayers.Canvas(SceneLayers.Windows, _choiceWindow);
        yield return SceneLayers.Canvas(SceneLayers.Toast, _topToast);
        yield return SceneLayers.Canvas(SceneLayers.Loading, _loadingScreen);
    }

    protected override IEnumerable<IInstaller> Installers()
    {
        yield return new GameSceneServiceInstaller();
        yield return new GameScenePresenterInstaller();
        yield return new GameSceneViewInstaller(_loadingScreen, _choiceWindow, _topToast);
        yield return new GameSceneDataInstaller();
        yield return new GameSceneInstaller();
    }
}
