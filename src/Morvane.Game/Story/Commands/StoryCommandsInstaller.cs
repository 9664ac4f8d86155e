using Morvane.Engine.Composition;
using Morvane.Game.Wardrobe.Lock;

namespace Morvane.Game.Story.Commands;

/// <summary>
/// The reading scene's command services: the scene container for the commands' injection, made first of all, and
/// the input lock the timed commands hold, and the story-state services
/// the state commands call. Needs the scene's conversation engine.
/// </summary>
public sealed class StoryCommandsInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<SceneInjectorBinding>(nonLazy: true);
        bindings.BindSingle<InputLockService>();
        bindings.BindInterfacesAndSelf<WardrobeButtonLockService>();
    }
}
