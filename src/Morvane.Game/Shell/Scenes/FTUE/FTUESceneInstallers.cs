using Morvane.Engine.Composition;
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

/// <summary>The first-run scene's views; a view left out is not bound.</summary>
public sealed class FTUESceneViewInstaller(ChoiceWindowView? choiceWindowView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        if (choiceWindowView is not null)
            bindings.BindInstance(choiceWindowView);
    }
}

/// <summary>The first-run scene's configuration assets; they come with the sign-in pages.</summary>
public sealed class FTUEConfigsInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
    }
}
