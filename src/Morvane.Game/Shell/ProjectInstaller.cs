/*
 * Registers the application-wide services in the project container that MorvaneGame.Start builds,
 * from which the scenes' child containers are made. InstallBindings calls one private method per
 * group; some only pass the work on to the features' own Bindings classes, others also register
 * factories here. A factory runs when its service is resolved, not when it is registered, so it
 * may ask for a type that a later line or group binds. The content addresses and the remote
 * settings store both derive from GameOptions.BackendUrl: without it the addresses are empty and
 * the store is null.
 */
using Autofac;
using Morvane.Assets;
using Morvane.Assets.Localization;
using Morvane.Cloud.Config;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Game.Content;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Menu.Rating;
using Morvane.Game.PlayerData.Journal;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Lifecycle;
using Morvane.Game.Shell.Network;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Store;
using Morvane.Game.Store.Ads;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Story.Choices;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Push;
using Morvane.Game.Telemetry.Reports;
using Morvane.Vendors.Analytics;

namespace Morvane.Game.Shell;

/// <summary>
/// Binds every application-wide service, in the order of its groups: infrastructure, the story system, player data,
/// logging, the subscription, revenue, fading and analytics. Each group binds what its classes need, in place.
/// </summary>
public sealed class ProjectInstaller : IInstaller
{
    /// <summary>The content hosts' paths under the backend's address.</summary>
    public const string BucketPath = "bucket/";
    /// <summary>
    /// Relative, with a slash at the end but none in front: a leading slash would make Uri drop the
    /// path part of the backend's address.
    /// </summary>
    public const string NetworkPath = "network/";

    /// <summary>The online text spreadsheets' path under the backend's address, a sheet's key in place of {0}.</summary>
    public const string SheetsPath = "sheets/{0}.csv";

