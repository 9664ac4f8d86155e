using Morvane.Engine.Composition;
using Morvane.Game.Stage.Video;

namespace Morvane.Game.Stage.LegacyBackground;

/// <summary>
/// The reading scene's legacy background: the manager laid out by the scene, the built-in cutscenes, and the
/// per-line background fields. Needs the scene's conversation engine and save system.
/// </summary>
public sealed class LegacyBackgroundInstaller(BackgroundManager manager) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(manager);
        bindings.BindSingle<VideoClipLibrary>();
        bindings.BindSingle<HandleBackgroundFields>();
        bindings.BindSingle<BackgroundSpriteLoader>();
        bindings.BindInterfacesAndSelf<LegacyBackgroundBinder>(nonLazy: true);
    }
}
