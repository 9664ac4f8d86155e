using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Platform;
using Morvane.Engine.Tasks;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.PlayerData.Conversation;

/// <summary>
/// Decides when the reading scene's conversation is saved into the session's slot: every 30 s of real time while a
/// conversation runs, when the engine reports a loaded scene, when the app goes to the background, before it quits,
/// before the session's slot changes, and when asked. Background and quit saves also push the account document to
/// the cloud within a real-time limit. It never loads, and every save respects the save guard.
/// </summary>
public sealed class DynamicAutoSaveLoad(
    SaveSystem saveSystem,
    SessionService? sessionService,
    UserDataService? userDataService,
    SaveGuardService? saveGuardService,
    GameLoop loop,
    AppLifecycle? lifecycle = null) : IInitializable, IDisposeHook
{
    private int _lastSavedSlot = -1;
    private int _lastSavedStoryId = -1;
    private bool _saveTriggeredForCurrentBackgroundTransition;
    private CancellationTokenSource? _routine;
    private bool _quitConfirmed;
    private bool _quitSaveInProgress;
    private bool _enabled;

    public bool saveOnLevelChange { get; init; } = true;

    public bool enablePeriodicAutoSave { get; init; } = true;

    /// <summary>Real (unscaled) seconds between periodic saves.</summary>
    public float autoSaveIntervalSeconds { get; init; } = 30;

    public IReadOnlyList<int> dontSaveInScenes { get; init; } = [];

    public IReadOnlyList<string> dontSaveInSceneNames { get; init; } = [];

    public bool saveOnApplicationQuit { get; init; } = true;

    public bool saveOnApplicationPause { get; init; } = true;

    public bool saveOnLoseFocus { get; init; }

    /// <summary>Real seconds a background or quit save waits for the cloud before going on.</summary>
    public float applicationStateSaveTimeoutSeconds { get; init; } = 5;

    public bool debugMode { get; init; }

    /// <summary>The slot of the last save this component started successfully; -1 before the first.</summary>
    public int LastSavedSlot => _lastSavedSlot;

    public void Initialize()
    {
        if (_enabled)
            return;
        _enabled = true;
        if (saveOnLevelChange)
            saveSystem.OnSceneLoadedAction += OnSceneLoaded;
        if (sessionService is not null)
            sessionService.OnContextChanged += OnSlotChanged;
        if (lifecycle is not null)
        {
            lifecycle.OnQuitRequestedAction -= OnQuitRequested;
            lifecycle.OnQuitRequestedAction += OnQuitRequested;
            lifecycle.OnPauseChangedAction += OnApplicationPause;
            lifecycle.OnFocusChangedAction += OnApplicationFocus;
        }
        StartPeriodicRoutine();
    }

    public void Dispose()
    {
        if (!_enabled)
            return;
        _enabled = false;
        saveSystem.OnSceneLoadedAction -= OnSceneLoaded;
        if (sessionService is not null)
            sessionService.OnContextChanged -= OnSlotChanged;
        if (lifecycle is not null)
        {
            lifecycle.OnQuitRequestedAction -= OnQuitRequested;
            lifecycle.OnPauseChangedAction -= OnApplicationPause;
            lifecycle.OnFocusChangedAction -= OnApplicationFocus;
        }
        StopPeriodicRoutine();
    }

    /// <summary>Saves the conversation into the session's slot now; once this returns the slot record is written.</summary>
    public bool SaveImmediateToCurrentSlot() => TrySaveConversation("ManualImmediateSave", immediate: true);

    /// <summary>Saves the conversation into the session's slot at the end of this frame.</summary>
    public bool SaveToCurrentSlot() => TrySaveConversation("ManualSave", immediate: false);

    public bool CanSaveInThisScene()
    {
        if (dontSaveInScenes.Contains(saveSystem.SceneIndex))
            return false;
        var name = saveSystem.SceneName;
        if (string.IsNullOrEmpty(name))
            return true;
        return !dontSaveInSceneNames.Any(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Whether the guard holds saves. From the start of a load until its conversation runs or is restored it does too:
    /// the engine's Lua state then was never restored, and saving it would overwrite the slot's real one.
    /// </summary>
    public bool IsSaveBlocked()
    {
        if (saveGuardService is null)
        {
            if (debugMode)
                Log.Warning("DynamicAutoSaveLoad: SaveGuardService is not initialized");
            return false;
        }
        return saveGuardService.IsSaveBlocked || saveGuardService.IsAwaitingConversation;
    }

    public bool IsConversationReady() => saveSystem.Manager is { } manager && manager.Database.Databases.Count > 0;

    /// <summary>
    /// Saves the conversation and pushes the account document. A quit pushes the document even when the scene or the
    /// guard refuses the conversation save, so that no quit leaves without the newest state.
    /// </summary>
    public async Task<bool> TrySaveApplicationStateAsync(string reason)
    {
        var quitting = reason == "ApplicationQuit";
        var refusal = !CanSaveInThisScene() ? "saving is disabled in the current scene" : IsSaveBlocked() ? "saving is blocked by SaveGuardService" : null;
        if (refusal is not null)
        {
            LogSaveSkipped(reason, refusal);
            if (!quitting)
                return false;
        }
        var dialogueSaved = refusal is null && TrySaveConversation(reason, immediate: true);
        var userSaved = await TryForceSaveUserDataAsync(reason, quitting);
        return dialogueSaved || userSaved;
    }

    private bool TrySaveConversation(string reason, bool immediate)
    {
        if (!CanSaveInThisScene())
            return LogSaveSkipped(reason, "saving is disabled in the current scene");
        if (IsSaveBlocked())
            return LogSaveSkipped(reason, "saving is blocked by SaveGuardService");
        if (!IsConversationReady())
            return LogSaveSkipped(reason, "Conversation Engine is not initialized");
        // With no conversation running the save would file the slot with no line to resume, and every later start
        // of the episode would open on an empty screen: the slot keeps the position it holds.
        if (!saveSystem.Manager.IsConversationActive)
            return LogSaveSkipped(reason, "no conversation runs, the slot keeps its saved position");
        if (sessionService is not { CurrentSaveSlotNumber: >= 0 } session)
            return LogSaveSkipped(reason, "current save slot is invalid");
        var slot = session.CurrentSaveSlotNumber;
        try
        {
            if (debugMode)
                Log.Info($"DynamicAutoSaveLoad: {(immediate ? "IMMEDIATE" : "NORMAL")} save on {reason}, slot {slot}");
            if (immediate)
            {
                saveSystem.SaveToSlotImmediate(slot);
                if (saveSystem.Storer is UnifiedSavedGameStorer { LastStoreSucceeded: false })
                    throw new InvalidOperationException("The storer did not write the slot.");
            }
            else
            {
                saveSystem.SaveToSlot(slot);
            }
            _lastSavedSlot = slot;
            _lastSavedStoryId = session.CurrentStory?.StoryId ?? -1;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"DynamicAutoSaveLoad: Failed to save slot {slot} on {reason}");
            Log.Exception(e, "DynamicAutoSaveLoad: The save failed.");
            return false;
        }
    }

    private bool LogSaveSkipped(string reason, string message)
    {
        if (debugMode)
            Log.Warning("DynamicAutoSaveLoad: Skip save on " + reason + " — " + message);
        return false;
    }

    private void StartPeriodicRoutine()
    {
        StopPeriodicRoutine();
        if (!enablePeriodicAutoSave || !_enabled)
            return;
        _routine = new CancellationTokenSource();
        PeriodicRoutine(_routine.Token).Forget("DynamicAutoSaveLoad: The periodic save stopped.");
    }

    private void StopPeriodicRoutine()
    {
        _routine?.Cancel();
        _routine?.Dispose();
        _routine = null;
    }

    private async Task PeriodicRoutine(CancellationToken token)
    {
        var interval = autoSaveIntervalSeconds;
        try
        {
            while (enablePeriodicAutoSave)
            {
                await loop.Delay(interval, realTime: true, cancellationToken: token);
                TryPeriodicAutoSave();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void TryPeriodicAutoSave()
    {
        if (!enablePeriodicAutoSave || !CanSaveInThisScene() || saveGuardService is null || IsSaveBlocked() || !IsConversationReady()
            || !saveSystem.Manager.IsConversationActive || sessionService is not { CurrentSaveSlotNumber: >= 0 } session)
            return;
        var slot = session.CurrentSaveSlotNumber;
        if (debugMode)
            Log.Info($"DynamicAutoSaveLoad: Periodic auto save, slot {slot}");
        saveSystem.SaveToSlot(slot);
        _lastSavedSlot = slot;
        _lastSavedStoryId = session.CurrentStory?.StoryId ?? -1;
    }

    private void OnSceneLoaded(int index, string name)
    {
        if (!saveOnLevelChange || !CanSaveInThisScene())
            return;
        if (debugMode)
            Log.Info($"DynamicAutoSaveLoad: SaveOnSceneChange, scene: {name}, index: {index}");
        TrySaveConversation("SceneLoaded", immediate: true);
    }

    private void OnSlotChanged(int storyId, int newSlot)
    {
        if (debugMode)
            Log.Info($"DynamicAutoSaveLoad: Slot changed -> {newSlot}");
        if (_lastSavedSlot < 0 || _lastSavedSlot == newSlot)
            return;
        // The storer files under the session's story, which already is the new one: another story's state would land there.
        if (storyId != _lastSavedStoryId)
        {
            LogSaveSkipped("SlotChanged", "the story changed");
            return;
        }
        if (!IsConversationReady())
        {
            LogSaveSkipped("SlotChanged", "Conversation Engine is not initialized");
            return;
        }
        if (IsSaveBlocked())
        {
            LogSaveSkipped("SlotChanged", "saving is blocked by SaveGuardService");
            return;
        }
        try
        {
            if (debugMode)
                Log.Info($"DynamicAutoSaveLoad: Saving previous slot {_lastSavedSlot} before switching to slot {newSlot}");
            saveSystem.SaveToSlotImmediate(_lastSavedSlot);
        }
        catch (Exception e)
        {
            Log.Error($"DynamicAutoSaveLoad: Failed to save previous slot {_lastSavedSlot}");
            Log.Exception(e, "DynamicAutoSaveLoad: The save failed.");
        }
    }

    private void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            _saveTriggeredForCurrentBackgroundTransition = false;
            return;
        }
        if (!saveOnApplicationPause || _saveTriggeredForCurrentBackgroundTransition)
            return;
        _saveTriggeredForCurrentBackgroundTransition = true;
        SaveOnBackgroundTransitionAsync("ApplicationPause").Forget("DynamicAutoSaveLoad: The background save failed.");
    }

    private void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            _saveTriggeredForCurrentBackgroundTransition = false;
            return;
        }
        if (!saveOnLoseFocus || _saveTriggeredForCurrentBackgroundTransition)
            return;
        _saveTriggeredForCurrentBackgroundTransition = true;
        SaveOnBackgroundTransitionAsync("ApplicationLoseFocus").Forget("DynamicAutoSaveLoad: The background save failed.");
    }

    private async Task SaveOnBackgroundTransitionAsync(string reason)
    {
        try
        {
            if (debugMode)
                Log.Info("DynamicAutoSaveLoad: Awaiting save on " + reason + "...");
            var saved = await TrySaveApplicationStateAsync(reason);
            if (debugMode)
                Log.Info($"DynamicAutoSaveLoad: Save on {reason} finished, saved={saved}");
        }
        catch (Exception e)
        {
            Log.Error($"DynamicAutoSaveLoad: Save on {reason} failed: {e}");
        }
    }

    /// <summary>
    /// Pushes the account document: a quit hands it to the store's durable queue, whatever the save loop is doing; a
    /// trip to the background forces a save. True only when that write succeeded within the time limit.
    /// </summary>
    private async Task<bool> TryForceSaveUserDataAsync(string reason, bool quitting)
    {
        if (userDataService is null)
            return LogSaveSkipped(reason, "UserDataService is not initialized");
        try
        {
            var save = quitting ? WithOutcome(userDataService.SaveOnQuitAsync()) : userDataService.ForceSaveAsync();
            // Real seconds: while paused or quitting the game's clock may stand still.
            var timeout = loop.Delay(applicationStateSaveTimeoutSeconds, realTime: true);
            if (await Task.WhenAny(save, timeout) != save)
            {
                Log.Warning("DynamicAutoSaveLoad: User data save timed out on " + reason + " " + $"after {applicationStateSaveTimeoutSeconds}s — proceeding anyway.");
                return false;
            }
            var saved = await save;
            if (saved && debugMode)
                Log.Info("DynamicAutoSaveLoad: User data saved on " + reason);
            if (!saved)
                Log.Error("DynamicAutoSaveLoad: Failed to save user data on " + reason);
            return saved;
        }
        catch (Exception e)
        {
            Log.Error("DynamicAutoSaveLoad: Failed to save user data on " + reason);
            Log.Exception(e, "DynamicAutoSaveLoad: The user data save failed.");
            return false;
        }
    }

    private static async Task<bool> WithOutcome(Task task)
    {
        await task;
        return true;
    }

    private void OnQuitRequested(QuitRequest request)
    {
        if (_quitConfirmed || !saveOnApplicationQuit)
            return;
        request.HoldBack();
        if (_quitSaveInProgress)
            return;
        _quitSaveInProgress = true;
        SaveOnQuitAsync().Forget("DynamicAutoSaveLoad: The quit save failed.");
    }

    private async Task SaveOnQuitAsync()
    {
        try
        {
            if (debugMode)
                Log.Info("DynamicAutoSaveLoad: Awaiting save before quit...");
            var saved = await TrySaveApplicationStateAsync("ApplicationQuit");
            if (debugMode)
                Log.Info($"DynamicAutoSaveLoad: Save before quit finished, saved={saved}");
        }
        catch (Exception e)
        {
            Log.Error($"DynamicAutoSaveLoad: Save before quit failed: {e.Message}");
        }
        finally
        {
            _quitConfirmed = true;
            lifecycle?.RequestQuit();
        }
    }
}
