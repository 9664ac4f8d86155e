using Morvane.Conversations.Saving;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// Keeps saved conversations for the reading scene's life only: the storer of a scene that has no account storer
/// bound. A slot's saved game is copied in and out, so later changes to a record never reach a stored one.
/// </summary>
public sealed class MemorySavedGameStorer : SavedGameDataStorer
{
    private readonly Dictionary<int, SavedGameData> _slots = [];

    public override bool HasDataInSlot(int slotNumber) => _slots.ContainsKey(slotNumber);

    public override void StoreSavedGameData(int slotNumber, SavedGameData savedGameData) => _slots[slotNumber] = Copy(savedGameData);

    public override SavedGameData RetrieveSavedGameData(int slotNumber) => _slots.TryGetValue(slotNumber, out var data) ? Copy(data) : new SavedGameData();

    public override void DeleteSavedGameData(int slotNumber) => _slots.Remove(slotNumber);

    private static SavedGameData Copy(SavedGameData data)
    {
        var copy = new SavedGameData { Version = data.Version, SceneName = data.SceneName };
        foreach (var entry in data.List)
            copy.List.Add(new SavedGameEntry { Key = entry.Key, SceneIndex = entry.SceneIndex, Data = entry.Data });
        return copy;
    }
}
