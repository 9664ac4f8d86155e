using Morvane.Engine.Composition;
using Morvane.Game.Account.Language;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;

namespace Morvane.Game.Shell.Scenes;

/// <summary>The first-run scene's services; it has a scene service of its own.</summary>
public sealed class FTUESceneServiceInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings) => bindings.BindInterfacesAndSelf<SceneService>();
}

/// <summary>The first-run scene's presenters.</summary>
public sealed class FTUEScenePresenterInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<ChoiceWindowPresenter>();
        bindings.BindInterfacesAndSelf<AppUpdateWindowPresenter>();
        bindings.BindInterfacesAndSelf<ConnectionErrorWindowPresenter>();
    }
}

/// <summary>The first-run scene's views, and the flag buttons they hold; a view left out is not bound.</summary>
public sealed class FTUESceneViewInstaller(FTUEViews? views) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        if (views is null)
            return;
        bindings.BindInstance(views.ChoiceWindow);
        bindings.BindInstance(views.LanguageSelect);
        bindings.BindInstance(views.Intro);
        bindings.BindInstance(views.AuthScreen);
        bindings.BindInstance(views.LoginEmail);
        bindings.BindInstance(views.Registration);
        bindings.BindInstance(views.CreateProfilePage);
        foreach (var button in new[] { views.Registration.Header.LanguageButton, views.AuthScreen.Header.LanguageButton, views.LoginEmail.Header.LanguageButton, views.Intro.Header.LanguageButton })
        {
            if (button is not null)
                bindings.BindInstance(button);
        }
    }
}

/// <summary>The first-run scene's configuration assets: the language flags.</summary>
public sealed class FTUEConfigsInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings) => bindings.BindInstance(SOFlagConfig.CreateDefault());
}
