using Autofac;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Drawing;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Stage.Effects.Vfx;

namespace Morvane.Game.Stage.Effects;

/// <summary>
/// The reading scene's screen effects: the vignette, the blur over the stage, and the background effects made in
/// their own layer. Needs the scene's conversation engine and save system, and the legacy background manager for
/// the effects, which follow its changes.
/// </summary>
public sealed class EffectsInstaller(VignetteOverlayView vignette, BlurLayer? blur = null, Node? blurRoot = null, Node? effectsLayer = null) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(vignette);
        bindings.BindInterfacesAndSelf<VignetteService>();
        bindings.BindInterfacesAndSelf(c => new BlurService(blur, blurRoot, c.Resolve<DialogueManager>(), c.Resolve<SaveSystem>(), c.Resolve<GameLoop>()));
        bindings.BindSingle<VisualEffectTags>();
        if (effectsLayer is null)
            return;
        bindings.BindInstance(new BackgroundEffectsLayer(effectsLayer));
        bindings.BindInterfacesAndSelf<BackgroundVFXController>(nonLazy: true);
    }
}