    /// <summary>
    /// Comes before the audio installer in ProjectInstallers.All. The GameOptions that the
    /// factories resolve are not bound here but in the callback MorvaneGame.Start passes to
    /// Context.BuildProject, so another composition that uses this installer has to bind them
    /// itself.
    /// </summary>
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
        ContentBindings.BindAddressTree(bindings);
        bindings.BindSingle(c => SourceConfig(c.Resolve<GameOptions>()), nonLazy: true);
        // Bound as a holder, so that there is an object to resolve even without a backend; the
        // next factory unwraps it and passes on a store that may be null.
        bindings.BindSingle(c => RemoteStore(c), nonLazy: true);
        bindings.BindSingle(c => new RemoteConfigService(c.Resolve<GameLoop>(), c.Resolve<RemoteConfigStoreHolder>().Store), nonLazy: true);
        ContentBindings.BindAvailability(bindings);
        bindings.BindSingle(ContentBindings.CreateContentSystem, nonLazy: true);
        bindings.BindSingle<AddressableSourceService>(nonLazy: true);
        // MorvaneGame.Stop resolves this service by its class before it disposes the container,
        // then disposes it last, so it must stay resolvable as CloudService.
        bindings.BindSingle(c => CloudService.Start(c.Resolve<GameLoop>(), c.Resolve<GameOptions>(), c.Resolve<AppPaths>()), nonLazy: true);
        ContentBindings.BindInfrastructure(bindings);
        SessionBindings.BindInfrastructure(bindings);
        bindings.BindInterface<ISceneService, SceneService>();
        bindings.BindInterface<INetworkAvailabilityService, NetworkAvailabilityService>();
        // One setting for the policy pages, which the sign-in screen and the settings both open.
        bindings.BindInstance(new PolicyAddresses());
        bindings.BindSingle(c =>
        {
            // The built-in texts and the tools panel's texts go in before the package is returned,
            // so whoever resolves it finds both already there.
            var package = new LocalizationPackage(c.Resolve<IPreferences>(), ContentBindings.CreateSpreadsheetImporter(c));
            package.AddSource(BuiltInTexts.Load());
            ToolsPanelTexts.Register(package);
            return package;
        });
        bindings.BindInterface<ILocalizationService, LocalizationService>();
        bindings.BindSingle<StoreReviewService>(nonLazy: true);
        bindings.BindSingle<Economy.Daily.DailyRewardAutoOpenState>(nonLazy: true);
        bindings.BindInterfacesAndSelf(c =>
        {
            // Made in two steps, the constructor and then Construct with the player's data. Doing
            // both inside the factory means nobody can resolve a manager that has not been given
            // its data.
            var achievements = new Economy.Achievements.AchievementManager(c.Resolve<Content.Addressables.IAddressableService>(), c.Resolve<Content.Localization.ILocalizationService>());
            achievements.Construct(c.Resolve<PlayerData.Saving.UserDataService>());
            return achievements;
        }, nonLazy: true);
        ServerTimeBindings.BindInfrastructure(bindings);
        bindings.BindInterfacesAndSelf<PushNotificationService>(nonLazy: true);
        bindings.BindSingle<AppLifecycleNotifier>(nonLazy: true);
    }

    private static void BindStorySystem(Bindings bindings)
    {
        SessionBindings.BindStorySystem(bindings);
        EpisodeBindings.BindStorySystem(bindings);
        ContentBindings.BindAssetScope(bindings);
        SlotsBindings.BindStorySystem(bindings);
        ContentBindings.BindStorySystem(bindings);
    }

    private static void BindUserData(Bindings bindings)
    {
        StoreBindings.BindUserData(bindings);
        SavingBindings.BindSaveService(bindings);
        ChoiceBindings.BindUserData(bindings);
        SavingBindings.BindUserData(bindings);
        SavingBindings.BindPauseSaver(bindings);
        JournalBindings.BindUserData(bindings);
        ContentBindings.BindEpisodePrefetch(bindings, c =>
        {
            // Resolves the data service once but reads the user id at each call of the returned
            // function. The id is null as long as UserData is null, and a change of user is seen
            // without binding again.
            var data = c.Resolve<UserDataService>();
            return () => data.UserData?.Profile.UserId;
        });
    }

    private static void BindLogging(Bindings bindings)
    {
        LoggingBindings.BindSession(bindings);
        ReportsBindings.BindExport(bindings);
        LoggingBindings.BindTargets(bindings);
        ReportsBindings.BindReports(bindings);
        LoggingBindings.BindCrashReporting(bindings);
        ReportsBindings.BindPanel(bindings);
        LoggingBindings.BindDispatcher(bindings);
    }

    private static void BindSubscription(Bindings bindings)
    {
        SubscriptionBindings.BindSubscription(bindings);
    }

    private static void BindRevenueServices(Bindings bindings)
    {
        AdBindings.BindRevenueServices(bindings);
        RevenueBindings.BindRevenueServices(bindings);
        bindings.BindInterfacesAndSelf<RedirectService>(nonLazy: true);
        WalletBindings.BindRevenueServices(bindings);
    }

    private static void BindFading(Bindings bindings)
    {
        bindings.BindSingle(c =>
        {
            // The overlay's canvas goes on the stage as the view is made, outside the canvases a
            // GameScene adds and removes, so it outlasts a change of scene. Each scene's own
            // FullScreenFadeService is built over this view too.
            var view = new ScreenFadeOverlayView(c.Resolve<GameLoop>());
            c.Resolve<Engine.Nodes.Stage>().AddCanvas(view.Canvas);
            return view;
        }, nonLazy: true);
        bindings.BindSingle<FullScreenFadeService>(nonLazy: true);
        bindings.BindSingle<SceneTransitionService>(nonLazy: true);
    }

    private static void BindAnalytics(Bindings bindings)
    {
        // The providers' services are the local sandboxes: each writes what it was sent to its own file.
        bindings.BindSingle<ICloudAnalytics>(c => new CloudAnalyticsSandbox(AnalyticsFolder(c), c.Resolve<GameLoop>().Time));
        bindings.BindSingle<IAttributionReporter>(c => new AttributionReporterSandbox(AnalyticsFolder(c), c.Resolve<GameLoop>().Time));
        bindings.BindSingle<IInstallTracker>(c => new InstallTrackerSandbox(AnalyticsFolder(c), c.Resolve<GameLoop>().Time));
        // The three providers are bound further down, which works because this runs at resolve
        // time. A new provider must be added to this list as well as bound, or AnalyticService is
        // not handed it.
        bindings.BindSingle(c => new AnalyticService(c.Resolve<GameLoop>(), [c.Resolve<FirebaseService>(), c.Resolve<AppsFlyerService>(), c.Resolve<TenjinService>()]), nonLazy: true);
        bindings.BindSingle<FirebaseService>(nonLazy: true);
        StoreBindings.BindCloudStore(bindings);
        ContentBindings.BindContentTelemetry(bindings, c => new CloudTelemetryDocumentWriter(c.Resolve<CloudService>()));
        bindings.BindInstance(SOAppsFlyerConfig.Load());
        bindings.BindInstance(SOTenjinConfig.Load());
        // Not marked nonLazy like its neighbours, but the AnalyticService factory resolves it in
        // any case.
        bindings.BindInterfacesAndSelf<AppsFlyerService>();
        bindings.BindSingle<TenjinService>(nonLazy: true);
    }

    /// <summary>Where the analytics sandboxes keep their sinks: the data folder's "analytics" folder.</summary>
    public static string AnalyticsFolder(IComponentContext c) => Path.Combine(c.Resolve<AppPaths>().DataFolder, "analytics");

    private static SOAddressableSourceConfig SourceConfig(GameOptions options)
    {
        var backend = BackendAddress(options);
        // Without a backend the config still exists, with empty strings in place of addresses. The
        // sheets format is joined as plain text, not through the two-part Uri constructor, because
        // it is a pattern whose {0} is filled in later.
        return new SOAddressableSourceConfig
        {
            S3BaseUrl = backend is null ? "" : new Uri(backend, BucketPath).ToString(),
            CdnBaseUrl = backend is null ? "" : new Uri(backend, NetworkPath).ToString(),
            SpreadsheetUrlFormat = backend is null ? "" : backend + SheetsPath,
        };
    }

    private static RemoteConfigStoreHolder RemoteStore(IComponentContext c)
    {
        if (BackendAddress(c.Resolve<GameOptions>()) is not { } backend)
            return new RemoteConfigStoreHolder(null);
        var loop = c.Resolve<GameLoop>();
        return new RemoteConfigStoreHolder(new RemoteConfigStore(new HttpClient(), backend, c.Resolve<AppPaths>().DataFolder, loop.Time));
    }

    /// <summary>
    /// The closing slash matters because Uri resolves a relative path against the last slash:
    /// "bucket/" under ".../api" would give ".../bucket/", but under ".../api/" it gives
    /// ".../api/bucket/". Null or empty text means no backend; text that is not an absolute address
    /// makes the Uri constructor throw.
    /// </summary>
    private static Uri? BackendAddress(GameOptions options) =>
        options.BackendUrl is { Length: > 0 } url ? new Uri(url.EndsWith('/') ? url : url + "/") : null;

    /// <summary>The remote settings store, or none when the game runs without a backend.</summary>
    private sealed record RemoteConfigStoreHolder(RemoteConfigStore? Store);
}
