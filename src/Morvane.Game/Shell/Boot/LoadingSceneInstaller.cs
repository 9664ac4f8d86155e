using Morvane.Engine.Composition;

namespace Morvane.Game.Shell.Boot;

/// <summary>The boot scene's bindings: the loading screen first, then the boot flow.</summary>
public sealed class LoadingSceneInstaller(LoadingScreenView loadingScreenView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(loadingScreenView);
        bindings.BindSingle<LoadingScreenData>();
        bindings.BindInterfacesAndSelf<LoadingScreenPresenter>();
    }
}
