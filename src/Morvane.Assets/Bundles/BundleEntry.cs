namespace Morvane.Assets.Bundles;

/// <summary>One asset inside a bundle file: its name, resource type and where its bytes lie.</summary>
public sealed record BundleEntry(string Name, string ResourceType, long Offset, long Length);
