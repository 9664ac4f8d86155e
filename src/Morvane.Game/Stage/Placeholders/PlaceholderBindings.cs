using Morvane.Engine.Composition;

namespace Morvane.Game.Stage.Placeholders;

/// <summary>Binds the placeholder mode in the reading scene, for portraits and backgrounds alike.</summary>
public static class PlaceholderBindings
{
    public static void Bind(Bindings bindings) => bindings.BindInterfacesAndSelf<MissingAssetPlaceholderService>();
}
