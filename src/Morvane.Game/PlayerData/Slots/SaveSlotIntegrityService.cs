using Morvane.Conversations.Saving;
using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.PlayerData.Slots;

/// <summary>
/// Checks save slots, diagnoses them for the saves window, and repairs a damaged slot from its episode-start snapshot
/// when that is sound. It changes nothing but a repaired slot, never throws for slot content and never saves.
/// </summary>
public sealed class SaveSlotIntegrityService
{
    public bool Verify(SaveSlotData? saveSlot, int totalEpisodes) =>
        saveSlot is not null
        && IsValidSaveText(saveSlot.conversationGlobalSaveData)
        && IsValidSaveText(saveSlot.conversationEpisodeSaveData)
        && saveSlot.metadata.currentEpisode >= 1 && saveSlot.metadata.currentEpisode <= totalEpisodes
        && Enum.IsDefined(saveSlot.loadState);

    /// <summary>
    /// A valid slot stays as it is; a damaged one with a sound snapshot is repaired to start the snapshot's episode
    /// from its first line with the snapshot's variables; anything else is unrecoverable and stays unchanged.
    /// </summary>
    public ESaveSlotRecoveryOutcome VerifyAndRecover(SaveSlotData? saveSlot, int totalEpisodes)
    {
        if (saveSlot is null)
            return ESaveSlotRecoveryOutcome.Unrecoverable;
        if (Verify(saveSlot, totalEpisodes))
            return ESaveSlotRecoveryOutcome.Valid;
        if (!IsSoundSnapshot(saveSlot.episodeStartSnapshot, totalEpisodes))
            return ESaveSlotRecoveryOutcome.Unrecoverable;
        StartFromSnapshot(saveSlot, saveSlot.episodeStartSnapshot!);
        return ESaveSlotRecoveryOutcome.RecoveredFromEpisodeStart;
    }

    /// <summary>
    /// Starts the slot's episode over from its first line, for a saved line that an update of the story removed with
    /// its whole conversation: from the sound snapshot, as a repair does, or, without one (the story's first episode),
    /// with the variables the episode starts with. What the slot owns and the episode's payment stay.
    /// </summary>
    public void RestartFromEpisodeStart(SaveSlotData saveSlot, int totalEpisodes)
    {
        if (IsSoundSnapshot(saveSlot.episodeStartSnapshot, totalEpisodes))
        {
            // The slot's costumes are sound and may hold what was bought during the episode: they stay.
            var owned = saveSlot.costumes;
            StartFromSnapshot(saveSlot, saveSlot.episodeStartSnapshot!);
            saveSlot.costumes = owned;
            return;
        }
        saveSlot.conversationGlobalSaveData = null;
        saveSlot.conversationEpisodeSaveData = null;
        saveSlot.loadState = EEpisodeLoadState.StartNew;
        saveSlot.metadata.canContinueReading = true;
        saveSlot.metadata.shownDialogueLineCount = 0;
    }

    private static void StartFromSnapshot(SaveSlotData saveSlot, RestoreSnapshotData snapshot)
    {
        // The snapshot's position part may be empty or still the previous episode's: resuming it would open on a dead
        // screen or a wrong line, so the episode starts over from its first line with the snapshot's variables.
        saveSlot.conversationGlobalSaveData = snapshot.conversationGlobalSaveData;
        saveSlot.conversationEpisodeSaveData = "{}";
        saveSlot.loadState = EEpisodeLoadState.StartNew;
        saveSlot.metadata.episodeStartStats = snapshot.episodeStartStats;
        saveSlot.metadata.currentEpisode = snapshot.episodeIndex;
        // The episode was paid for when it began: the repaired slot reads on, it is not offered for a key again.
        saveSlot.metadata.canContinueReading = true;
        saveSlot.metadata.isMainCharacterDead = false;
        saveSlot.metadata.shownDialogueLineCount = snapshot.shownDialogueLineCount;
        saveSlot.metadata.totalDialogueLineCount = snapshot.totalDialogueLineCount;
        saveSlot.costumes = snapshot.costumes.Clone();
    }

    public ESaveSlotDiagnosis Diagnose(SaveSlotData saveSlot, SOStory story)
    {
        var total = story.GetTotalEpisodes();
        var episode = saveSlot.metadata.currentEpisode;
        if (episode >= 1 && episode <= total && story.GetEpisode(episode) is null)
            return ESaveSlotDiagnosis.ContentMissing;
        if (Verify(saveSlot, total) || IsSoundSnapshot(saveSlot.episodeStartSnapshot, total))
            return ESaveSlotDiagnosis.Valid;
        return ESaveSlotDiagnosis.Corrupted;
    }

    private static bool IsSoundSnapshot(RestoreSnapshotData? snapshot, int totalEpisodes) =>
        snapshot is not null
        && IsValidSaveText(snapshot.conversationGlobalSaveData)
        && IsValidSaveText(snapshot.conversationEpisodeSaveData)
        && snapshot.episodeIndex >= 1 && snapshot.episodeIndex <= totalEpisodes;

    // Texts are read as stored: the storer's encipherment is off, so a stored text is the engine's JSON or nothing.
    private static bool IsValidSaveText(string? text) => string.IsNullOrEmpty(text) || SavedGameData.TryFromJson(text, out _);
}
