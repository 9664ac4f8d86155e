/*
 * Turns a layer key into a sprite in two steps: the resolver picks the folder by layer and by
 * whether the actor is the player, then LayerState loads the address. The service keeps no
 * sprites, so repeated calls go through both steps again. A story must be current, because the
 * resolver throws without one.
 */
using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Game.Characters.Slots;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Characters.Appearance;

/// <summary>Loads a layer's sprite by key from the main tree (the player) or the minor tree. It releases nothing.</summary>
public sealed class StyleAssetService(SessionService session)
{
    private readonly WardrobeAddressResolver _resolver = new(session);

    /// <summary>
    /// Not async, so the resolver's InvalidOperationException reaches the caller at the call
    /// itself, not through the returned task; the other loaders behave alike.
    /// </summary>
    public Task<Sprite?> LoadBodyAsync(string key, bool isPlayer) => LoadSpriteAsync(_resolver.ResolveBodyAddress(key, Source(isPlayer)), key);

    public Task<Sprite?> LoadOutfitAsync(string key, bool isPlayer) => LoadSpriteAsync(_resolver.ResolveOutfitAddress(key, Source(isPlayer)), key);

    public Task<Sprite?> LoadHairstyleAsync(string key, bool isPlayer) => LoadSpriteAsync(_resolver.ResolveHairstyleAddress(key, Source(isPlayer)), key);

    public Task<Sprite?> LoadStuffAsync(string key, bool isPlayer) => LoadSpriteAsync(_resolver.ResolveStuffAddress(key, Source(isPlayer)), key);

    public Task<Sprite?> LoadLightAsync(string key, bool isPlayer) => LoadSpriteAsync(_resolver.ResolveLightAddress(key, Source(isPlayer)), key);

    private static EAssetSource Source(bool isPlayer) => isPlayer ? EAssetSource.MainCharacter : EAssetSource.MinorCharacter;

    private static Task<Sprite?> LoadSpriteAsync(string address, string key)
    {
        // An empty address ends as a warning and a null sprite.
        if (string.IsNullOrEmpty(address))
        {
            Log.Warning("[StyleAssetService] Cannot resolve address for key '" + key + "'");
            return Task.FromResult<Sprite?>(null);
        }
        return LayerState.LoadSpriteAsync(address);
    }
}
