/*
 * Holds one character's configuration as read from an asset: From copies the fields, and
 * GetAtlasReference later picks the atlas for an appearance. The keys from GetAppearanceKeys are
 * what the loader preloads and what the emotion parser is given to read a path. Keys are compared
 * ordinally, so their case matters.
 */
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;

namespace Morvane.Game.Characters.Catalogue;

/// <summary>One character: its identity, its preferred side and the emotion atlas of each of its appearances.</summary>
public sealed class SOCharacterEmotionsConfig
{
    /// <summary>
    /// The name under which CharacterConfigBindings registers From; it has to equal the type name
    /// in the assets.
    /// </summary>
    public const string TypeName = "SOCharacterEmotionsConfig";

    public string characterId { get; init; } = "";

    public ECharacterScreenSide screenSide { get; init; }

    public List<AppearanceAtlas> appearanceAtlases { get; init; } = [];

    public (float X, float Y) anchorMin { get; init; }

    public (float X, float Y) anchorMax { get; init; }

    public float aspectRatio { get; init; } = 1f;

    public IEnumerable<string> GetAppearanceKeys()
    {
        foreach (var atlas in appearanceAtlases)
            yield return atlas.appearanceKey;
    }

    /// <summary>An empty key reaches a single atlas whatever its key; otherwise the exact key's atlas, or null.</summary>
    public AssetReference? GetAtlasReference(string? appearanceKey)
    {
        // With the single atlas "winter", null and "" both reach it but "summer" gives null. With
        // two atlases, "" matches only an entry whose own key is empty.
        if (string.IsNullOrEmpty(appearanceKey) && appearanceAtlases.Count == 1)
            return appearanceAtlases[0].atlasReference;
        // The first of several equal keys wins.
        return appearanceAtlases.Find(a => string.Equals(a.appearanceKey, appearanceKey ?? "", StringComparison.Ordinal))?.atlasReference;
    }

    public static SOCharacterEmotionsConfig From(ConfigAsset asset)
    {
        var f = asset.Fields;
        return new SOCharacterEmotionsConfig
        {
            characterId = f.String("characterId"),
            screenSide = f.Enum("screenSide", ECharacterScreenSide.ByRole),
            appearanceAtlases = [.. f.Maps("appearanceAtlases").Select(m => new AppearanceAtlas(m.String("appearanceKey"), m.Reference("atlasReference")))],
            aspectRatio = f.Float("aspectRatio", 1f),
        };
    }
}

/// <summary>
/// A null atlasReference makes GetAtlasReference return null, which callers cannot tell from an
/// unknown key.
/// </summary>
public sealed record AppearanceAtlas(string appearanceKey, AssetReference? atlasReference);
