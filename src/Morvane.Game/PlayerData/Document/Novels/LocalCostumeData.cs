/*
 * Gives the costume records of its base class slot-level names and adds a way to copy them. Clone
 * registers each owned and unlocked id in a new instance, so later additions on one side do not
 * reach the other.
 */
namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>The costumes of one slot, or of one snapshot (always its own copy).</summary>
public sealed class LocalCostumeData : CostumesData
{
    public bool IsOwned(string costumeId) => HasOwned(costumeId);

    public bool IsUnlocked(string costumeId) => HasUnlocked(costumeId);

    public void AddOwned(string costumeId) => RegisterOwned(costumeId);

    public void AddUnlocked(string costumeId) => RegisterUnlocked(costumeId);

    public LocalCostumeData Clone()
    {
        var copy = new LocalCostumeData();
        foreach (var id in OwnedIds)
            copy.AddOwned(id);
        foreach (var id in UnlockedIds)
            copy.AddUnlocked(id);
        return copy;
    }
}
