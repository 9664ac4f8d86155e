using Morvane.Engine.Composition;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;

namespace Morvane.Game.Shell.Boot;

/// <summary>The boot scene's services: the boot flow, the tracking prompt, its own scene service, confirmations and the update policy.</summary>
public sealed class LoadingSceneServiceInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<LoadingService>();
        bindings.BindInterfacesAndSelf<ATTService>();
        bindings.BindInterfacesAndSelf<SceneService>();
        bindings.BindInterfacesAndSelf<ConfirmationService>();
        bindings.BindInterfacesAndSelf<AppUpdateService>();
    }
}

/// <summary>The boot scene's presenters.</summary>
public sealed class LoadingScenePresenterInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<LoadingScreenPresenter>();
        bindings.BindInterfacesAndSelf<ChoiceWindowPresenter>();
        bindings.BindInterfacesAndSelf<AppUpdateWindowPresenter>();
        bindings.BindInterfacesAndSelf<ConnectionErrorWindowPresenter>();
    }
}

/// <summary>The boot scene's views, as the scene laid them out; a view left out is not bound.</summary>
public sealed class LoadingSceneViewInstaller(LoadingScreenView? loadingScreenView, ChoiceWindowView? choiceWindowView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        if (loadingScreenView is not null)
            bindings.BindInstance(loadingScreenView);
        if (choiceWindowView is not null)
            bindings.BindInstance(choiceWindowView);
    }
}

/// <summary>The boot scene's data models.</summary>
public sealed class LoadingSceneDataInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings) => bindings.BindInterfacesAndSelf<LoadingScreenData>();
}
