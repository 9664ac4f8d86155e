using System.Collections.Concurrent;
using Morvane.Assets.Catalog;
using Morvane.Engine.Storage;

namespace Morvane.Assets.Cache;

/// <summary>
/// The persistent bundle cache: one file per bundle, named by the bundle's hash-bearing name (never by host), written
/// only after its CRC passed and moved into place whole. The occupied size is kept in memory so it can be read at once.
/// Writes and deletions block: call them off the loop.
/// </summary>
public sealed class BundleCache
{
    private const string PartSuffix = ".part";
    private const string CatalogFileName = "catalog.json";
    private readonly ConcurrentDictionary<string, long> _files = new(StringComparer.Ordinal);
    private readonly string _bundleFolder;

    /// <summary>Opens the cache in <paramref name="folder"/>, dropping pieces of downloads that never finished.</summary>
    public BundleCache(string folder)
    {
        Folder = Path.GetFullPath(folder);
        _bundleFolder = Path.Combine(Folder, "bundles");
        Directory.CreateDirectory(_bundleFolder);
        foreach (var file in new DirectoryInfo(_bundleFolder).EnumerateFiles())
        {
            if (file.Name.EndsWith(PartSuffix, StringComparison.Ordinal) || !BundleNames.IsSafe(file.Name))
                TryDelete(file.FullName);
            else
                _files[file.Name] = file.Length;
        }
    }

    public string Folder { get; }

    /// <summary>Bytes the cached bundles occupy.</summary>
    public long OccupiedBytes => _files.Values.Sum();

    public int Count => _files.Count;

    public bool Contains(BundleInfo bundle) => _files.TryGetValue(bundle.Name, out var length) && length == bundle.Size;

    /// <summary>The file of a bundle; the name must be a plain bundle file name.</summary>
    public string PathOf(string bundleName)
    {
        if (!BundleNames.IsSafe(bundleName))
            throw new ContentException(ContentErrorKind.UnsafeName, $"The bundle name '{bundleName}' is not a plain file name; the cache keeps nothing under it.");
        var path = Path.GetFullPath(Path.Combine(_bundleFolder, bundleName));
        if (!path.StartsWith(_bundleFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException(ContentErrorKind.UnsafeName, $"The bundle name '{bundleName}' leads outside the cache.");
        return path;
    }

    /// <summary>A new file to download a bundle into; <see cref="Commit"/> or <see cref="Discard"/> it.</summary>
    internal FileStream CreatePart(BundleInfo bundle, out string partPath)
    {
        var target = PathOf(bundle.Name);
        partPath = $"{target}.{Guid.NewGuid():N}{PartSuffix}";
        return new FileStream(partPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
    }

    /// <summary>Moves a checked download into place.</summary>
    internal void Commit(string partPath, BundleInfo bundle)
    {
        File.Move(partPath, PathOf(bundle.Name), overwrite: true);
        _files[bundle.Name] = bundle.Size;
    }

    internal static void Discard(string partPath) => TryDelete(partPath);

    /// <summary>Deletes a bundle's file; bundles open for reading stay readable.</summary>
    public void Remove(string bundleName)
    {
        var path = PathOf(bundleName);
        _files.TryRemove(bundleName, out _);
        TryDelete(path);
    }

    public void Clear()
    {
        foreach (var name in _files.Keys.ToList())
            Remove(name);
    }

    internal byte[]? ReadCatalog()
    {
        var path = Path.Combine(Folder, CatalogFileName);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    internal void WriteCatalog(byte[] json) => AtomicFile.WriteAllBytes(Path.Combine(Folder, CatalogFileName), json);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Held open elsewhere on a system that forbids it; the scan at the next start removes it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
