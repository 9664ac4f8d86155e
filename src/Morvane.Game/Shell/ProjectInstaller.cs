using Autofac;
using Morvane.Assets;
using Morvane.Assets.Localization;
using Morvane.Cloud.Config;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Source;
using Morvane.Game.Menu.Rating;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Lifecycle;
using Morvane.Game.Shell.Network;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Shell;

/// <summary>
/// Binds every application-wide service, in the order of its groups: infrastructure, the story system, player data,
/// logging, the subscription, revenue, fading and analytics. Each group binds what its classes need, in place.
/// </summary>
public sealed class ProjectInstaller : IInstaller
{
    /// <summary>The content hosts' paths under the backend's address.</summary>
    public const string BucketPath = "bucket/";
    public const string NetworkPath = "network/";

    public void InstallBindings(Bindings bindings)
    {
        BindInfrastructure(bindings);
        BindStorySystem(bindings);
        BindUserData(bindings);
        BindLogging(bindings);
        BindSubscription(bindings);
        BindRevenueServices(bindings);
        BindFading(bindings);
        BindAnalytics(bindings);
    }

    private static void BindInfrastructure(Bindings bindings)
    {
        bindings.BindSingle<SceneLoadingState>(nonLazy: true);
        bindings.BindSingle(c => SourceConfig(c.Resolve<GameOptions>()), nonLazy: true);
        bindings.BindSingle(c => RemoteStore(c), nonLazy: true);
        bindings.BindSingle(c => new RemoteConfigService(c.Resolve<GameLoop>(), c.Resolve<RemoteConfigStoreHolder>().Store), nonLazy: true);
        bindings.BindSingle(c => new ContentSystem(c.Resolve<GameLoop>(), new ContentSettings
        {
            BaseUrl = c.Resolve<SOAddressableSourceConfig>().S3BaseUrl,
            CacheFolder = Path.Combine(c.Resolve<AppPaths>().CacheFolder, "content"),
        }), nonLazy: true);
        bindings.BindSingle<AddressableSourceService>(nonLazy: true);
        bindings.BindInterface<ISceneService, SceneService>();
        bindings.BindInterface<INetworkAvailabilityService, NetworkAvailabilityService>();
        bindings.BindSingle(c =>
        {
            var package = new LocalizationPackage(c.Resolve<IPreferences>());
            package.AddSource(BuiltInTexts.Load());
            return package;
        });
        bindings.BindInterface<ILocalizationService, LocalizationService>();
        bindings.BindSingle<StoreReviewService>(nonLazy: true);
        bindings.BindSingle<AppLifecycleNotifier>(nonLazy: true);
    }

    private static void BindStorySystem(Bindings bindings)
    {
    }

    private static void BindUserData(Bindings bindings)
    {
    }

    private static void BindLogging(Bindings bindings)
    {
    }

    private static void BindSubscription(Bindings bindings)
    {
    }

    private static void BindRevenueServices(Bindings bindings)
    {
        bindings.BindInstance(SOPurchasesConfig.Default());
    }

    private static void BindFading(Bindings bindings)
    {
        bindings.BindSingle(c =>
        {
            var view = new ScreenFadeOverlayView(c.Resolve<GameLoop>());
            c.Resolve<Stage>().AddCanvas(view.Canvas);
            return view;
        }, nonLazy: true);
        bindings.BindSingle<FullScreenFadeService>(nonLazy: true);
        bindings.BindSingle<SceneTransitionService>(nonLazy: true);
    }

    private static void BindAnalytics(Bindings bindings)
    {
        bindings.BindSingle<AnalyticService>(nonLazy: true);
    }

    private static SOAddressableSourceConfig SourceConfig(GameOptions options)
    {
        var backend = BackendAddress(options);
        return new SOAddressableSourceConfig
        {
            S3BaseUrl = backend is null ? "" : new Uri(backend, BucketPath).ToString(),
            CdnBaseUrl = backend is null ? "" : new Uri(backend, NetworkPath).ToString(),
        };
    }

    private static RemoteConfigStoreHolder RemoteStore(IComponentContext c)
    {
        if (BackendAddress(c.Resolve<GameOptions>()) is not { } backend)
            return new RemoteConfigStoreHolder(null);
        var loop = c.Resolve<GameLoop>();
        return new RemoteConfigStoreHolder(new RemoteConfigStore(new HttpClient(), backend, c.Resolve<AppPaths>().DataFolder, loop.Time));
    }

    private static Uri? BackendAddress(GameOptions options) =>
        options.BackendUrl is { Length: > 0 } url ? new Uri(url.EndsWith('/') ? url : url + "/") : null;

    /// <summary>The remote settings store, or none when the game runs without a backend.</summary>
    private sealed record RemoteConfigStoreHolder(RemoteConfigStore? Store);
}
