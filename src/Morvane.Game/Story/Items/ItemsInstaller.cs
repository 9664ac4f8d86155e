using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Items;

/// <summary>The reading scene's collectable-item window and the service that hands it a command's parameters.</summary>
public sealed class ItemsInstaller(CollectableItemWindowView view) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(view);
        bindings.BindInterfacesAndSelf<CollectableItemWindowPresenter>();
        bindings.BindSingle<ItemSelectionService>();
    }
}
