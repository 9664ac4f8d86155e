using Morvane.Assets.Readers;

namespace Morvane.Assets;

/// <summary>Where content comes from and goes, and how long a request may stay silent.</summary>
public sealed record ContentSettings
{
    /// <summary>The bucket's base address, ending in "/"; the catalog and every bundle path are resolved under it.</summary>
    public required string BaseUrl { get; init; }

    /// <summary>The folder of the persistent cache (bundles and the last catalog read).</summary>
    public required string CacheFolder { get; init; }

    /// <summary>A catalog that ships with the game, used when neither the host nor the cache has one.</summary>
    public string? ShippedCatalogPath { get; init; }

    public string CatalogPath { get; init; } = "catalog.json";

    public string CatalogHashPath { get; init; } = "catalog.hash";

    /// <summary>A bundle request fails when no byte arrives for this long.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>A catalog or update-check request fails when no byte arrives for this long.</summary>
    public TimeSpan CatalogTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public ContentLimits Limits { get; init; } = new();

    /// <summary>
    /// How many bytes of decoded pictures may be let go before the system asks for a collection, which frees their
    /// pixels; 0 never asks.
    /// </summary>
    public long CollectAfterFreedPictureBytes { get; init; } = 16L * 1024 * 1024;
}
