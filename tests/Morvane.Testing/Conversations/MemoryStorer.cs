/*
 * Holds saves in a dictionary by slot number. Storing text rather than the object makes each load
 * go through JSON, so data lost in serialisation shows up in tests.
 */
using Morvane.Conversations.Saving;

namespace Morvane.Testing.Conversations;

/// <summary>Keeps saved games as their JSON text, as a real storer would.</summary>
public sealed class MemoryStorer : SavedGameDataStorer
{
    public Dictionary<int, string> Slots { get; } = [];

    public override bool HasDataInSlot(int slotNumber) => Slots.ContainsKey(slotNumber);

    public override void StoreSavedGameData(int slotNumber, SavedGameData savedGameData) => Slots[slotNumber] = savedGameData.ToJson();

    /// <summary>
    /// An empty slot and unreadable text both give empty data, not an exception.
    /// </summary>
    public override SavedGameData RetrieveSavedGameData(int slotNumber) =>
        Slots.TryGetValue(slotNumber, out var text) && SavedGameData.TryFromJson(text, out var data) ? data : SavedGameData.Empty();

    public override void DeleteSavedGameData(int slotNumber) => Slots.Remove(slotNumber);
}
