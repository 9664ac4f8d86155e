namespace Morvane.Assets.Catalog;

/// <summary>
/// A soft reference to an asset by its runtime key: holding one loads nothing. References compare by identity, so two
/// references to one asset are two keys to whoever counts loads. <see cref="SubObjectName"/> picks a sprite of an atlas.
/// </summary>
public class AssetReference(string runtimeKey, string subObjectName = "")
{
    public string RuntimeKey { get; } = runtimeKey;

    public string SubObjectName { get; } = subObjectName;

    public bool RuntimeKeyIsValid() => !string.IsNullOrWhiteSpace(RuntimeKey);

    public override string ToString() => SubObjectName.Length > 0 ? $"{RuntimeKey}[{SubObjectName}]" : RuntimeKey;
}

/// <summary>A reference that says what type it loads.</summary>
public class AssetReferenceT<T>(string runtimeKey, string subObjectName = "") : AssetReference(runtimeKey, subObjectName)
    where T : class;
