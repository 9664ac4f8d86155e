/*
 * Holds a copy of a slot's conversation texts, statistics, costumes and line counts for one
 * episode, and converts it to and from a stored map. SaveSlotData owns it as an optional member,
 * and StoryProgress decides whether it is stored inside the slot or at the story level. The class
 * does no capturing or restoring itself: its properties are plain values that callers fill and
 * read.
 */
namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>A slot as it stood at the start of its episode: what a restart or a repair goes back to. Never changed by either.</summary>
public sealed class RestoreSnapshotData
{
    public int episodeIndex { get; set; }

    public string? conversationGlobalSaveData { get; set; }

    public string? conversationEpisodeSaveData { get; set; }

    public string? episodeStartStats { get; set; }

    public LocalCostumeData costumes { get; set; } = new();

    public int shownDialogueLineCount { get; set; }

    public int totalDialogueLineCount { get; set; }

    /// <summary>
    /// Null conversation texts are stored as null and so read back as null, while null statistics
    /// are stored as empty text.
    /// </summary>
    internal Dictionary<string, object?> ToMap() => new()
    {
        [UserNovelsData.EpisodeIndexKey] = episodeIndex,
        [UserNovelsData.ConversationGlobalSaveDataKey] = conversationGlobalSaveData,
        [UserNovelsData.ConversationEpisodeSaveDataKey] = conversationEpisodeSaveData,
        [UserNovelsData.EpisodeStartStatsKey] = episodeStartStats ?? "",
        [UserNovelsData.CostumesKey] = costumes?.ToMap() ?? CostumesData.EmptyMap(),
        [UserNovelsData.ShownDialogueLineCountKey] = shownDialogueLineCount,
        [UserNovelsData.TotalDialogueLineCountKey] = totalDialogueLineCount,
    };

    internal static RestoreSnapshotData Read(IReadOnlyDictionary<string, object?> map)
    {
        // A missing or unreadable episode index becomes 1, the first episode, and missing line
        // counts become 0.
        var snapshot = new RestoreSnapshotData
        {
            episodeIndex = Lenient.Int32(map, UserNovelsData.EpisodeIndexKey, 1),
            conversationGlobalSaveData = Lenient.Text(map, UserNovelsData.ConversationGlobalSaveDataKey, null),
            conversationEpisodeSaveData = Lenient.Text(map, UserNovelsData.ConversationEpisodeSaveDataKey, null),
            episodeStartStats = Lenient.Text(map, UserNovelsData.EpisodeStartStatsKey, ""),
            shownDialogueLineCount = Lenient.Int32(map, UserNovelsData.ShownDialogueLineCountKey, 0),
            totalDialogueLineCount = Lenient.Int32(map, UserNovelsData.TotalDialogueLineCountKey, 0),
        };
        // Fills the costume object made by the property initializer, so when no costume map is
        // stored the snapshot still has a non-null object.
        if (StoredValue.Map(map, UserNovelsData.CostumesKey) is { } costumes)
            snapshot.costumes.Read(costumes);
        return snapshot;
    }
}
