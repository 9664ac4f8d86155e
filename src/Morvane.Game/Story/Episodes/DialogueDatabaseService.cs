using Morvane.Assets.Catalog;
using Morvane.Conversations.Database;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Story.Episodes;

/// <summary>
/// Holds the one conversation database loaded for reading, with the asset reference it came from, so that whoever
/// replaces or leaves the episode can release it.
/// </summary>
public sealed class DialogueDatabaseService(IAddressableService addressableService)
{
    private AssetReference? _loadedAddress;

    /// <summary>The database of the episode being read; none before one is loaded and after it was unloaded.</summary>
    public DialogueDatabase? CurrentDatabase { get; private set; }

    /// <summary>Stores the database and its reference; the previous one is not released here (the caller released it first).</summary>
    public void SetLoadedDatabase(DialogueDatabase? database, AssetReference? reference)
    {
        CurrentDatabase = database;
        _loadedAddress = reference;
    }

    /// <summary>Releases the stored reference, when there is one, and forgets both.</summary>
    public void UnloadCurrentDatabase()
    {
        if (_loadedAddress is not null)
            addressableService.Release(_loadedAddress);
        _loadedAddress = null;
        CurrentDatabase = null;
    }
}
