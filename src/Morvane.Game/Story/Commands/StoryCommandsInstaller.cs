using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Commands;

/// <summary>
/// The reading scene's command services: the scene container for the commands' injection, made first of all, and
/// the input lock the timed commands hold.
/// </summary>
public sealed class StoryCommandsInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindSingle<SceneInjectorBinding>(nonLazy: true);
        bindings.BindSingle<InputLockService>();
    }
}
