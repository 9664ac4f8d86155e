/*
 * Keeps at most one catalogue address on record. LoadAsync releases the recorded address, resolves
 * the current one and loads from it; Release may also be called alone and does nothing when no
 * address is recorded.
 */
using Morvane.Engine.Logging;
using Morvane.Game.Characters.Appearance;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Wardrobe.Catalog;

/// <summary>Loads the current story's wardrobe catalogue for each opening, releasing the one loaded before.</summary>
public sealed class WardrobeCatalogLoaderService(WardrobeAddressResolver addressResolver)
{
    private string? _loadedAddress;

    public async Task<SOWardrobeCatalog?> LoadAsync()
    {
        Release();
        var address = addressResolver.ResolveCatalogAddress();
        // Recorded before the await, so a Release during the load, or after one that throws, still
        // finds the address.
        _loadedAddress = address;
        Log.Info("[WardrobeCatalogLoaderService] Loading catalog from '" + address + "'...");
        var catalog = await address.LoadAsync<SOWardrobeCatalog>();
        if (catalog is null)
        {
            Log.Error("[WardrobeCatalogLoaderService] Failed to load catalog!");
            _loadedAddress = null;
        }
        return catalog;
    }

    public void Release()
    {
        if (_loadedAddress is not { } address)
            return;
        _loadedAddress = null;
        address.Release();
    }
}
