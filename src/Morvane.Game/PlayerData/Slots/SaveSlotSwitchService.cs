using Morvane.Engine.Logging;
using Morvane.Engine.Scenes;
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Story.Episodes;

namespace Morvane.Game.PlayerData.Slots;

/// <summary>
/// Makes another slot of a story the active one, from the menu: the account is saved before and after, and the
/// automatic conversation saves are held from the start of the switch to its end, whatever its way out.
/// </summary>
public sealed class SaveSlotSwitchService(
    SaveGuardService saveGuard,
    SessionService session,
    UserDataService dataService,
    DialogueDatabaseService database,
    SaveSlotIntegrityService integrityService,
    AddressablesPathConstants paths,
    SceneManager scenes)
{
    /// <summary>Raised after a successful switch with the story id and the new active slot.</summary>
    public event Action<int, int>? OnActiveSaveSlotChanged;

    public async Task<ESwitchResult> SwitchActiveSaveSlotAsync(SOStory? story, int targetSaveSlotNumber)
    {
        if (story is null || scenes.ActiveSceneName == SceneConstants.GameSceneName)
            return ESwitchResult.InvalidState;
        var storyBefore = session.CurrentStory;
        saveGuard.Block();
        try
        {
            try
            {
                await dataService.ForceSaveAsync();
            }
            catch (Exception e)
            {
                Log.Error("[SaveSlotSwitchService] Flush before switch failed: " + e.Message);
                return ESwitchResult.FlushFailed;
            }
            // The flush may take long (offline it waits for its timeout) while the player goes on: when reading
            // has begun or another story has been entered meanwhile, the switch is dropped, so that it neither
            // unloads the conversation being read nor sets the session to a story the player has left.
            if (scenes.ActiveSceneName == SceneConstants.GameSceneName || session.CurrentStory?.StoryId != storyBefore?.StoryId)
            {
                Log.Warning("[SaveSlotSwitchService] The player left the story while its slot switch was saving; the switch is dropped.");
                return ESwitchResult.InvalidState;
            }
            database.UnloadCurrentDatabase();
            if (dataService.GetStoryProgress(story.StoryId) is not { } progress)
                return ESwitchResult.InvalidState;
            if (progress.saveSlots.TryGetValue(targetSaveSlotNumber, out var slot) && slot is not null)
            {
                var outcome = integrityService.VerifyAndRecover(slot, story.GetTotalEpisodes());
                if (outcome == ESaveSlotRecoveryOutcome.Unrecoverable)
                    return ESwitchResult.TargetCorrupted;
                if (slot.TryResumeAfterContentGrowth(story.GetTotalEpisodes()) | outcome == ESaveSlotRecoveryOutcome.RecoveredFromEpisodeStart)
                    dataService.RequestSave();
            }
            progress.activeSaveSlot = targetSaveSlotNumber;
            session.SetContext(story, targetSaveSlotNumber, StoryAddressablesResolver.ResolveFolder(story, paths));
            await dataService.ForceSaveAsync();
            foreach (var handler in OnActiveSaveSlotChanged?.GetInvocationList() ?? [])
            {
                try
                {
                    ((Action<int, int>)handler)(story.StoryId, targetSaveSlotNumber);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[SaveSlotSwitchService] A handler of OnActiveSaveSlotChanged failed.");
                }
            }
            return ESwitchResult.Success;
        }
        finally
        {
            saveGuard.Unblock();
        }
    }
}
