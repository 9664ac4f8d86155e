/*
 * Holds the reading progress of all stories by id and converts the whole module to and from nested
 * maps. The constructor that takes a map walks down through StoryProgress.Read to the slots and
 * their records, and ToFirebaseDictionary takes the same path through the ToMap methods. The key
 * names for every level are kept here, so that the writing and reading sides of each class share
 * one spelling. Numbers used as map keys are written by Lenient.Key and parsed by
 * Lenient.TryParseNumber.
 */
namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>The "novel" module: reading progress per story. Reading it never fails: damaged values take their defaults.</summary>
public sealed class UserNovelsData : IUserDataCollection
{
    /// <summary>
    /// The slot whose hints and snapshot StoryProgress stores at the story level; another value
    /// would move them to a different slot on loading.
    /// </summary>
    public const int LegacyMainSlotNumber = 0;

    /// <summary>
    /// These names are part of the stored format. Renaming one makes values saved under the old
    /// name look missing, and they load as defaults without an error.
    /// </summary>
    public const string StoriesKey = "stories";
    public const string StoryIdKey = "storyId";
    public const string GlobalCostumesKey = "globalCostumes";
    public const string PurchasedChoicesKey = "purchasedChoices";
    public const string PurchasedArticyIdsKey = "purchasedArticyIds";
    public const string EpisodeRewardsKey = "episodeRewards";
    public const string ClaimedEpisodeIndicesKey = "claimedEpisodeIndices";
    public const string ActiveSaveSlotKey = "activeSaveSlot";
    public const string SaveSlotsKey = "saveSlots";
    public const string CustomNameKey = "customName";
    /// <summary>
    /// Used at two levels: inside a slot, and at the story level for slot 0.
    /// EpisodeStartSnapshotKey is used the same way.
    /// </summary>
    public const string HintsKey = "hints";
    public const string HintSpendsKey = "spends";
    public const string RevealedContainerKeyKey = "revealedContainerKey";
    public const string HintContainerKeyKey = "containerKey";
    public const string HintSpentAtUnixSecondsKey = "spentAtUnixSeconds";
    public const string CostumesKey = "costumes";
    public const string LoadStateKey = "loadState";
    public const string ConversationGlobalSaveDataKey = "conversationGlobalSaveData";
    public const string ConversationEpisodeSaveDataKey = "conversationEpisodeSaveData";
    public const string MetadataKey = "metadata";
    public const string EpisodeStartSnapshotKey = "episodeStartSnapshot";
    public const string OwnedIdsKey = "ownedIds";
    public const string UnlockedIdsKey = "unlockedIds";
    public const string SaveTimestampKey = "saveTimestamp";
    public const string CurrentEpisodeKey = "currentEpisode";
    public const string SeasonNumberKey = "seasonNumber";
    public const string PlaytimeSecondsKey = "playtimeSeconds";
    /// <summary>
    /// Shared by the slot's metadata and the snapshot, as are the two line count keys, so a rename
    /// affects both maps.
    /// </summary>
    public const string EpisodeStartStatsKey = "episodeStartStats";
    public const string IsStoryCompletedKey = "isStoryCompleted";
    public const string CanContinueReadingKey = "canContinueReading";
    public const string IsMainCharacterDeadKey = "isMainCharacterDead";
    /// <summary>
    /// Shared by hint spends and the snapshot.
    /// </summary>
    public const string EpisodeIndexKey = "episodeIndex";
    public const string ShownDialogueLineCountKey = "shownDialogueLineCount";
    public const string TotalDialogueLineCountKey = "totalDialogueLineCount";

    public UserNovelsData()
    {
    }

    public UserNovelsData(IReadOnlyDictionary<string, object?>? data)
    {
        // Null data, or data without a stories map, leaves an empty collection, as for a player
        // who has read nothing.
        if (data is null || StoredValue.Map(data, StoriesKey) is not { } stories)
            return;
        foreach (var (key, value) in stories)
        {
            // A story with a non-numeric key or a value that is not a map is skipped, and the rest
            // still load. Skipped entries are not remembered, so the next ToFirebaseDictionary
            // leaves them out.
            if (Lenient.TryParseNumber(key, out var storyId) && StoredValue.MapOf(value) is { } story)
                Stories[storyId] = StoryProgress.Read(storyId, story);
        }
    }

    public static string CollectionName => "novel";

    public Dictionary<int, StoryProgress> Stories { get; } = [];

    /// <summary>
    /// The new story is stored before it is returned, so a mere lookup of an unknown id adds an
    /// entry that will be written out.
    /// </summary>
    public StoryProgress GetOrCreateStory(int storyId)
    {
        if (!Stories.TryGetValue(storyId, out var story))
            Stories[storyId] = story = new StoryProgress { storyId = storyId };
        return story;
    }

    public Dictionary<string, object?> ToFirebaseDictionary()
    {
        var stories = new Dictionary<string, object?>();
        foreach (var (id, story) in Stories)
        {
            // Null stories are left out. The dictionary key becomes the stored key, while the
            // story's own storyId is written inside its map.
            if (story is not null)
                stories[Lenient.Key(id)] = story.ToMap();
        }
        return new Dictionary<string, object?> { [StoriesKey] = stories };
    }
}
