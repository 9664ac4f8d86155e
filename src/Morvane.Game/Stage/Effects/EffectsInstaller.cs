using Morvane.Engine.Composition;

namespace Morvane.Game.Stage.Effects;

/// <summary>The reading scene's screen effects over the backdrop. Needs the scene's conversation engine and save system.</summary>
public sealed class EffectsInstaller(VignetteOverlayView vignette) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(vignette);
        bindings.BindInterfacesAndSelf<VignetteService>();
    }
}
