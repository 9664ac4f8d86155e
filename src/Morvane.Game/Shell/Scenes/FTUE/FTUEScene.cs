using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;
using Morvane.Game.Account;
using Morvane.Game.Account.Intro;
using Morvane.Game.Account.Language;
using Morvane.Game.Account.Registration;
using Morvane.Game.Account.SignIn;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Shell.Scenes;

/// <summary>
/// Sign-in and first run: the night sky, a content layer with the intro, the sign-in screen, the e-mail log-in form, the
/// registration shell and its page, and the windows above them: the language window and the shared choice window.
/// All of them start hidden; the start-up flow decides what shows.
/// </summary>
public sealed class FTUEScene(Context project, Engine.Nodes.Stage stage) : GameScene(SceneConstants.FTUESceneName, project, stage)
{
    private readonly FTUEViews _views = new();
    private readonly Node _pages = new("FTUEPages");
    private readonly Node _windows = new("FTUEWindows");

    protected override IEnumerable<Canvas> LayOut()
    {
        _pages.Stretch();
        _pages.Add(_views.Intro);
        _pages.Add(_views.AuthScreen);
        _pages.Add(_views.LoginEmail);
        _pages.Add(_views.Registration);
        _pages.Add(_views.CreateProfilePage);
        _windows.Stretch();
        _windows.Add(_views.LanguageSelect);
        _windows.Add(_views.ChoiceWindow);
        yield return SceneLayers.Canvas(SceneLayers.Background, new SceneBackdrop(withMark: false));
        yield return SceneLayers.Canvas(SceneLayers.Content, _pages);
        yield return SceneLayers.Canvas(SceneLayers.Windows, _windows);
    }

    protected override IEnumerable<IInstaller> Installers()
    {
        yield return new FTUESceneServiceInstaller();
        yield return new FTUEScenePresenterInstaller();
        yield return new FTUESceneViewInstaller(_views);
        yield return new FTUEConfigsInstaller();
        yield return new AccountSceneInstaller();
    }
}

/// <summary>The first scene's views, made before its container.</summary>
public sealed class FTUEViews
{
    public ChoiceWindowView ChoiceWindow { get; } = new();

    public LanguageSelectView LanguageSelect { get; } = new();

    public FTUEScreenView Intro { get; } = new();

    public AuthScreenView AuthScreen { get; } = new();

    public AuthEmailView LoginEmail { get; } = new();

    public RegistrationView Registration { get; } = new();

    public CreateProfilePageView CreateProfilePage { get; } = new();
}
