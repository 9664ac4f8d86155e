using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Store;

namespace Morvane.Game.PlayerData.Saving;

/// <summary>
/// Turns save requests into writes of the cloud store: requests are debounced by 500 ms of game time, at most one save
/// loop runs at a time and always writes the newest document handed in, and a failed write is tried at most three
/// times per run, after 1 s and 2 s of real time. Waiting forced savers get the outcome of the run.
/// </summary>
public sealed class SaveService(FirebaseUserProfileService storage, GameLoop loop)
{
    public const int DebounceDelayMilliseconds = 500;
    public const int MaxFailedAttempts = 3;
    public const int FirstRetryDelayMilliseconds = 1000;

    private bool _pendingSave;
    private bool _saveLoopRunning;
    private UserData? _pendingData;
    private TaskCompletionSource<bool>? _forceSaveCompletionSource;
    private CancellationTokenSource? _debounceCts;

    /// <summary>Raised on the loop after a run whose last attempt succeeded.</summary>
    public event Action? OnSaved;

    /// <summary>The store's news that the account changed elsewhere; see <see cref="RequestSync"/>.</summary>
    public event Action? OnChangedElsewhere
    {
        add => storage.OnChangedElsewhereAction += value;
        remove => storage.OnChangedElsewhereAction -= value;
    }

    /// <summary>Raised on the loop after the document took the server's newer state.</summary>
    public event Action<UserData>? OnMerged
    {
        add => storage.OnMergedAction += value;
        remove => storage.OnMergedAction -= value;
    }

    public bool IsSaveLoopRunning => _saveLoopRunning;

    public void RequestSave(UserData? data)
    {
        if (!TryMarkPending(data))
            return;
        CancelDebounce();
        _debounceCts = new CancellationTokenSource();
        DebouncedSave(_debounceCts.Token).Forget("SaveService: Debounced save failed.");
    }

    public void RequestImmediateSave(UserData? data)
    {
        if (!TryMarkPending(data))
            return;
        CancelDebounce();
        if (!_saveLoopRunning)
            RunSaveLoop().Forget("SaveService: Save loop failed.");
    }

    /// <summary>Saves now; completes with whether the run that wrote this document ended in success.</summary>
    public Task<bool> ForceSaveAsync(UserData? data)
    {
        if (!TryMarkPending(data))
            return Task.FromResult(false);
        CancelDebounce();
        if (!_saveLoopRunning)
            return RunSaveLoop();
        _forceSaveCompletionSource ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        return _forceSaveCompletionSource.Task;
    }

    /// <summary>
    /// Hands the newest document to the store's durable queue at once, whatever the loop is doing (writing, or waiting
    /// to retry), so that quitting never leaves without it. The task completes when the server has applied it.
    /// </summary>
    public Task SaveOnQuitAsync(UserData? data)
    {
        if (data is null)
            return Task.CompletedTask;
        CancelDebounce();
        _pendingData = data;
        return storage.SaveAsync(data);
    }

    /// <summary>
    /// Asks for an immediate save and makes sure the store's durable queue holds <paramref name="data"/> before this
    /// returns: when the loop is busy (waiting for the server's answer, which offline takes the store's 15 s, or to try
    /// again), the document is handed to the queue beside it. The loop's requests stay as they are, so it still writes
    /// the newest document when it is free and reports that outcome. Answers whether the queue holds the document now:
    /// false when the device refused the write (no room, a queue file that may not be written), and then nothing that
    /// waits on this save may be confirmed or marked done.
    /// </summary>
    public bool SaveToQueueNow(UserData? data)
    {
        if (data is null)
            return false;
        var queued = storage.QueuedCommitCount;
        var wasRunning = _saveLoopRunning;
        RequestImmediateSave(data);
        // An idle loop took the document and wrote it before it first waited.
        if (!wasRunning)
            return storage.QueuedCommitCount > queued;
        try
        {
            var saved = storage.SaveAsync(data);
            _ = saved.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Log.Warning("SaveService: The document was not queued ahead of the loop: " + e.Message);
        }
        return storage.QueuedCommitCount > queued;
    }

    /// <summary>
    /// Brings <paramref name="data"/> level with the server's newer state, then writes it when it still holds changes
    /// of its own. A running save loop is left alone: its write, refused as made from an older state, merges first.
    /// </summary>
    public void RequestSync(UserData? data)
    {
        if (data is null || _saveLoopRunning)
            return;
        SyncThenSaveAsync(data).Forget("SaveService: The sync failed.");
    }

    private async Task SyncThenSaveAsync(UserData data)
    {
        _saveLoopRunning = true;
        var ownChanges = false;
        try
        {
            ownChanges = await storage.SyncAsync(data);
        }
        catch (Exception e)
        {
            Log.Warning("SaveService: The account could not be brought level with the server: " + e.Message);
        }
        finally
        {
            _saveLoopRunning = false;
        }
        if (ownChanges)
            TryMarkPending(_pendingData ?? data);
        if (_pendingSave)
            await RunSaveLoop();
    }

    public Task DeleteSaveSlotAsync(string? userId, int storyId, int saveSlotNumber) => storage.DeleteSaveSlotAsync(userId, storyId, saveSlotNumber);

    /// <inheritdoc cref="FirebaseUserProfileService.KnownWalletVersion"/>
    public long KnownWalletVersion(string? userId) => storage.KnownWalletVersion(userId);

    public void Dispose() => CancelDebounce();

    private void RaiseSaved()
    {
        foreach (var handler in OnSaved?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "SaveService: A handler of OnSaved failed.");
            }
        }
    }

    private bool TryMarkPending(UserData? data)
    {
        if (data is null)
            return false;
        _pendingData = data;
        _pendingSave = true;
        return true;
    }

    private void CancelDebounce()
    {
        if (_debounceCts is null)
            return;
        _debounceCts.Cancel();
        _debounceCts.Dispose();
        _debounceCts = null;
    }

    private async Task DebouncedSave(CancellationToken token)
    {
        try
        {
            await loop.Delay(DebounceDelayMilliseconds / 1000.0, cancellationToken: token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!_saveLoopRunning)
            await RunSaveLoop();
    }

    private async Task<bool> RunSaveLoop()
    {
        if (!_pendingSave)
            return true;
        _saveLoopRunning = true;
        var saved = false;
        var failedAttempts = 0;
        try
        {
            while (_pendingSave)
            {
                _pendingSave = false;
                var data = _pendingData;
                try
                {
                    await storage.SaveAsync(data);
                    failedAttempts = 0;
                    saved = true;
                }
                catch (Exception e)
                {
                    if (e is TimeoutException)
                        Log.Warning("SaveService: Save timed out, retrying: " + e.Message);
                    else
                        Log.Error("SaveService: Failed to save: " + e.Message);
                    saved = false;
                    failedAttempts++;
                    _pendingSave = true;
                    if (failedAttempts >= MaxFailedAttempts)
                        break;
                    await loop.Delay((FirstRetryDelayMilliseconds << (failedAttempts - 1)) / 1000.0, realTime: true);
                }
            }
        }
        finally
        {
            _saveLoopRunning = false;
        }
        if (saved)
            RaiseSaved();
        var waiting = _forceSaveCompletionSource;
        _forceSaveCompletionSource = null;
        waiting?.TrySetResult(saved);
        return saved;
    }
}
