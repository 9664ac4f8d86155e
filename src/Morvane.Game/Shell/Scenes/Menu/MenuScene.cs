using Morvane.Engine.Composition;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Shell.Scenes;

/// <summary>
/// The menus: the night sky, one main screen at a time between the top panel and the bottom bar, the windows over
/// them and the toast above everything.
/// </summary>
public sealed class MenuScene(Context project, Stage stage) : GameScene(SceneConstants.MenuSceneName, project, stage)
{
    public const float TopPanelHeight = 190;
    public const float BottomPanelHeight = 210;

    private readonly Node _screens = new("MenuScreens");
    private readonly Node _topPanel = new("TopPanelArea");
    private readonly Node _bottomPanel = new("BottomPanelArea");
    private readonly Node _windows = new("MenuWindows");
    private readonly ChoiceWindowView _choiceWindow = new();
    private readonly ResetScopeWindowView _resetScopeWindow = new();
    private readonly TopToastView _topToast = new();

    protected override IEnumerable<Canvas> LayOut()
    {
        _screens.Stretch(new Spacing(0, TopPanelHeight, 0, BottomPanelHeight));
        _topPanel.AnchorMin = new Vector(0, 1);
        _topPanel.AnchorMax = Vector.One;
        _topPanel.Pivot = new Vector(0.5f, 1);
        _topPanel.SizeDelta = new Vector(0, TopPanelHeight);
        _bottomPanel.AnchorMin = Vector.Zero;
        _bottomPanel.AnchorMax = new Vector(1, 0);
        _bottomPanel.Pivot = new Vector(0.5f, 0);
        _bottomPanel.SizeDelta = new Vector(0, BottomPanelHeight);
        _windows.Stretch();
        yield return SceneLayers.Canvas(SceneLayers.Background, new SceneBackdrop(withMark: false));
        yield return SceneLayers.Canvas(SceneLayers.Content, _screens);
        yield return SceneLayers.Canvas(SceneLayers.Hud, _topPanel, _bottomPanel);
        yield return SceneLayers.Canvas(SceneLayers.Windows, _windows, _resetScopeWindow, _choiceWindow);
        yield return SceneLayers.Canvas(SceneLayers.Toast, _topToast);
    }

    protected override IEnumerable<IInstaller> Installers()
    {
        yield return new MenuSceneServiceInstaller();
        yield return new MenuScenePresenterInstaller();
        yield return new MenuSceneViewInstaller(_choiceWindow, _resetScopeWindow, _topToast);
        yield return new MenuSceneDataInstaller();
        yield return new MenuSceneInstaller();
    }
}
