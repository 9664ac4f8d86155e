namespace Morvane.Assets.Catalog;

/// <summary>What the cache and the downloader need of a bundle. The name carries the content hash; the cache is keyed by it.</summary>
public sealed record BundleInfo(string Name, long Size, uint Crc);
