using Autofac;
using Morvane.Engine.Composition;
using Morvane.Game.Store.Offers;
using Morvane.Game.Store.Subscription;

namespace Morvane.Game.Store.Shop;

/// <summary>The shop's presenters and views in a scene: the menu's Shop screen, or the reading scene's shop over the episode.</summary>
public static class ShopBindings
{
    public static void BindMenuScene(Bindings bindings, ShopMenuViews views)
    {
        bindings.BindInstance(views.Shop);
        bindings.BindInstance(views.Legend);
        bindings.BindInstance(views.Subscription);
        bindings.BindInstance(views.SubscriptionInfo);
        bindings.BindInstance(views.BeginnersOffer);
        BindPresenters(bindings);
        bindings.BindInterfacesAndSelf<BeginnersOfferWindowPresenter>();
    }

    public static void BindReadingScene(Bindings bindings, GameShopScreenView view)
    {
        bindings.BindInstance(view);
        bindings.BindInstance(view.Shop);
        bindings.BindInstance(view.Legend);
        bindings.BindInstance(view.Subscription);
        bindings.BindInstance(view.SubscriptionInfo);
        // The menu binds the redeem window with its settings; over an episode the legend brings its own.
        bindings.BindInstance(view.Redeem);
        bindings.BindInterfacesAndSelf<Economy.PromoCodes.LocalPromoCodeService>();
        bindings.BindInterfacesAndSelf<Menu.Settings.RedeemCode.RedeemCodeWindowPresenter>();
        BindPresenters(bindings);
        bindings.BindInterfacesAndSelf(c => new GameShopScreenPresenter(
            view, c.Resolve<ShopScreenPresenter>(), view.Shop, c.Resolve<Shell.Fading.FullScreenFadeService>(),
            c.Resolve<Economy.Wallet.WalletData>(), c.Resolve<Engine.Loop.GameLoop>(), view.TopPanel));
    }

    private static void BindPresenters(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<SubscriptionInfoWindowPresenter>();
        bindings.BindInterfacesAndSelf<SubscriptionWindowPresenter>();
        bindings.BindInterfacesAndSelf<ShopLegendWindowPresents>();
        bindings.BindInterfacesAndSelf<ShopScreenPresenter>();
    }
}

/// <summary>The menu scene's shop views: the Shop screen and its windows.</summary>
public sealed class ShopMenuViews
{
    public ShopScreenView Shop { get; } = new();

    public ShopLegendWindowView Legend { get; } = new();

    public SubscriptionWindowView Subscription { get; } = new();

    public SubscriptionInfoWindowView SubscriptionInfo { get; } = new();

    public BeginnersOfferWindowView BeginnersOffer { get; } = new();

    /// <summary>The windows, in the order they stack.</summary>
    public IEnumerable<Engine.Nodes.Node> Windows => [BeginnersOffer, Legend, Subscription, SubscriptionInfo];
}

/// <summary>Binds the menu's shop over the views the scene laid out.</summary>
public sealed class ShopMenuInstaller(ShopMenuViews views) : IInstaller
{
    public void InstallBindings(Bindings bindings) => ShopBindings.BindMenuScene(bindings, views);
}
