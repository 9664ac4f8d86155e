namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>Costumes ever owned or unlocked in any slot of a story; kept when a slot is cleared.</summary>
public sealed class GlobalCostumeData : CostumesData
{
    public bool HasEverOwned(string costumeId) => HasOwned(costumeId);

    public bool HasEverUnlocked(string costumeId) => HasUnlocked(costumeId);

    public void RegisterOwnership(string costumeId) => RegisterOwned(costumeId);

    public void RegisterUnlock(string costumeId) => RegisterUnlocked(costumeId);
}
