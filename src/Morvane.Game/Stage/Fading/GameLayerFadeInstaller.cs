using Morvane.Engine.Composition;

namespace Morvane.Game.Stage.Fading;

/// <summary>The reading scene's game-layer overlay, laid out by the scene, and its fade service.</summary>
public sealed class GameLayerFadeInstaller(FadeOverlayView view) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(view);
        bindings.BindInterfacesAndSelf<GameLayerFadeService>();
    }
}
