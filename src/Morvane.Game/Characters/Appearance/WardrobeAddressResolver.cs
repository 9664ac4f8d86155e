using Morvane.Game.Content.Paths;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Characters.Appearance;

/// <summary>
/// Turns appearance keys into the addresses of their sprites in the current story's character folders. No existence
/// test: the answer is an address whether or not a file lies there. A current story is required.
/// </summary>
public sealed class WardrobeAddressResolver(SessionService session)
{
    public const string CatalogFileName = "wardrobe_catalog";

    public string ResolveBodyAddress(string key, EAssetSource source) => source == EAssetSource.MinorCharacter ? Folder.Sprites.MinorCharacters.Bodies.GetPath(key) : Folder.Sprites.MainCharacter.Body.GetPath(key);

    public string ResolveHairstyleAddress(string key, EAssetSource source) => source == EAssetSource.MinorCharacter ? Folder.Sprites.MinorCharacters.Hairstyles.GetPath(key) : Folder.Sprites.MainCharacter.Hairstyle.GetPath(key);

    public string ResolveOutfitAddress(string key, EAssetSource source) => source == EAssetSource.MinorCharacter ? Folder.Sprites.MinorCharacters.Outfits.GetPath(key) : Folder.Sprites.MainCharacter.Outfit.GetPath(key);

    public string ResolveStuffAddress(string key, EAssetSource source) => source == EAssetSource.MinorCharacter ? Folder.Sprites.MinorCharacters.Stuff.GetPath(key) : Folder.Sprites.MainCharacter.Stuff.GetPath(key);

    /// <summary>The folder of all three light layers.</summary>
    public string ResolveLightAddress(string key, EAssetSource source) => source == EAssetSource.MinorCharacter ? Folder.Sprites.MinorCharacters.Light.GetPath(key) : Folder.Sprites.MainCharacter.Light.GetPath(key);

    public string ResolveCatalogAddress() => Folder.Data.ScriptableObjects.MainCharacter.GetPath(CatalogFileName);

    private AddressablesFolderConstants Folder => session.CurrentStoryFolder
        ?? throw new InvalidOperationException("No story is current; resolve appearance addresses only while a story is read (SessionService.SetContext).");
}
