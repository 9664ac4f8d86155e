using Morvane.Engine.Composition;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>
/// The reading scene's backdrop: the background groups it lays out, its named pans and the background service.
/// Needs the scene's conversation engine, save system, placeholder mode and game-layer fade.
/// </summary>
public sealed class BackgroundsInstaller(IReadOnlyList<BackgroundGroup> groups, SOBackgroundOffsetConfig offsets) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(groups);
        bindings.BindInstance(offsets);
        bindings.BindInterfacesAndSelf<BackgroundService>();
    }
}
