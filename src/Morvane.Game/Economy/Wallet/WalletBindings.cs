/*
 * Registers the key-regeneration settings and the wallet that uses them. WalletData takes its
 * services through Construct instead of a constructor, so the factory must call it before handing
 * the wallet out: Initialize subscribes to the services stored there and skips those that are
 * null.
 */
using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Economy.Keys;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Economy.Wallet;

/// <summary>Binds the wallet and the key-regeneration settings in the project container.</summary>
public static class WalletBindings
{
    public static void BindRevenueServices(Bindings bindings)
    {
        bindings.BindInstance(new SOKeyRegenerationConfig());
        bindings.BindInterfacesAndSelf(c =>
        {
            var wallet = new WalletData();
            wallet.Construct(
                c.Resolve<AnalyticService>(),
                c.Resolve<UserDataService>(),
                c.Resolve<IServerTimeService>(),
                c.Resolve<ISubscriptionService>(),
                c.Resolve<SOKeyRegenerationConfig>(),
                c.Resolve<GameLoop>());
            return wallet;
        }, nonLazy: true);
    }
}
