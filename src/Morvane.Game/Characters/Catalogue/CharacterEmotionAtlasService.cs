/*
 * Keeps two parallel maps per character configuration, one of atlases and one of the references
 * they were loaded by, both keyed by appearance. GetEmotionSpriteAsync parses an emotion path, has
 * PreloadAppearanceAsync fetch the atlas if it is not yet held, and picks the sprite from it. The
 * two maps must change together, since the references are what the release methods hand back to
 * the addressable service.
 */
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Game.Characters.Emotions;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Characters.Catalogue;

/// <summary>
/// Loads each character's emotion atlas once per appearance and holds it for the scene, and finds the sprite of an
/// emotion name in the right atlas. Atlases held here belong to the scene's load scope.
/// </summary>
public sealed class CharacterEmotionAtlasService(IAddressableService addressableService)
{
    /// <summary>
    /// Keyed by object identity, so two configuration objects are kept apart even if they carry the
    /// same characterId.
    /// </summary>
    private readonly Dictionary<SOCharacterEmotionsConfig, Dictionary<string, SpriteAtlas>> _loadedAtlases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SOCharacterEmotionsConfig, Dictionary<string, AssetReference>> _loadedReferences = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Returns all atlases held for the configuration, not just the requested one; a result that is
    /// not null is sure to contain the requested key, with null read as "".
    /// </summary>
    public async Task<Dictionary<string, SpriteAtlas>?> PreloadAppearanceAsync(SOCharacterEmotionsConfig config, string? appearanceKey)
    {
        var key = appearanceKey ?? "";
        if (!_loadedAtlases.TryGetValue(config, out var atlases))
            _loadedAtlases[config] = atlases = new(StringComparer.Ordinal);
        if (!_loadedReferences.TryGetValue(config, out var references))
            _loadedReferences[config] = references = new(StringComparer.Ordinal);
        if (atlases.ContainsKey(key))
            return atlases;
        // With a single atlas the empty key reaches it, and it is then held under "", not under
        // its own appearance key.
        var reference = config.GetAtlasReference(key);
        if (reference is null)
        {
            Log.Warning($"Atlas not found for character '{config.characterId}' appearance '{key}'");
            return null;
        }
        var atlas = await addressableService.LoadAsync<SpriteAtlas>(reference);
        // Nothing is stored on failure, so the next request tries again.
        if (atlas is null)
        {
            Log.Warning($"Failed to load atlas for character '{config.characterId}' appearance '{key}'");
            return null;
        }
        atlases[key] = atlas;
        references[key] = reference;
        return atlases;
    }

    public async Task<Sprite?> GetEmotionSpriteAsync(SOCharacterEmotionsConfig config, string emotionPath)
    {
        var descriptor = EmotionParserUtility.Parse(emotionPath, config.GetAppearanceKeys());
        var spriteName = EmotionParserUtility.BuildSpriteName(descriptor);
        // Must be normalized just as in PreloadAppearanceAsync, because the indexer below relies
        // on finding this key.
        var key = descriptor.Appearance ?? "";
        var atlases = await PreloadAppearanceAsync(config, key);
        if (atlases is null)
            return null;
        if (atlases[key].GetSprite(spriteName) is not { } sprite)
        {
            Log.Warning($"Sprite '{spriteName}' not found for character '{config.characterId}' appearance '{key}'.");
            return null;
        }
        return sprite;
    }

    public void Release(SOCharacterEmotionsConfig config, string? appearanceKey)
    {
        var key = appearanceKey ?? "";
        if (!_loadedReferences.TryGetValue(config, out var references))
            return;
        // Removing yields the reference to release; an appearance that was not loaded, or is
        // already released, is passed over.
        if (references.Remove(key, out var reference))
            addressableService.Release(reference);
        if (_loadedAtlases.TryGetValue(config, out var atlases))
            atlases.Remove(key);
    }

    public void ReleaseAll()
    {
        // References are released before the maps are cleared, as the maps are where they are
        // found.
        foreach (var references in _loadedReferences.Values)
        {
            foreach (var reference in references.Values)
                addressableService.Release(reference);
        }
        _loadedAtlases.Clear();
        _loadedReferences.Clear();
    }
}
