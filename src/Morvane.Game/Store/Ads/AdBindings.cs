using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Store.Ads.Mediation;
using Morvane.Game.Store.Ads.SecondNetwork;
using Morvane.Vendors.Ads;
using Morvane.Vendors.Ads.Sandbox;

namespace Morvane.Game.Store.Ads;

/// <summary>
/// Binds the rewarded ads in the project container: the two networks (our stand-ins, since no ad network serves a
/// desktop), their settings, the start-up service, both providers and the router, all made at start.
/// </summary>
public static class AdBindings
{
    /// <summary>The one router key the game shows ads under.</summary>
    public const string HomeScreenUnitKey = "HomeScreenGarnetRewarded";

    public static void BindRevenueServices(Bindings bindings, SOYandexAdConfig? yandexConfig = null)
    {
        bindings.BindInterfacesAndSelf(c => new SandboxAdScreen(c.Resolve<Engine.Nodes.Stage>(), texts: () => SandboxTextsSource.Current()));
        bindings.BindInterfacesAndSelf(c => new SandboxMediationAdSdk(c.Resolve<GameLoop>(), c.Resolve<SandboxAdScreen>()));
        bindings.BindInterfacesAndSelf(c => new SandboxSecondNetworkAdSdk(c.Resolve<GameLoop>(), c.Resolve<SandboxAdScreen>()));
        bindings.BindInstance(DefaultConfig());
        yandexConfig ??= DefaultYandexConfig();
        bindings.BindInstance(yandexConfig);
        bindings.BindInterfacesAndSelf<AdService>(nonLazy: true);
        bindings.BindInterfacesAndSelf<LevelPlayRewardedAdService>(nonLazy: true);
        bindings.BindInterfacesAndSelf<YandexRewardedAdService>(nonLazy: true);
        bindings.BindInterfacesAndSelf<RewardedAdRouter>(nonLazy: true);
    }

    /// <summary>The game's mediation settings: its app key and the home screen's unit.</summary>
    public static SOAdConfig DefaultConfig() => new()
    {
        AndroidAppKey = "morvane-rewarded-app",
        RewardedAdUnits = [new RewardedAdUnitSettings { Key = HomeScreenUnitKey, AndroidAdUnitId = "home-garnets-rewarded", PlacementName = "HomeScreen" }],
    };

    /// <summary>The game's second-network settings: the home screen's unit, in the network's own regions.</summary>
    public static SOYandexAdConfig DefaultYandexConfig() => new()
    {
        RewardedAdUnits = [new YandexRewardedAdUnitSettings { Key = HomeScreenUnitKey, AndroidAdUnitId = "home-garnets-rewarded-2" }],
    };
}
