/*
 * Gathers everything stored for one story and converts it to and from a map. Costumes, purchases
 * and claimed rewards belong to the whole story, while reading state lives in the numbered slots.
 * Storage has one irregularity: the hints and snapshot of slot 0 sit at the story level, so ToMap
 * lifts them out of the slot and Read puts them back. Callers get a slot through GetOrCreateSlot,
 * which does not touch activeSaveSlot, and start it with InitializeAsNew.
 */
namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>One story's progress: its story-wide records, the active slot and the slots by number.</summary>
public sealed class StoryProgress
{
    public int storyId { get; set; }

    public GlobalCostumeData globalCostumes { get; set; } = new();

    public PurchasedChoicesData purchasedChoices { get; set; } = new();

    public EpisodeRewardsData episodeRewards { get; set; } = new();

    public int activeSaveSlot { get; set; }

    public Dictionary<int, SaveSlotData> saveSlots { get; set; } = [];

    /// <summary>The slot under that number, added with constructor defaults when missing (not initialised).</summary>
    public SaveSlotData GetOrCreateSlot(int saveSlotNumber)
    {
        if (!saveSlots.TryGetValue(saveSlotNumber, out var slot))
            saveSlots[saveSlotNumber] = slot = new SaveSlotData();
        return slot;
    }

    internal Dictionary<string, object?> ToMap()
    {
        var slots = new Dictionary<string, object?>();
        SaveSlotData? legacy = null;
        foreach (var (number, slot) in saveSlots)
        {
            // A null slot is left out, so its number is gone after the next load.
            if (slot is null)
                continue;
            // Slot 0 keeps its hints and snapshot at the story level, where older documents put them.
            var isLegacy = number == UserNovelsData.LegacyMainSlotNumber;
            if (isLegacy)
                legacy = slot;
            slots[Lenient.Key(number)] = slot.ToMap(withHintsAndSnapshot: !isLegacy);
        }
        // Without a slot 0, the hints are written as an empty record and the snapshot as null.
        // Null story-wide records are likewise written as empty ones.
        return new Dictionary<string, object?>
        {
            [UserNovelsData.StoryIdKey] = storyId,
            [UserNovelsData.GlobalCostumesKey] = globalCostumes?.ToMap() ?? CostumesData.EmptyMap(),
            [UserNovelsData.PurchasedChoicesKey] = (purchasedChoices ?? new PurchasedChoicesData()).ToMap(),
            [UserNovelsData.EpisodeRewardsKey] = (episodeRewards ?? new EpisodeRewardsData()).ToMap(),
            [UserNovelsData.HintsKey] = (legacy?.hints ?? new HintsData()).ToMap(),
            [UserNovelsData.ActiveSaveSlotKey] = activeSaveSlot,
            [UserNovelsData.SaveSlotsKey] = slots,
            [UserNovelsData.EpisodeStartSnapshotKey] = legacy?.episodeStartSnapshot?.ToMap(),
        };
    }

    /// <summary>
    /// The key the story was stored under serves as its id only when the map holds no usable id of
    /// its own; a readable stored id wins.
    /// </summary>
    internal static StoryProgress Read(int key, IReadOnlyDictionary<string, object?> map)
    {
        var story = new StoryProgress
        {
            storyId = Lenient.Int32(map, UserNovelsData.StoryIdKey, key),
            activeSaveSlot = Lenient.Int32(map, UserNovelsData.ActiveSaveSlotKey, 0),
        };
        if (StoredValue.Map(map, UserNovelsData.GlobalCostumesKey) is { } costumes)
            story.globalCostumes.Read(costumes);
        if (StoredValue.Map(map, UserNovelsData.PurchasedChoicesKey) is { } choices)
            story.purchasedChoices = PurchasedChoicesData.Read(choices);
        if (StoredValue.Map(map, UserNovelsData.EpisodeRewardsKey) is { } rewards)
            story.episodeRewards = EpisodeRewardsData.Read(rewards);
        if (StoredValue.Map(map, UserNovelsData.SaveSlotsKey) is { } slots)
        {
            foreach (var (slotKey, value) in slots)
            {
                // Entries whose key is not a number or whose value is not a map are skipped, so
                // one damaged slot does not cost the others.
                if (Lenient.TryParseNumber(slotKey, out var number) && StoredValue.MapOf(value) is { } slot)
                    story.saveSlots[number] = SaveSlotData.Read(slot);
            }
        }
        var hints = StoredValue.Map(map, UserNovelsData.HintsKey);
        var snapshot = StoredValue.Map(map, UserNovelsData.EpisodeStartSnapshotKey);
        // Must follow the slot loop, which would otherwise replace slot 0 and lose these values.
        // Story-level values win over any found inside slot 0. Since ToMap writes a hints map each
        // time, a story saved without slot 0 gains one on loading; its save time is 0, so IsEmpty
        // is true for it.
        if (hints is not null || snapshot is not null)
        {
            var legacy = story.GetOrCreateSlot(UserNovelsData.LegacyMainSlotNumber);
            if (hints is not null)
                legacy.hints = HintsData.Read(hints);
            if (snapshot is not null)
                legacy.episodeStartSnapshot = RestoreSnapshotData.Read(snapshot);
        }
        return story;
    }
}
