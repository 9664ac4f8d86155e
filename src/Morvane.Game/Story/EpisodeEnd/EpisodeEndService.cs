using System.Globalization;
using Morvane.Conversations.Saving;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Conversation;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>
/// Completes the episode being read (slot progress, analytics, completion rewards, an immediate save) and keeps the
/// story's episode-end configuration loaded for the end window.
/// </summary>
public sealed class EpisodeEndService(
    SessionService session,
    SaveSlotService saveSlotService,
    EpisodeService episodeService,
    UserDataService userData,
    AnalyticService analytics,
    EpisodeRewardService rewardService,
    MainCharacterDeathService deathService,
    SaveSystem saveSystem,
    IAddressableService assets,
    SaveGuardService? saveGuard = null)
{
    public const string ConfigId = "episode_end_config";

    private string? _loadedAddress;
    private SOEpisodeEndConfig? _loadedConfig;

    /// <summary>The configuration this service loaded last; none before the first load.</summary>
    public SOEpisodeEndConfig? LoadedConfig => _loadedConfig;

    public void CompleteCurrentEpisode()
    {
        // The rewards, the completion that stops them being paid again and the slot moved on go into one save: a kill
        // in between must neither keep the rewards without the completion nor the completion without them.
        using (userData.HoldImmediateSaves())
        {
            var episode = episodeService.CurrentEpisodeIndex;
            var storyId = session.CurrentStory?.StoryId ?? 0;
            var novelId = storyId.ToString(CultureInfo.InvariantCulture);
            var season = episodeService.CurrentSeasonNumber;
            var slotNumber = session.CurrentSaveSlotNumber;
            var released = episodeService.TotalEpisodes;
            saveSlotService.CompleteEpisode(storyId, slotNumber, released, deathService.IsDead);
            analytics.SendNovelEpisodeEvent(EAnalyticActionType.completed, novelId, episode, season);
            var planned = episodeService.PlannedTotalEpisodes;
            if (planned >= 1 && episode >= planned)
            {
                analytics.SendNovelSeasonEvent(EAnalyticActionType.completed, novelId, episode, season);
            }
            else if (released >= 1 && episode >= released)
            {
                analytics.SendNovelSeasonEvent(EAnalyticActionType.released_content_completed, novelId, episode, season);
                analytics.SendNovelEndEvent(novelId);
            }
            rewardService.GrantForEpisodeIfNeeded(episode);
            SaveCompletedConversation(storyId, slotNumber);
        }
        userData.ForceSave();
    }

    /// <summary>Loads the story's configuration <paramref name="configId"/> and makes it the end window's current one.</summary>
    public async Task SetConfigAsync(string configId)
    {
        if (string.IsNullOrEmpty(configId))
        {
            Log.Error("[SetEpisodeEndConfig] Config id is empty");
            return;
        }
        var folder = session.CurrentStoryFolder ?? throw new InvalidOperationException("[SetEpisodeEndConfig] No story folder is current; enter a story first.");
        var address = folder.Data.ScriptableObjects.Configs.GetPath(configId);
        if (string.IsNullOrEmpty(address))
        {
            Log.Error("[SetEpisodeEndConfig] Failed to resolve address for '" + configId + "'");
            return;
        }
        SOEpisodeEndConfig? config;
        try
        {
            config = await assets.LoadAsync<SOEpisodeEndConfig>(address);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("[SetEpisodeEndConfig] Load error: " + e.Message);
            return;
        }
        if (config is null)
        {
            Log.Error("[SetEpisodeEndConfig] Config not found at '" + address + "'");
            return;
        }
        if (_loadedAddress is not null)
            assets.Release(_loadedAddress);
        _loadedAddress = address;
        _loadedConfig = config;
        ChapterEndDataManager.SetConfig(config);
    }

    // The completion has emptied the slot's episode part, so that the next episode starts from its first line; the
    // immediate save files the Lua state for the next episode but must not put the finished position back. Until the
    // next episode loads, the automatic saves are held for the same reason.
    private void SaveCompletedConversation(int storyId, int slotNumber)
    {
        var slot = userData.GetSaveSlot(storyId, slotNumber);
        var episodePart = slot?.conversationEpisodeSaveData;
        try
        {
            saveSystem.SaveToSlotImmediate(slotNumber);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[EpisodeEndService] The completed episode's conversation was not saved.");
        }
        if (slot is not null && episodePart == UnifiedSavedGameStorer.EmptyPart)
            slot.conversationEpisodeSaveData = UnifiedSavedGameStorer.EmptyPart;
        saveGuard?.Block();
    }
}
