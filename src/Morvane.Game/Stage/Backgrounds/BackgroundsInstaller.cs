using Morvane.Engine.Composition;
using Morvane.Game.Stage.Placeholders;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>
/// The reading scene's backdrop: the background groups it lays out, its named pans, the placeholder art and the
/// background service. Needs the scene's conversation engine and save system.
/// </summary>
public sealed class BackgroundsInstaller(IReadOnlyList<BackgroundGroup> groups, SOBackgroundOffsetConfig offsets) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(groups);
        bindings.BindInstance(offsets);
        bindings.BindInterfacesAndSelf<MissingAssetPlaceholderService>();
        bindings.BindInterfacesAndSelf<BackgroundService>();
    }
}
