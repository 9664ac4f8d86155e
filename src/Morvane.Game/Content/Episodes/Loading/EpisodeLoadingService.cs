using System.Diagnostics;
using System.Globalization;
using Morvane.Assets.Readers;
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Characters.Sides;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Story.Choices.Hints;
using Morvane.Game.Story.EpisodeEnd;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Story.Naming;
using Morvane.Game.Story.Statistics;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Content.Episodes.Loading;

/// <summary>
/// Turns the session's story, slot and episode into a running conversation: checks the app can play the episode,
/// downloads what is missing, loads the story's own assets side by side, replaces the dialogue database, restores the
/// slot's saved conversation or records the start of a new episode, and starts the episode under the full-screen
/// fade. The loading bar follows a fixed plan of stages. Any failure ends in one window that leads back to the menu.
/// </summary>
public sealed class EpisodeLoadingService(
    EpisodeLoadingCollaborators c,
    GameLoop loop) : IInitializable, IDisposeHook
{
    public const int InitialProgress = 0;
    public const string RecoveredToastKey = "GameScreen/SaveSlot.Recovered.Toast";
    public const string LineMovedToastKey = "GameScreen/SaveSlot.LineMoved.Toast";
    public const string EpisodeRestartedToastKey = "GameScreen/SaveSlot.EpisodeRestarted.Toast";

    private readonly EpisodeLoadStagePlan _plan = new(c.LoadingScreenData.Progress);
    private bool _isContinuedFromSavedProgress;
    private bool _keptSavedPosition;
    // Told once the episode shows: under the loading screen and its fades the player would not see it.
    private string? _pendingToastKey;
    private bool _isLeft;

    /// <summary>Whether the last load resumed a saved conversation rather than starting the episode.</summary>
    public bool IsContinuedFromSavedProgress => _isContinuedFromSavedProgress;

    /// <summary>The load the scene started, for whoever must wait for it.</summary>
    public Task? CurrentLoad { get; private set; }

    public void Initialize()
    {
        c.AssetScope.Begin();
        CurrentLoad = LoadEpisodeAsync();
        CurrentLoad.Forget("[EpisodeLoadingService] The episode load failed.");
    }

    public void Dispose()
    {
        _isLeft = true;
        c.AssetScope.End();
    }

    /// <summary>Goes on with whatever episode the session and slot now name, in this same scene; start it only after the previous load ended.</summary>
    public async Task ReloadEpisodeAsync()
    {
        c.LoadingScreenData.Progress.Set(InitialProgress);
        c.LoadingScreen.Show();
        await LoadEpisodeAsync();
    }

    /// <summary>The whole load; it never fails to its caller.</summary>
    public async Task LoadEpisodeAsync()
    {
        try
        {
            await RunPipelineAsync();
        }
        catch (OperationCanceledException) when (_isLeft)
        {
            Log.Info("[EpisodeLoadingService] The scene was left during the load: the episode does not start.");
        }
        catch (Exception e) when (!_isLeft)
        {
            Log.Exception(e, string.Format(CultureInfo.InvariantCulture, "[EpisodeLoadingService] Failed to load episode: {0}", e.Message));
            await ShowLoadFailureAsync();
        }
        catch (Exception e)
        {
            // The scene's services are going or gone: what failed with them has nobody left to show it to.
            Log.Info($"[EpisodeLoadingService] The scene was left during the load, which stopped: {e.Message}");
        }
    }

    // The player may leave for the menu while the episode loads: nothing after an await may touch the gone scene.
    private void StopIfLeft()
    {
        if (_isLeft)
            throw new OperationCanceledException("The reading scene was left.");
    }

    private async Task RunPipelineAsync()
    {
        var total = Stopwatch.StartNew();
        var step = Stopwatch.StartNew();
        var story = c.Session.CurrentStory;
        _pendingToastKey = null;
        EpisodeDefinition? episode;
        // Until the conversation runs or is restored the engine's state is not the slot's: saves stay refused.
        c.SaveGuard.BeginEpisodeLoad();
        try
        {
            await c.Fade.FadeOut();
            StopIfLeft();
            Profile("FadeOut", step);
            c.Background?.ResetBackground();
            Log.Info("[EpisodeLoadingService] Starting load. " + $"Story={story?.StoryId.ToString(CultureInfo.InvariantCulture) ?? ""}, "
                + $"Episode={c.Episodes.CurrentEpisodeIndex}, " + $"SaveSlotNumber={c.Session.CurrentSaveSlotNumber}");
            episode = c.Episodes.CurrentEpisodeDefinition ?? throw new InvalidOperationException("[EpisodeLoadingService] Episode not found");
            if (!c.Availability.IsSupportedByInstalledApp(episode))
            {
                c.UpdateWindow.ShowEpisodeUpdate(ReturnToMenu);
                return;
            }
            await c.Download.DownloadIfRequiredAsync(story!, c.Episodes.CurrentEpisodeIndex);
            StopIfLeft();
            Profile("Download", step);

            _plan.Begin();
            Describe("LoadingScreen/Episode.Localization");
            var loaders = Task.WhenAll(
                c.NovelLocalization.LoadForStoryAsync(story?.LocalizationSourceAddress ?? "", Range(0, 10), CancellationToken.None),
                c.Theme.LoadForStoryAsync(story?.UIThemeAddress ?? "", Range(10, 13)),
                c.BannedWords.InitializeAsync(CancellationToken.None, Range(13, 15)),
                c.Audio.InitializeAsync(Range(15, 18)),
                c.StatDebugConfig.LoadForStoryAsync(story?.StatDebugConfigAddress ?? "", Range(18, 20)),
                c.HintsConfig.LoadForStoryAsync(story?.HintsConfigAddress ?? ""));
            await FakeProgressService.RunAsync(loop, loaders, IncreaseStageProgress, 20, 30, 1.5f, 0.85f);
            StopIfLeft();
            Profile("Stage1 (Localization + Audio + BannedWords)", step);

            Describe("LoadingScreen/Episode.Unloading");
            c.Databases.UnloadCurrentDatabase();
            IncreaseStageProgress(5);
            Profile("Unload database", step);

            Describe("LoadingScreen/Episode.Loading");
            var asset = await c.Assets.LoadAsync<DialogueDatabaseAsset>(episode.DialogueDatabase, CancellationToken.None, new DatabaseLoadProgress(loop, 50, 90, IncreaseStageProgress));
            var database = asset is null ? null : await loop.RunOffThread(() => DialogueDatabaseSerializer.Read(asset.Bytes));
            StopIfLeft();
            Profile("Addressables database load", step);
            if (database is null)
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "[EpisodeLoadingService] Failed to load database '{0}'", episode.DialogueDatabase));
            Log.Info("[EpisodeLoadingService] Database loaded: '" + database.Name + "', " + $"conversations count: {database.Conversations?.Count.ToString(CultureInfo.InvariantCulture) ?? ""}");
            c.Databases.SetLoadedDatabase(database, episode.DialogueDatabase);
            Profile("SetLoadedDatabase", step);

            Describe("LoadingScreen/Episode.Ready");
            await FakeProgressService.RunAsync(loop, InitializeDialogueAsync(), IncreaseStageProgress, 85, 100, 1, 0.85f);
            StopIfLeft();
            Profile("InitializeDialogueAsync", step);
            Profile("TOTAL EPISODE LOAD", total);
        }
        finally
        {
            c.SaveGuard.Unblock();
        }
        await c.Fade.FadeIn();
        StopIfLeft();
        c.LoadingScreen.Hide();
        StartStoryConversation();
        // A restore that left no conversation keeps the slot's position: saving now would write over it.
        if (!c.SaveGuard.IsSaveBlocked && !_keptSavedPosition)
            c.SaveSystem.SaveToSlotImmediate(c.Session.CurrentSaveSlotNumber);
        await c.Fade.FadeOut();
        StopIfLeft();
        if (_pendingToastKey is { } toast)
            c.Toast.Show(toast.Localize(), duration: 3);
        _pendingToastKey = null;
        c.Prefetch.StartNextEpisodePrefetch(story, c.Episodes.CurrentEpisodeIndex);
    }

    private async Task InitializeDialogueAsync()
    {
        await loop.WaitUntil(() => c.Dialogue is not null);
        var database = c.Databases.CurrentDatabase;
        c.Dialogue.ResetDatabase();
        if (database is not null)
            c.Dialogue.AddDatabase(database);
        c.ActorOverrides.IsolateActorsFromDatabaseAssets();
        await c.ScreenSides.PreloadAsync(c.Episodes.DisplayedPortraitActorIds);
        StopIfLeft();

        var storyId = c.Session.CurrentStory?.StoryId ?? 0;
        var slotNumber = c.Session.CurrentSaveSlotNumber;
        if (!c.Slots.TryGetSaveSlot(storyId, slotNumber, out var slot) || slot is null)
            slot = c.Slots.GetOrCreateSaveSlot(storyId, slotNumber);
        if (slot is not null)
        {
            switch (c.Integrity.VerifyAndRecover(slot, c.Episodes.TotalEpisodes))
            {
                case ESaveSlotRecoveryOutcome.Unrecoverable:
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "[EpisodeLoadingService] Save slot {0} failed integrity check and could not be recovered.", slotNumber));
                case ESaveSlotRecoveryOutcome.RecoveredFromEpisodeStart:
                    c.UserData.ForceSave();
                    _pendingToastKey = RecoveredToastKey;
                    break;
            }
            if (database is not null)
                FollowStoryUpdate(slot, database);
        }

        var (hasSavedProgress, isNew, continues) = SlotStart.Of(slot);
        if (!hasSavedProgress)
        {
            c.Audio.StopMenuMusicIfNoSavedTrack();
        }
        else
        {
            if (isNew)
            {
                c.Audio.DiscardSavedAudioOnNextRestore();
                c.DialogueUIs.IgnoreRecordsOnNextLoad();
            }
            // The returned task ends when the saved data was applied, or at once when the slot held none to load.
            await c.SaveSystem.LoadFromSlot(slotNumber);
            StopIfLeft();
        }

        _isContinuedFromSavedProgress = continues;
        _keptSavedPosition = false;
        if (!_isContinuedFromSavedProgress)
            c.ActorOverrides.ClearAllOverrides();
        if (slot is not null)
        {
            slot.ResetAfterLoad();
            slot.metadata.canContinueReading = true;
        }
        if (_isContinuedFromSavedProgress)
            c.Analytics.SendNovelProgressionEvent(EAnalyticActionType.loaded, storyId.ToString(CultureInfo.InvariantCulture), c.Episodes.CurrentEpisodeIndex, c.Episodes.CurrentSeasonNumber);
        if (slot is not null && isNew)
        {
            await c.EpisodeEnd.SetConfigAsync(EpisodeEndService.ConfigId);
            StopIfLeft();
            slot.metadata.episodeStartStats = c.Stats.CaptureStatsSnapshot();
            slot.metadata.shownDialogueLineCount = 0;
            slot.metadata.totalDialogueLineCount = EpisodeReadingProgressService.CountDialogueLines(database);
            if (slot.metadata.currentEpisode != 1 || c.Episodes.CurrentSeasonNumber != 1)
                c.Slots.CaptureEpisodeStartSnapshot(storyId, slotNumber);
            c.UserData.ForceSave();
        }
    }

    /// <summary>
    /// An update of the story may have removed the line the slot was saved on. Reading then resumes at the nearest
    /// line of its conversation (the restore finds it), or, with the conversation gone too, the episode starts over
    /// from its beginning; either way the player is told. Without this the episode would open on a dead screen.
    /// </summary>
    private void FollowStoryUpdate(SaveSlotData slot, DialogueDatabase database)
    {
        if (!SlotStart.Of(slot).Continues)
            return;
        switch (SavedLine.PlaceIn(database, slot.conversationEpisodeSaveData))
        {
            case SavedLinePlace.Moved:
                _pendingToastKey = LineMovedToastKey;
                break;
            case SavedLinePlace.Gone:
                Log.Warning($"[EpisodeLoadingService] The saved line of episode {slot.GetCurrentEpisode()} is gone with its conversation; the episode starts over.");
                c.Integrity.RestartFromEpisodeStart(slot, c.Episodes.TotalEpisodes);
                c.UserData.ForceSave();
                _pendingToastKey = EpisodeRestartedToastKey;
                break;
        }
    }

    private void StartStoryConversation()
    {
        var story = c.Session.CurrentStory;
        var number = c.Episodes.CurrentEpisodeIndex;
        if (story?.GetEpisode(number) is not { } definition)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[EpisodeLoadingService] Episode {0} not found!", number));
            return;
        }
        if (c.Dialogue.IsConversationActive || c.SaveGuard.IsSaveBlocked)
            return;
        if (_isContinuedFromSavedProgress)
        {
            Log.Error("[EpisodeLoadingService] Restored save left no active conversation. Keeping the saved position instead of restarting the episode.");
            _keptSavedPosition = true;
            return;
        }
        c.Dialogue.StartConversation(definition.StartingConversation, ui: c.DialogueUIs.CurrentUI);
        var storyId = story.StoryId.ToString(CultureInfo.InvariantCulture);
        c.Analytics.SendNovelEpisodeEvent(EAnalyticActionType.started, storyId, number, c.Episodes.CurrentSeasonNumber);
        if (number == 1)
        {
            c.Analytics.SendNovelSeasonEvent(EAnalyticActionType.started, storyId, 1, c.Episodes.CurrentSeasonNumber);
            c.Analytics.SendNovelStartEvent(storyId);
        }
    }

    private void IncreaseStageProgress(int delta) => _plan.IncreaseStageProgress(delta);

    private StageRangeProgress Range(int start, int end) => _plan.Range(start, end);

    private void Describe(string key) => c.LoadingScreenData.Description.Set(key.Localize());

    private static void Profile(string stepName, Stopwatch watch)
    {
        Log.Info($"[EpisodeLoadingProfiler] {stepName}: {watch.ElapsedMilliseconds} ms");
        watch.Restart();
    }

    private async Task ShowLoadFailureAsync()
    {
        c.SaveGuard.Unblock();
        try
        {
            // The window must be seen: whatever covers the screen goes first.
            await c.Fade.FadeOut();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[EpisodeLoadingService] The screen could not be uncovered.");
        }
        c.ChoiceWindow.Show(
            "LoadingScreen/Error.Label".Localize(),
            "LoadingScreen/Error.Description".Localize(),
            "LoadingScreen/Error.Button.ReturnToMenu".Localize(),
            cancelText: null,
            onAccept: ReturnToMenu,
            isClosingOnAccept: true);
    }

    private void ReturnToMenu()
    {
        c.Audio.Shutdown();
        c.Transitions.TransitionToSceneAsync(SceneConstants.MenuSceneName).Forget("[EpisodeLoadingService] The return to the menu failed.");
    }
}
