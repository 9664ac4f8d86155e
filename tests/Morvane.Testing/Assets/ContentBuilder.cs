/*
 * Collects assets through Add, grouped by bundle stem, and turns them into bundle files and a
 * catalog that refers to them. Build writes the bundles first, since the catalog takes name, size
 * and checksum from their bytes, then resolves the stems each asset uses to positions in the
 * bundle list. Publish runs Build and puts the result on a ContentServer.
 */
using System.Security.Cryptography;
using Morvane.Assets.Bundles;
using Morvane.Assets.Catalog;

namespace Morvane.Testing.Assets;

/// <summary>Builds a catalog and its bundles in memory, the way the packer lays them out, and publishes them to a server.</summary>
public sealed class ContentBuilder
{
    private readonly Dictionary<string, List<(string Name, string Type, byte[] Bytes)>> _bundles = [];
    private readonly List<(string Address, string Type, string Bundle, string[] Labels, string[] Needs, string ConfigType)> _assets = [];

    public ContentBuilder Add(string address, string type, byte[] bytes, string bundle, string[]? labels = null, string[]? needs = null, string configType = "")
    {
        if (!_bundles.TryGetValue(bundle, out var entries))
            _bundles[bundle] = entries = [];
        entries.Add((address, type, bytes));
        _assets.Add((address, type, bundle, labels ?? [], needs ?? [], configType));
        return this;
    }

    /// <summary>Bundle files by their path under the base address, and the catalog.</summary>
    public (Dictionary<string, byte[]> Files, CatalogDocument Catalog) Build(Func<string, byte[], byte[]>? alter = null)
    {
        var files = new Dictionary<string, byte[]>();
        var catalogBundles = new List<CatalogBundle>();
        var indexOf = new Dictionary<string, int>();
        // Ordinal order makes a bundle's index depend on the stems alone, not on the order of the
        // Add calls.
        foreach (var (stem, entries) in _bundles.OrderBy(b => b.Key, StringComparer.Ordinal))
        {
            var bytes = BundleFormat.Write(entries);
            var name = $"{stem}_{Convert.ToHexStringLower(SHA256.HashData(bytes))[..16]}.bundle";
            indexOf[stem] = catalogBundles.Count;
            catalogBundles.Add(new CatalogBundle { Name = name, Path = $"bundles/{name}", Size = bytes.Length, Crc = Crc32C.Compute(bytes) });
            // Only the served bytes are altered. Name, size and checksum still describe the
            // written bundle, so a test can serve content that contradicts its catalog.
            files[$"bundles/{name}"] = alter?.Invoke(stem, bytes) ?? bytes;
        }
        // The asset's own bundle comes first, then its needs as given: with stems "a" and "b", an
        // asset in "b" that needs "a" gets [1, 0]. A need must be a stem that has assets, or the
        // lookup throws.
        var assets = _assets.Select(a => new CatalogAsset
        {
            Address = a.Address,
            Key = "ref:" + a.Address,
            Labels = [.. a.Labels],
            Type = a.Type,
            ConfigType = a.ConfigType,
            Entry = a.Address,
            Bundles = [indexOf[a.Bundle], .. a.Needs.Select(n => indexOf[n])],
        }).ToList();
        var document = new CatalogDocument { Id = Guid.NewGuid().ToString("N"), Bundles = catalogBundles, Assets = assets };
        return (files, document);
    }

    public CatalogDocument Publish(ContentServer server, Func<string, byte[], byte[]>? alter = null)
    {
        var (files, catalog) = Build(alter);
        foreach (var (path, bytes) in files)
            server.Put(path, bytes);
        server.Put("catalog.json", ContentCatalog.Serialize(catalog));
        // The id is new on each Build, so publishing the same assets again still changes this
        // hash.
        server.Put("catalog.hash", System.Text.Encoding.UTF8.GetBytes(catalog.Id));
        return catalog;
    }
}
