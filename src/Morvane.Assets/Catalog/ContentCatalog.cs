/*
 * Turns catalog JSON into an index that answers which locations a key stands for. Parse is the
 * only way to get an instance: it deserializes, checks the header fields, builds the bundle
 * locations, then builds the assets that point at them by index, and throws at the first fault, so
 * no half-read catalog gets out. Assets share the bundle location objects. Since locations compare
 * by identity, parsing the same bytes again yields locations that do not equal the earlier ones.
 */
using System.Text.Json;

namespace Morvane.Assets.Catalog;

/// <summary>
/// A read catalog: every key (address, label, reference key) to its locations, in one key space. Bundle locations
/// are resolved under the base address the catalog was read with.
/// </summary>
public sealed class ContentCatalog
{
    /// <summary>
    /// One location may sit under several keys and one key may hold many locations, as a label
    /// does; key comparison is ordinal and case-sensitive.
    /// </summary>
    private readonly Dictionary<string, List<ResourceLocation>> _byKey;

    private ContentCatalog(string id, IReadOnlyList<ResourceLocation> bundles, IReadOnlyList<ResourceLocation> assets, Dictionary<string, List<ResourceLocation>> byKey)
    {
        Id = id;
        Bundles = bundles;
        Assets = assets;
        _byKey = byKey;
    }

    public string Id { get; }

    public IReadOnlyList<ResourceLocation> Bundles { get; }

    public IReadOnlyList<ResourceLocation> Assets { get; }

    public IEnumerable<string> Keys => _byKey.Keys;

    /// <summary>The locations of a key, in catalog order; empty for a key the catalog lacks.</summary>
    public IReadOnlyList<ResourceLocation> Locate(string key) => _byKey.TryGetValue(key, out var list) ? list : [];

    public bool Contains(string key) => _byKey.ContainsKey(key);

    public static byte[] Serialize(CatalogDocument document) => JsonSerializer.SerializeToUtf8Bytes(document, CatalogJsonContext.Default.CatalogDocument);

    /// <summary>Reads and checks a catalog; bundle paths are resolved under <paramref name="baseUrl"/>.</summary>
    /// <exception cref="ContentException">The catalog is damaged or names a bundle unsafely.</exception>
    public static ContentCatalog Parse(ReadOnlySpan<byte> json, string baseUrl)
    {
        CatalogDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(json, CatalogJsonContext.Default.CatalogDocument);
        }
        catch (JsonException e)
        {
            throw Damaged($"it is not readable JSON ({e.Message})");
        }
        // The JSON literal null deserializes without an exception, so it needs its own check.
        if (document is null)
            throw Damaged("it is empty");
        if (document.Format != CatalogDocument.CurrentFormat)
            throw Damaged($"its format is {document.Format}, this game reads {CatalogDocument.CurrentFormat}");
        // The id is what an update check compares with the host's, so a blank one is refused.
        if (string.IsNullOrWhiteSpace(document.Id))
            throw Damaged("it has no id");

        // Assets name bundles by position in this list, so each bundle must be added in document
        // order or the parse must fail; skipping one would shift the indices after it.
        var bundles = new List<ResourceLocation>(document.Bundles.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bundle in document.Bundles)
        {
            // The name becomes a cache file name and the path is appended to the base address as
            // it stands, so both are checked before either is used. Name "a.bundle" with path
            // "x/a.bundle" passes.
            if (!BundleNames.IsSafe(bundle.Name) || !BundleNames.IsSafeRelativePath(bundle.Path) || !bundle.Path.EndsWith(bundle.Name, StringComparison.Ordinal))
                throw new ContentException(ContentErrorKind.UnsafeName, $"The catalog is damaged: the bundle name '{bundle.Name}' or path '{bundle.Path}' is not a plain file name under the base address.");
            if (!names.Add(bundle.Name))
                throw Damaged($"the bundle {bundle.Name} is listed twice");
            if (bundle.Size <= 0)
                throw Damaged($"the bundle {bundle.Name} has no size");
            bundles.Add(new ResourceLocation(baseUrl + bundle.Path, bundle.Name, ResourceTypes.Bundle, [], new BundleInfo(bundle.Name, bundle.Size, bundle.Crc)));
        }

        var byKey = new Dictionary<string, List<ResourceLocation>>(StringComparer.Ordinal);
        var assets = new List<ResourceLocation>(document.Assets.Count);
        foreach (var asset in document.Assets)
        {
            if (string.IsNullOrWhiteSpace(asset.Address) || string.IsNullOrWhiteSpace(asset.Type) || string.IsNullOrWhiteSpace(asset.Entry))
                throw Damaged($"an asset lacks its address, type or entry ('{asset.Address}')");
            // Rejects an empty list as well, because loading takes the first dependency as the
            // bundle that holds the asset's entry.
            if (asset.Bundles.Count == 0 || asset.Bundles.Any(i => i < 0 || i >= bundles.Count))
                throw Damaged($"the asset '{asset.Address}' names a bundle the catalog lacks");
            // Distinct keeps first occurrences in order, so [2, 0, 2] becomes bundles 2 and 0 and
            // the asset's own bundle stays first.
            var dependencies = asset.Bundles.Distinct().Select(i => bundles[i]).ToList();
            var location = new ResourceLocation(asset.Entry, asset.Address, asset.Type, dependencies, configType: asset.ConfigType) { ReferenceKey = asset.Key };
            assets.Add(location);
            Add(byKey, asset.Address, location);
            // An asset is filed once under each different key. With address "hero", key "k1" and
            // labels "hero", "ui", "ui", it goes under "hero", "k1" and "ui" once each.
            if (asset.Key.Length > 0 && asset.Key != asset.Address)
                Add(byKey, asset.Key, location);
            foreach (var label in asset.Labels.Distinct(StringComparer.Ordinal))
            {
                if (label != asset.Address && label != asset.Key)
                    Add(byKey, label, location);
            }
        }
        return new ContentCatalog(document.Id, bundles, assets, byKey);
    }

    /// <summary>
    /// Appending keeps catalog order within a key. Two assets with the same address are both kept,
    /// and a lookup that takes the first match gets the earlier one.
    /// </summary>
    private static void Add(Dictionary<string, List<ResourceLocation>> byKey, string key, ResourceLocation location)
    {
        if (!byKey.TryGetValue(key, out var list))
            byKey[key] = list = [];
        list.Add(location);
    }

    private static ContentException Damaged(string why) => new(ContentErrorKind.DamagedCatalog, $"The catalog is damaged: {why}.");
}
