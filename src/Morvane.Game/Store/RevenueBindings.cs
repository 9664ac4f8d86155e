using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using Morvane.Game.Shell.Config;
using Morvane.Game.Store.Campaigns;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Purchases;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Store.WebShop;
using Morvane.Vendors.Store;

namespace Morvane.Game.Store;

/// <summary>Binds the store's services in the project container: purchases, fulfilment, ownership, campaigns and the web shop.</summary>
public static class RevenueBindings
{
    /// <summary>After the ads: the store, what it pays, the web shop, what it owns and the offers.</summary>
    public static void BindRevenueServices(Bindings bindings)
    {
        bindings.BindInstance(SOPurchasesConfig.Default());
        // No platform store runs on a desktop: the test store stands in, and says so in its dialog.
        bindings.BindSingle<IStoreController>(c =>
        {
            var purchases = c.Resolve<SOPurchasesConfig>();
            return new SandboxStore(
                c.Resolve<GameLoop>(),
                c.Resolve<AppPaths>().DataFolder,
                new SandboxStoreDialog(c.Resolve<Engine.Nodes.Stage>(), () => SandboxTextsSource.Current(purchases)));
        });
        bindings.BindInterfacesAndSelf<StorePurchaseService>(nonLazy: true);
        bindings.BindInterfacesAndSelf<StorePurchaseRewardSevice>(nonLazy: true);
        bindings.BindSingle(c => SOEshopConfig.ForBackend(BackendAddress(c.Resolve<GameOptions>())), nonLazy: true);
        bindings.BindInterfacesAndSelf(c => new EshopService(c.Resolve<SOEshopConfig>(), c.Resolve<PlayerData.Saving.UserDataService>(), c.ResolveOptional<IUrlOpener>()), nonLazy: true);
        bindings.BindInstance(new WebShopOrdersConfig());
        bindings.BindSingle<IWebShopOrderFeed>(c => new FirestoreWebShopOrderFeed(c.Resolve<CloudService>()));
        bindings.BindSingle<IWebShopAcknowledgement>(c => new HttpWebShopAcknowledgement(c.Resolve<CloudService>(), new HttpClient(), c.Resolve<GameLoop>(), c.Resolve<WebShopOrdersConfig>()));
        bindings.BindInterfacesAndSelf<WebShopPurchaseService>(nonLazy: true);
        bindings.BindInterfacesAndSelf<ProductOwnershipService>(nonLazy: true);
        bindings.BindInterfacesAndSelf<ProductCampaignService>(nonLazy: true);
        bindings.BindInterfacesAndSelf<ProductDiscountService>(nonLazy: true);
    }

    private static Uri? BackendAddress(GameOptions options) =>
        options.BackendUrl is { Length: > 0 } url ? new Uri(url.EndsWith('/') ? url : url + "/") : null;
}
