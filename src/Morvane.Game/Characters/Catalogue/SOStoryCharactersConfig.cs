using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;

namespace Morvane.Game.Characters.Catalogue;

/// <summary>A story's character catalogue: every actor that can show a portrait, by its name in the dialogue database.</summary>
public sealed class SOStoryCharactersConfig
{
    public const string TypeName = "SOStoryCharactersConfig";

    public List<CharacterEntry> characters { get; init; } = [];

    /// <summary>The reference of the first entry with exactly this name; null when none.</summary>
    public AssetReference? GetReference(string name) => characters.Find(c => string.Equals(c.characterName, name, StringComparison.Ordinal))?.characterReference;

    public static SOStoryCharactersConfig From(ConfigAsset asset) => new()
    {
        characters = [.. asset.Fields.Maps("characters").Select(m => new CharacterEntry(m.String("characterName"), m.Reference("characterReference")))],
    };
}

public sealed record CharacterEntry(string characterName, AssetReference? characterReference);
