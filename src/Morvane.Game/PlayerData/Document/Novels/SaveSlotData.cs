/*
 * Holds one slot's state and moves it between episodes. InitializeAsNew puts the slot at episode
 * 1, MarkEpisodeCompleted advances it or marks the story completed, and
 * TryResumeAfterContentGrowth reopens a completed story when more episodes exist. Each of these
 * sets loadState to StartNew, which ResetAfterLoad later turns back to Continue. ToMap and Read
 * convert the slot for storage; for one slot the hints and snapshot are left out here and handled
 * by StoryProgress.
 */
namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>What a slot needs to resume reading: the saved conversation, its progress and the episode-start snapshot.</summary>
public sealed class SaveSlotData
{
    private string? _customName;

    /// <summary>The player's name for the slot; an empty text means none.</summary>
    public string? customName
    {
        get => _customName;
        set => _customName = string.IsNullOrEmpty(value) ? null : value;
    }

    public LocalCostumeData costumes { get; set; } = new();

    public HintsData hints { get; set; } = new();

    public EEpisodeLoadState loadState { get; set; } = EEpisodeLoadState.Continue;

    public string? conversationGlobalSaveData { get; set; }

    public string? conversationEpisodeSaveData { get; set; }

    public SaveSlotMetadata metadata { get; set; } = new();

    public RestoreSnapshotData? episodeStartSnapshot { get; set; }

    /// <summary>
    /// Only the timestamp decides: a slot fresh from the constructor counts as empty until
    /// InitializeAsNew or a caller sets a save time.
    /// </summary>
    public bool IsEmpty() => metadata.saveTimestamp == 0;

    /// <summary>
    /// Raises a stored 0 or negative episode to 1 for the caller without changing the metadata.
    /// </summary>
    public int GetCurrentEpisode() => Math.Max(metadata.currentEpisode, 1);

    public void MarkEpisodeCompleted(int lastEpisodeNumber, bool isMainCharacterDead)
    {
        // With 5 as the last episode, finishing 3 moves to 4 and leaves the story open. Finishing
        // 5 gives 6, which is past the end, so currentEpisode stays at 5 and the story is marked
        // completed.
        var next = metadata.currentEpisode + 1;
        if (next <= lastEpisodeNumber)
            metadata.currentEpisode = next;
        // Only the episode's part of the conversation is reset; the global part carries over into
        // the next episode.
        conversationEpisodeSaveData = "{}";
        loadState = EEpisodeLoadState.StartNew;
        metadata.canContinueReading = false;
        metadata.isStoryCompleted = next > lastEpisodeNumber;
        metadata.isMainCharacterDead = isMainCharacterDead;
    }

    /// <summary>Reopens a completed story at its next episode once the story has more.</summary>
    public bool TryResumeAfterContentGrowth(int totalEpisodes)
    {
        // Relies on MarkEpisodeCompleted leaving currentEpisode at the last finished episode. A
        // story completed at 5 that now has 7 episodes reopens at 6; with a total still at 5,
        // nothing changes and the result is false.
        if (!metadata.isStoryCompleted || metadata.currentEpisode >= totalEpisodes)
            return false;
        metadata.isStoryCompleted = false;
        metadata.canContinueReading = false;
        metadata.currentEpisode++;
        conversationEpisodeSaveData = "{}";
        loadState = EEpisodeLoadState.StartNew;
        return true;
    }

    /// <summary>
    /// Makes StartNew a one-time instruction. Call it only after the load has acted on loadState,
    /// or the episode would be resumed instead of started anew.
    /// </summary>
    public void ResetAfterLoad()
    {
        if (loadState == EEpisodeLoadState.StartNew)
            loadState = EEpisodeLoadState.Continue;
    }

    /// <summary>Starts the slot over at episode 1, keeping its name and play time.</summary>
    public void InitializeAsNew(TimeProvider clock)
    {
        metadata.currentEpisode = 1;
        metadata.seasonNumber = 1;
        // A non-zero save time is also what makes IsEmpty return false from here on.
        metadata.saveTimestamp = clock.GetUtcNow().ToUnixTimeSeconds();
        loadState = EEpisodeLoadState.StartNew;
        metadata.episodeStartStats = null;
        metadata.isStoryCompleted = false;
        metadata.canContinueReading = false;
        metadata.isMainCharacterDead = false;
        metadata.shownDialogueLineCount = 0;
        metadata.totalDialogueLineCount = 0;
        conversationGlobalSaveData = null;
        conversationEpisodeSaveData = null;
        // New objects replace the old ones instead of being cleared in place, so references taken
        // earlier to the hints or costumes no longer belong to this slot.
        hints = new HintsData();
        costumes = new LocalCostumeData();
        episodeStartSnapshot = null;
    }

    internal Dictionary<string, object?> ToMap(bool withHintsAndSnapshot)
    {
        var map = new Dictionary<string, object?>
        {
            [UserNovelsData.CustomNameKey] = customName ?? "",
            [UserNovelsData.CostumesKey] = costumes?.ToMap() ?? CostumesData.EmptyMap(),
            [UserNovelsData.LoadStateKey] = (int)loadState,
            [UserNovelsData.ConversationGlobalSaveDataKey] = conversationGlobalSaveData,
            [UserNovelsData.ConversationEpisodeSaveDataKey] = conversationEpisodeSaveData,
            [UserNovelsData.MetadataKey] = (metadata ?? new SaveSlotMetadata()).ToMap(),
        };
        // When false, both keys are left out of the map entirely; StoryProgress passes false for
        // slot 0 and writes them beside the slots instead.
        if (withHintsAndSnapshot)
        {
            map[UserNovelsData.HintsKey] = (hints ?? new HintsData()).ToMap();
            map[UserNovelsData.EpisodeStartSnapshotKey] = episodeStartSnapshot?.ToMap();
        }
        return map;
    }

    /// <summary>
    /// A nested value that is missing or not a map gives a fresh default object, except the
    /// snapshot, which becomes null to show that there is none.
    /// </summary>
    internal static SaveSlotData Read(IReadOnlyDictionary<string, object?> map)
    {
        var slot = new SaveSlotData
        {
            customName = Lenient.Text(map, UserNovelsData.CustomNameKey, null),
            hints = StoredValue.Map(map, UserNovelsData.HintsKey) is { } hints ? HintsData.Read(hints) : new HintsData(),
            loadState = (EEpisodeLoadState)Lenient.Int32(map, UserNovelsData.LoadStateKey, 0),
            conversationGlobalSaveData = Lenient.Text(map, UserNovelsData.ConversationGlobalSaveDataKey, null),
            conversationEpisodeSaveData = Lenient.Text(map, UserNovelsData.ConversationEpisodeSaveDataKey, null),
            metadata = StoredValue.Map(map, UserNovelsData.MetadataKey) is { } metadata ? SaveSlotMetadata.Read(metadata) : new SaveSlotMetadata(),
            episodeStartSnapshot = StoredValue.Map(map, UserNovelsData.EpisodeStartSnapshotKey) is { } snapshot ? RestoreSnapshotData.Read(snapshot) : null,
        };
        if (StoredValue.Map(map, UserNovelsData.CostumesKey) is { } costumes)
            slot.costumes.Read(costumes);
        return slot;
    }
}
