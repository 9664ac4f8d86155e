using Morvane.Engine.Composition;

namespace Morvane.Game.Store.Shop;

/// <summary>The reading scene's shop.</summary>
public static class ShopBindings
{
    public static void BindReadingScene(Bindings bindings, GameShopScreenView view)
    {
        bindings.BindInstance(view);
        bindings.BindInterfacesAndSelf<GameShopScreenPresenter>();
    }
}
