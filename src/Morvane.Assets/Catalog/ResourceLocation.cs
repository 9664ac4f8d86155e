namespace Morvane.Assets.Catalog;

/// <summary>
/// Where a resource is. A bundle location's internal id is its address under the bucket's base address; an asset
/// location's internal id is its entry inside its bundle, and its dependencies are every bundle it needs.
/// Locations compare by identity; one catalog makes each once.
/// </summary>
public sealed class ResourceLocation
{
    internal ResourceLocation(string internalId, string primaryKey, string resourceType, IReadOnlyList<ResourceLocation> dependencies, BundleInfo? bundle = null, string configType = "")
    {
        InternalId = internalId;
        PrimaryKey = primaryKey;
        ResourceType = resourceType;
        Dependencies = dependencies;
        Bundle = bundle;
        ConfigType = configType;
    }

    public string InternalId { get; }

    /// <summary>The asset's address, or the bundle's file name.</summary>
    public string PrimaryKey { get; }

    public string ResourceType { get; }

    public IReadOnlyList<ResourceLocation> Dependencies { get; }

    public bool HasDependencies => Dependencies.Count > 0;

    /// <summary>Set on bundle locations.</summary>
    public BundleInfo? Bundle { get; }

    /// <summary>The configuration type of a config asset, such as "SOStory".</summary>
    public string ConfigType { get; }

    /// <summary>The asset's reference key, set on asset locations.</summary>
    public string ReferenceKey { get; internal init; } = "";

    public override string ToString() => $"{PrimaryKey} ({ResourceType})";
}
