/*
 * Carries out whole-slot operations on the story progress held by the user data service and
 * reports them through three events. Entering a story looks up its active slot and hands story,
 * slot number and folder to the session; the other operations take a story id and slot number and
 * do not consult the session. An episode's start has to be captured before the episode can be
 * restarted, because a restart that finds no snapshot clears the slot.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.PlayerData.Slots;

/// <summary>
/// The operations on a story's save slots as a whole: entering a story, finding and creating slots, clearing,
/// renaming, the episode-start snapshot, restarting an episode from it, and completing an episode. It never saves
/// the account document (except after reopening a completed story that gained episodes); its callers do.
/// </summary>
public sealed class SaveSlotService(
    SessionService session,
    DialogueDatabaseService database,
    UserDataService dataService,
    AddressablesPathConstants paths,
    AnalyticService analyticService,
    TimeProvider clock)
{
    public const int LegacyMainSlotNumber = UserNovelsData.LegacyMainSlotNumber;
    public const int MaxCustomNameLength = 24;

    /// <summary>
    /// Story id and slot number; raised even when the cleared slot did not exist.
    /// </summary>
    public event Action<int, int>? OnSaveSlotCleared;

    /// <summary>Story id, slot number and the slot's current episode afterwards.</summary>
    public event Action<int, int, int>? OnEpisodeChanged;

    /// <summary>
    /// Story id and slot number; raised in place of OnEpisodeChanged when the completed episode
    /// ends the story.
    /// </summary>
    public event Action<int, int>? OnStoryCompleted;

    /// <summary>Makes the story the session's current story with its active slot; the slot itself is created when its first episode loads.</summary>
    public void EnterStory(SOStory story)
    {
        // Must run before SetContext replaces the session's story: afterwards the ids would match
        // and the previous story's database would stay loaded. Entering the same story again keeps
        // its database.
        if (session.CurrentStory is null || session.CurrentStory.StoryId != story.StoryId)
            database.UnloadCurrentDatabase();
        var progress = dataService.GetStoryProgress(story.StoryId);
        // A story without progress is entered on slot 0.
        var slotNumber = progress?.activeSaveSlot ?? 0;
        if (progress is not null && progress.saveSlots.TryGetValue(slotNumber, out var slot) && slot is not null
            && slot.TryResumeAfterContentGrowth(story.GetTotalEpisodes()))
            dataService.RequestSave();
        // Comes last because SetContext calls its listeners at once: they find the other story's
        // database unloaded and a slot with new episodes already reopened.
        session.SetContext(story, slotNumber, StoryAddressablesResolver.ResolveFolder(story, paths));
    }

    /// <summary>
    /// A key stored with a null value counts as no slot, so a true result means a non-null slot;
    /// callers rely on this when they write slot!.
    /// </summary>
    public bool TryGetSaveSlot(int storyId, int saveSlotNumber, out SaveSlotData? slot)
    {
        slot = null;
        var progress = dataService.GetStoryProgress(storyId);
        return progress is not null && progress.saveSlots.TryGetValue(saveSlotNumber, out slot) && slot is not null;
    }

    /// <summary>
    /// Returns null only when the story has no progress; an existing slot comes back untouched,
    /// since initializing it would wipe the reading.
    /// </summary>
    public SaveSlotData? GetOrCreateSaveSlot(int storyId, int saveSlotNumber)
    {
        if (TryGetSaveSlot(storyId, saveSlotNumber, out var existing))
            return existing;
        if (dataService.GetStoryProgress(storyId) is not { } progress)
            return null;
        var slot = progress.GetOrCreateSlot(saveSlotNumber);
        slot.InitializeAsNew(clock);
        return slot;
    }

    public void ClearSaveSlot(int storyId, int saveSlotNumber)
    {
        if (dataService.GetStoryProgress(storyId) is not { } progress)
            return;
        var existed = progress.saveSlots.TryGetValue(saveSlotNumber, out var slot) && slot is not null;
        // Read before the slot is reset or removed, as analytics reports the episode the player
        // gave up.
        var episode = existed ? slot!.GetCurrentEpisode() : 1;
        // The main slot is emptied in place and keeps its key; other slots leave the map.
        if (saveSlotNumber != LegacyMainSlotNumber)
        {
            progress.saveSlots.Remove(saveSlotNumber);
            // The merged save keeps whatever it does not write: the stored slot goes only by its delete marker.
            DeleteStoredSlotAsync(storyId, saveSlotNumber);
        }
        else
        {
            var main = progress.GetOrCreateSlot(LegacyMainSlotNumber);
            main.InitializeAsNew(clock);
            main.customName = null;
            main.metadata.saveTimestamp = 0;
        }
        if (existed)
            analyticService.SendNovelProgressionEvent(EAnalyticActionType.reset, storyId.ToString(CultureInfo.InvariantCulture), episode, 1);
        Raise(OnSaveSlotCleared, h => h(storyId, saveSlotNumber));
    }

    /// <summary>
    /// Line breaks become spaces and outer blanks go before the cut, so they do not use up the
    /// limit: a trimmed name of 30 characters keeps its first 24. A blank name becomes null, which
    /// removes the custom name.
    /// </summary>
    public void RenameSaveSlot(int storyId, int saveSlotNumber, string? newName)
    {
        if (dataService.GetStoryProgress(storyId) is not { } progress)
            return;
        var slot = progress.GetOrCreateSlot(saveSlotNumber);
        var name = newName?.Replace('\n', ' ').Replace('\r', ' ').Trim();
        if (name is { Length: > MaxCustomNameLength })
            name = name[..MaxCustomNameLength];
        slot.customName = string.IsNullOrEmpty(name) ? null : name;
    }

    public void CaptureEpisodeStartSnapshot(int storyId, int saveSlotNumber)
    {
        if (!TryGetSaveSlot(storyId, saveSlotNumber, out var slot))
            return;
        // Replaces any earlier snapshot. The costumes are cloned so that changes made during the
        // episode do not reach the snapshot.
        slot!.episodeStartSnapshot = new RestoreSnapshotData
        {
            episodeIndex = slot.metadata.currentEpisode,
            conversationGlobalSaveData = slot.conversationGlobalSaveData,
            conversationEpisodeSaveData = slot.conversationEpisodeSaveData,
            episodeStartStats = slot.metadata.episodeStartStats,
            costumes = slot.costumes.Clone(),
            shownDialogueLineCount = slot.metadata.shownDialogueLineCount,
            totalDialogueLineCount = slot.metadata.totalDialogueLineCount,
        };
    }

    /// <summary>The slot's own snapshot, not a copy.</summary>
    public bool TryGetEpisodeStartSnapshot(int storyId, int saveSlotNumber, out RestoreSnapshotData? snapshot)
    {
        snapshot = TryGetSaveSlot(storyId, saveSlotNumber, out var slot) ? slot!.episodeStartSnapshot : null;
        return snapshot is not null;
    }

    public void RestartEpisode(int storyId, int saveSlotNumber)
    {
        if (!TryGetSaveSlot(storyId, saveSlotNumber, out var slot) || slot!.episodeStartSnapshot is not { } snapshot)
        {
            // With no start to return to, the slot is cleared, and listeners get OnSaveSlotCleared
            // instead of OnEpisodeChanged.
            ClearSaveSlot(storyId, saveSlotNumber);
            return;
        }
        // Kept for analytics before the snapshot overwrites it: with a slot at episode 4 and a
        // snapshot of episode 3, analytics gets 4 and OnEpisodeChanged gets 3.
        var episodeBefore = slot.GetCurrentEpisode();
        slot.hints.RemoveSpendsFromEpisode(snapshot.episodeIndex);
        slot.conversationGlobalSaveData = snapshot.conversationGlobalSaveData;
        slot.conversationEpisodeSaveData = snapshot.conversationEpisodeSaveData;
        slot.loadState = EEpisodeLoadState.StartNew;
        slot.metadata.episodeStartStats = snapshot.episodeStartStats;
        slot.metadata.currentEpisode = snapshot.episodeIndex;
        slot.metadata.isStoryCompleted = false;
        // Unlike a repair of a damaged slot, a restart closes the episode, so it has to be opened
        // again before reading on.
        slot.metadata.canContinueReading = false;
        slot.metadata.isMainCharacterDead = false;
        slot.metadata.shownDialogueLineCount = snapshot.shownDialogueLineCount;
        slot.metadata.totalDialogueLineCount = snapshot.totalDialogueLineCount;
        // Cloned again, so the snapshot stays intact for another restart.
        slot.costumes = snapshot.costumes.Clone();
        analyticService.SendNovelProgressionEvent(EAnalyticActionType.reset, storyId.ToString(CultureInfo.InvariantCulture), episodeBefore, 1);
        var episode = slot.GetCurrentEpisode();
        Raise(OnEpisodeChanged, h => h(storyId, saveSlotNumber, episode));
    }

    /// <param name="lastEpisodeNumber">The story's episode total.</param>
    public void CompleteEpisode(int storyId, int saveSlotNumber, int lastEpisodeNumber, bool isMainCharacterDead)
    {
        if (!TryGetSaveSlot(storyId, saveSlotNumber, out var slot))
            return;
        // Has to come first: it settles whether the story is completed, which picks the event
        // below.
        slot!.MarkEpisodeCompleted(lastEpisodeNumber, isMainCharacterDead);
        if (slot.metadata.isStoryCompleted)
            Raise(OnStoryCompleted, h => h(storyId, saveSlotNumber));
        else
        {
            var episode = slot.GetCurrentEpisode();
            Raise(OnEpisodeChanged, h => h(storyId, saveSlotNumber, episode));
        }
    }

    /// <summary>
    /// Not awaited, so ClearSaveSlot goes on before the stored slot is gone. The catch must cover
    /// the whole body, because an exception leaving an async void method cannot be caught by its
    /// caller.
    /// </summary>
    private async void DeleteStoredSlotAsync(int storyId, int saveSlotNumber)
    {
        try
        {
            await dataService.DeleteSaveSlotAsync(storyId, saveSlotNumber);
        }
        catch (Exception e)
        {
            // The store has logged it; the local removal stands.
            Log.Warning($"[SaveSlotService] The stored slot {saveSlotNumber} of story {storyId} was not deleted: {e.Message}");
        }
    }

    /// <summary>
    /// Calls each handler in its own try, so one that throws is logged and the rest still run; an
    /// event without handlers does nothing.
    /// </summary>
    private static void Raise<T>(T? handlers, Action<T> call)
        where T : Delegate
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                call((T)handler);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[SaveSlotService] An event handler failed.");
            }
        }
    }
}
