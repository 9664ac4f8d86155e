using Morvane.Conversations.Flow;
using Morvane.Conversations.Lua;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;

namespace Morvane.Conversations.Saving;

/// <summary>
/// Records and applies saved games through the savers, and keeps them in slots through the storer.
/// A save runs pending start steps, lets listeners write their state into Lua, then records every saver.
/// A load raises load-started, merges the Lua state, lets listeners read it back, lets the other savers apply
/// (the position saver restarts the saved line), and raises data-applied only after that line's start steps have
/// run, on the next frame. A saved game whose Lua state does not read changes nothing.
/// </summary>
public sealed class SaveSystem : IDisposable
{
    private readonly DialogueManager _manager;
    private readonly List<Saver> _savers = [];
    private readonly List<ISavedDataListener> _listeners = [];
    private readonly IDisposable _update;
    private readonly List<TaskCompletionSource> _loadWaits = [];
    private long _appliedFrame = -1;

    public SaveSystem(DialogueManager manager, SavedGameDataStorer storer, bool withStandardSavers = true)
    {
        _manager = manager;
        Storer = storer;
        _update = manager.Loop.AddUpdate(FramePhase.Tick + 1, Tick);
        if (withStandardSavers)
        {
            AddSaver(new LuaStateSaver(manager.Lua));
            AddSaver(new ConversationPositionSaver(manager));
        }
    }

    public SavedGameDataStorer Storer { get; set; }

    public int Version { get; set; } = 1;

    /// <summary>The scene the game is in, written into saves.</summary>
    public string SceneName { get; private set; } = "";

    public int SceneIndex { get; private set; } = -1;

    /// <summary>From load-started until data-applied.</summary>
    public bool IsApplyingSavedData { get; private set; }

    public event Action? OnLoadStartedAction;

    /// <summary>Raised once a loaded game has been applied and its restored line's start steps have run.</summary>
    public event Action? OnSaveDataAppliedAction;

    public event Action<int, string>? OnSceneLoadedAction;

    public IReadOnlyList<Saver> Savers => _savers;

    /// <summary>Adds a saver, or replaces the one with its key.</summary>
    public void AddSaver(Saver saver)
    {
        var index = _savers.FindIndex(s => s.Key == saver.Key);
        if (index >= 0)
            _savers[index] = saver;
        else
            _savers.Add(saver);
    }

    public void RemoveSaver(Saver saver) => _savers.Remove(saver);

    public void AddListener(ISavedDataListener listener)
    {
        if (!_listeners.Contains(listener))
            _listeners.Add(listener);
    }

    public void RemoveListener(ISavedDataListener listener) => _listeners.Remove(listener);

    /// <summary>The host loaded a scene.</summary>
    public void NotifySceneLoaded(int index, string name)
    {
        SceneIndex = index;
        SceneName = name;
        OnSceneLoadedAction?.Invoke(index, name);
    }

    public SavedGameData RecordSavedGameData()
    {
        _manager.RunPendingStarts();
        foreach (var listener in _listeners.ToArray())
            Guard(listener.OnRecordPersistentData, "record");
        var data = new SavedGameData { Version = Version, SceneName = SceneName };
        foreach (var saver in _savers)
            data.List.Add(new SavedGameEntry { Key = saver.Key, SceneIndex = saver.SceneIndex, Data = saver.RecordData() });
        return data;
    }

    /// <summary>Saves into a slot now.</summary>
    public void SaveToSlotImmediate(int slotNumber) => Storer.StoreSavedGameData(slotNumber, RecordSavedGameData());

    /// <summary>Saves into a slot at the end of this frame, after every update has run.</summary>
    public Task SaveToSlot(int slotNumber)
    {
        async Task Deferred()
        {
            await _manager.Loop.EndOfFrame();
            SaveToSlotImmediate(slotNumber);
        }
        var task = Deferred();
        task.Forget("[SaveSystem] Deferred save failed.");
        return task;
    }

    /// <summary>
    /// Loads a slot. The task ends when data-applied is raised; a slot without data applies nothing but still raises
    /// it, so whoever waits for it goes on.
    /// </summary>
    public Task LoadFromSlot(int slotNumber)
    {
        if (!Storer.HasDataInSlot(slotNumber))
        {
            Log.Info($"[SaveSystem] Slot {slotNumber} holds no saved game; nothing is loaded.");
            return FinishLater();
        }
        return ApplySavedGameData(Storer.RetrieveSavedGameData(slotNumber));
    }

    /// <summary>Applies a saved game; see the class summary for the order.</summary>
    public Task ApplySavedGameData(SavedGameData data)
    {
        var lua = data[LuaStateSaver.SaverKey];
        LuaStateText.State? state = null;
        if (lua is { Length: > 0 } && !LuaStateText.TryParse(lua, out state, out var error))
        {
            Log.Error($"[SaveSystem] The saved game's Lua state does not read, so nothing was loaded: {error}");
            return FinishLater();
        }
        IsApplyingSavedData = true;
        OnLoadStartedAction?.Invoke();
        foreach (var saver in _savers.Where(s => s.Key == LuaStateSaver.SaverKey).ToArray())
            Guard(() =>
            {
                if (saver is LuaStateSaver standard && state is not null)
                    standard.ApplyState(state);
                else
                    saver.ApplyData(data[saver.Key] ?? "");
            }, "apply Lua");
        foreach (var listener in _listeners.ToArray())
            Guard(listener.OnApplyPersistentData, "apply");
        foreach (var saver in _savers.Where(s => s.Key != LuaStateSaver.SaverKey).ToArray())
        {
            if (data[saver.Key] is { } part)
                Guard(() => saver.ApplyData(part), "apply " + saver.Key);
        }
        return FinishLater();
    }

    public void Dispose() => _update.Dispose();

    private Task FinishLater()
    {
        IsApplyingSavedData = true;
        _appliedFrame = _manager.Loop.Clock.Frame;
        var wait = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _loadWaits.Add(wait);
        return wait.Task;
    }

    private void Tick()
    {
        if (_appliedFrame < 0 || _manager.Loop.Clock.Frame <= _appliedFrame)
            return;
        _appliedFrame = -1;
        IsApplyingSavedData = false;
        try
        {
            OnSaveDataAppliedAction?.Invoke();
        }
        finally
        {
            var waits = _loadWaits.ToArray();
            _loadWaits.Clear();
            foreach (var wait in waits)
                wait.TrySetResult();
        }
    }

    private static void Guard(Action action, string step)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[SaveSystem] A saver or listener failed to {step}.");
        }
    }
}
