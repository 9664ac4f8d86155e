/*
 * Registers the anchor storage and the server time service. The service has two public
 * constructors; the factory here calls the one that builds its own HTTP and cloud sources, and
 * leaves out the HttpClient, so the service creates one itself.
 */
using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Lifecycle;
using Morvane.Game.Shell.Network;

namespace Morvane.Game.Economy.ServerTime;

/// <summary>Binds the trusted clock and its stored anchor in the project container.</summary>
public static class ServerTimeBindings
{
    public static void BindInfrastructure(Bindings bindings)
    {
        bindings.BindSingle<ServerTimeAnchorStorage>(nonLazy: true);
        bindings.BindInterfacesAndSelf(c => new ServerTimeService(
            c.Resolve<UserDataService>(),
            c.Resolve<AppLifecycleNotifier>(),
            c.Resolve<INetworkAvailabilityService>(),
            c.Resolve<ServerTimeAnchorStorage>(),
            c.Resolve<SOAddressableSourceConfig>(),
            c.Resolve<CloudService>(),
            c.Resolve<GameLoop>()), nonLazy: true);
    }
}
