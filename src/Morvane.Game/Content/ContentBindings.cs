using Autofac;
using Morvane.Assets;
using Morvane.Assets.Localization;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Analytics;
using Morvane.Game.Content.Episodes;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;
using Morvane.Game.Shell.Config;

namespace Morvane.Game.Content;

/// <summary>
/// The project-wide content bindings: the content system over the backend's two hosts, its source, the asset service,
/// the address tree, the story library, prefetch and availability. The project installer calls each group in its turn.
/// </summary>
public static class ContentBindings
{
    /// <summary>Where the backend is when none was given; the host that starts one in the process passes its address.</summary>
    public const string DefaultBackendUrl = "http://127.0.0.1:8080/";

    /// <summary>The online spreadsheets of the language sources, published as CSV beside the content.</summary>
    public const string SpreadsheetPath = "bucket/spreadsheets/{0}.csv";

    public static string BackendUrlOf(GameOptions options) => (options.BackendUrl ?? DefaultBackendUrl).TrimEnd('/') + "/";

    public static SpreadsheetImporter CreateSpreadsheetImporter(IComponentContext c) =>
        new(c.Resolve<GameLoop>(), c.Resolve<HttpClient>(), Path.Combine(c.Resolve<AppPaths>().DataFolder, "texts"), BackendUrlOf(c.Resolve<GameOptions>()) + SpreadsheetPath);

    public static void BindInfrastructure(Bindings bindings)
    {
        bindings.BindSingle(_ => new HttpClient());
        bindings.BindSingle(c => SOAddressableSourceConfig.ForBackend(BackendUrlOf(c.Resolve<GameOptions>())));
        bindings.BindSingle(c => new RemoteConfigService(c.Resolve<GameLoop>(), new HttpRemoteConfigStore(c.Resolve<GameLoop>(), c.Resolve<HttpClient>(), BackendUrlOf(c.Resolve<GameOptions>()))));
        bindings.BindSingle(c =>
        {
            var options = c.Resolve<GameOptions>();
            var shipped = options.ContentFolder is { } folder ? Path.Combine(folder, "catalog.json") : null;
            var system = new ContentSystem(c.Resolve<GameLoop>(), new ContentSettings
            {
                BaseUrl = c.Resolve<SOAddressableSourceConfig>().S3BaseUrl,
                CacheFolder = Path.Combine(c.Resolve<AppPaths>().CacheFolder, "content"),
                ShippedCatalogPath = shipped is not null && File.Exists(shipped) ? shipped : null,
            });
            ContentConfigBindings.Register(system.ConfigBindings);
            return system;
        });
        bindings.BindSingle<AddressableSourceService>(nonLazy: true);
        bindings.BindSingle<AddressableService>(nonLazy: true);
        bindings.BindSingle<IAddressableService>(c => c.Resolve<AddressableService>());
        bindings.BindSingle<EpisodeAvailabilityService>();
        bindings.BindSingle<AddressablesPathConstants>();
    }

    public static void BindStorySystem(Bindings bindings)
    {
        bindings.BindSingle<StoryLibraryData>();
        bindings.BindInterfacesAndSelf<StoryLibraryService>(nonLazy: true);
        bindings.BindSingle(c => new NovelLocalizationService(c.Resolve<GameLoop>(), c.Resolve<IAddressableService>(), c.Resolve<LocalizationPackage>(), c.Resolve<IPreferences>()));
    }

    /// <summary>The prefetch lives across scenes; the player's id reaches its telemetry once an account is loaded.</summary>
    public static void BindEpisodePrefetch(Bindings bindings, Func<IComponentContext, Func<string?>> userId, Func<IComponentContext, ITelemetryDocumentWriter> documents)
    {
        bindings.BindSingle(c => new AddressableAnalyticsService(documents(c)));
        bindings.BindSingle(c => new EpisodePrefetchService(c.Resolve<GameLoop>(), c.Resolve<IAddressableService>(), c.Resolve<AddressableAnalyticsService>(),
            c.Resolve<RemoteConfigService>(), c.Resolve<EpisodeAvailabilityService>(), userId(c)), nonLazy: true);
    }
}
