namespace Morvane.Conversations.Saving;

/// <summary>Where saved games are kept, by slot number. The game files them in its player's account.</summary>
public abstract class SavedGameDataStorer
{
    public abstract bool HasDataInSlot(int slotNumber);

    public abstract void StoreSavedGameData(int slotNumber, SavedGameData savedGameData);

    /// <summary>The slot's saved game; an empty one when the slot has none.</summary>
    public abstract SavedGameData RetrieveSavedGameData(int slotNumber);

    public abstract void DeleteSavedGameData(int slotNumber);
}
