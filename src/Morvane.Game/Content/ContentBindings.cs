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
/// The project-wide content bindings: the content system, the asset service over it, the address tree, the story
/// library, prefetch and availability. The project installer calls each group in its turn.
/// </summary>
public static class ContentBindings
{
    /// <summary>
    /// The content system over the bucket; with a packed content folder given, its catalog ships with the game, so a
    /// first start with no host still knows what exists.
    /// </summary>
    public static ContentSystem CreateContentSystem(IComponentContext c)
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
        Stage.Audio.AudioTableReader.Register(system.ConfigBindings);
        return system;
    }

    /// <summary>Spreadsheets are read where the source settings say; without a backend there is none, and an import ends with an error text.</summary>
    public static SpreadsheetImporter? CreateSpreadsheetImporter(IComponentContext c)
    {
        var format = c.Resolve<SOAddressableSourceConfig>().SpreadsheetUrlFormat;
        return format.Length == 0 ? null : new SpreadsheetImporter(c.Resolve<GameLoop>(), new HttpClient(), Path.Combine(c.Resolve<AppPaths>().DataFolder, "texts"), format);
    }

    /// <summary>The root of the content address tree, bound first after the scene-loading state.</summary>
    public static void BindAddressTree(Bindings bindings) => bindings.BindSingle<AddressablesPathConstants>(nonLazy: true);

    /// <summary>The minimum app version of each episode, read from the remote settings.</summary>
    public static void BindAvailability(Bindings bindings) => bindings.BindSingle<EpisodeAvailabilityService>(nonLazy: true);

    /// <summary>Binds after the content system and its source.</summary>
    public static void BindInfrastructure(Bindings bindings)
    {
        bindings.BindSingle<AddressableService>(nonLazy: true);
        // The static helpers (StringExtensions, AddressableReferenceExtensions) reach the same service.
        bindings.BindSingle<IAddressableService>(c => AddressableExtensionsContext.Service = c.Resolve<AddressableService>());
    }

    /// <summary>The asset scope of a reading session, bound beside the episode services.</summary>
    public static void BindAssetScope(Bindings bindings) => bindings.BindSingle<Episodes.Loading.NovelAssetScopeService>(nonLazy: true);

    public static void BindStorySystem(Bindings bindings)
    {
        bindings.BindSingle<StoryLibraryData>(nonLazy: true);
        // Bound as itself only: the boot flow starts it, and the library it fills lasts the whole run, so no hook runs.
        bindings.BindSingle<StoryLibraryService>(nonLazy: true);
    }

    /// <summary>The story's own texts live as long as the reading scene: its dispose hook removes them from the package.</summary>
    public static void BindStoryTexts(Bindings bindings) =>
        bindings.BindInterfacesAndSelf(c => new NovelLocalizationService(c.Resolve<GameLoop>(), c.Resolve<IAddressableService>(), c.Resolve<LocalizationPackage>(), c.Resolve<IPreferences>()));

    /// <summary>The content-download telemetry, bound in the analytics group.</summary>
    public static void BindContentTelemetry(Bindings bindings, Func<IComponentContext, ITelemetryDocumentWriter> documents) =>
        bindings.BindSingle(c => new AddressableAnalyticsService(documents(c)), nonLazy: true);

    /// <summary>The prefetch lives across scenes; the player's id reaches its telemetry once an account is loaded.</summary>
    public static void BindEpisodePrefetch(Bindings bindings, Func<IComponentContext, Func<string?>> userId)
    {
        bindings.BindSingle(c => new EpisodePrefetchService(c.Resolve<GameLoop>(), c.Resolve<IAddressableService>(), c.Resolve<AddressableAnalyticsService>(),
            c.Resolve<RemoteConfigService>(), c.Resolve<EpisodeAvailabilityService>(), userId(c)), nonLazy: true);
    }
}
