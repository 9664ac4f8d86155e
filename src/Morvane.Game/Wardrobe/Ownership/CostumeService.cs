using Morvane.Engine.Logging;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Saving;

namespace Morvane.Game.Wardrobe.Ownership;

/// <summary>
/// The costumes of one story and save slot: what the slot owns and has unlocked, and what any slot of the story ever
/// did. The records are looked up in the loaded account document on every use, so a slot record that a repair or a
/// new start replaced is the one written to. No operation saves; the document's own saves carry the changes.
/// </summary>
public sealed class CostumeService
{
    private readonly int _storyId;
    private readonly int _saveSlotNumber;
    private readonly UserDataService? _dataService;
    private readonly bool _isReady;

    public CostumeService(int storyId, int saveSlotNumber, UserDataService? userDataService)
    {
        _storyId = storyId;
        _saveSlotNumber = saveSlotNumber;
        _dataService = userDataService;
        _isReady = userDataService is { IsLoaded: true };
        if (!_isReady)
            Log.Error("CostumeService: UserDataManager not ready!");
        else
            _ = LocalCostumes;
    }

    public event Action<string>? OnCostumePurchased;

    public event Action<string>? OnCostumeUnlocked;

    public int StoryId => _storyId;

    public int SaveSlotNumber => _saveSlotNumber;

    private StoryProgress? StoryProgress => _isReady ? _dataService!.GetStoryProgress(_storyId) : null;

    private LocalCostumeData? LocalCostumes
    {
        get
        {
            if (StoryProgress?.GetOrCreateSlot(_saveSlotNumber) is not { } slot)
                return null;
            return slot.costumes ??= new LocalCostumeData();
        }
    }

    private GlobalCostumeData? GlobalCostumes
    {
        get
        {
            if (StoryProgress is not { } story)
                return null;
            return story.globalCostumes ??= new GlobalCostumeData();
        }
    }

    public bool IsOwned(string costumeId) => LocalCostumes?.IsOwned(costumeId) == true;

    public bool IsUnlocked(string costumeId) => LocalCostumes?.IsUnlocked(costumeId) == true;

    public bool HasEverOwned(string costumeId) => GlobalCostumes?.HasEverOwned(costumeId) == true;

    public bool HasEverUnlocked(string costumeId) => GlobalCostumes?.HasEverUnlocked(costumeId) == true;

    public IEnumerable<string> GetOwnedIds() => LocalCostumes?.OwnedIds ?? [];

    public IEnumerable<string> GetUnlockedIds() => LocalCostumes?.UnlockedIds ?? [];

    /// <summary>The slot record now in the document, for the catalogue's queries.</summary>
    public LocalCostumeData? SlotRecord => LocalCostumes;

    /// <summary>The story record now in the document, for the catalogue's queries.</summary>
    public GlobalCostumeData? StoryRecord => GlobalCostumes;

    public void AddOwned(string? costumeId)
    {
        if (string.IsNullOrEmpty(costumeId))
            return;
        LocalCostumes?.AddOwned(costumeId);
        GlobalCostumes?.RegisterOwnership(costumeId);
        OnCostumePurchased?.Invoke(costumeId);
        Log.Info($"CostumeService: Costume {costumeId} purchased in {_storyId}/saveSlot{_saveSlotNumber}");
    }

    public void AddUnlocked(string? costumeId)
    {
        if (string.IsNullOrEmpty(costumeId))
            return;
        LocalCostumes?.AddUnlocked(costumeId);
        GlobalCostumes?.RegisterUnlock(costumeId);
        OnCostumeUnlocked?.Invoke(costumeId);
        Log.Info($"CostumeService: Costume {costumeId} unlocked in {_storyId}/saveSlot{_saveSlotNumber}");
    }
}
