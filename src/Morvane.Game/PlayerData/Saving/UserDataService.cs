using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.PlayerData.Saving;

/// <summary>
/// The one holder of the signed-in player's account document. Readers change its modules in place and then ask for a
/// save: debounced, immediate, or forced and awaited. While a document is loaded it is also saved every 30 s of game
/// time, and when the service is disposed at the end of the run it hands the document to the store's queue.
/// </summary>
public sealed class UserDataService : IInitializable, ITickable, IDisposeHook
{
    public const float AutoSaveInterval = 30f;
    public const bool HasTextAnimationsDefaultValue = true;
    public const string HasTextAnimationsKey = "HasTextAnimations";

    private readonly SaveService _saveService;
    private readonly bool _debugMode;
    private readonly IPreferences _preferences;
    private readonly GameLoop _loop;
    private UserData? _userData;
    private float _autoSaveTimer;
    private bool _isDisposed;
    private int _immediateSaveHolds;
    private bool _immediateSaveHeld;

    public UserDataService(SaveService saveService, bool debugMode, IPreferences preferences, GameLoop loop)
    {
        _saveService = saveService;
        _debugMode = debugMode;
        _preferences = preferences;
        _loop = loop;
        HasTextAnimations = preferences.GetInt(HasTextAnimationsKey, HasTextAnimationsDefaultValue ? 1 : 0) == 1;
    }

    /// <summary>Raised when a document becomes current.</summary>
    public event Action<UserData>? OnProfileLoaded;

    /// <summary>Raised on the loop after a save run whose last attempt succeeded.</summary>
    public event Action<UserData>? OnProfileSaved;

    /// <summary>
    /// Raised on the loop when the current document took another device's changes (balances, ownership, slots may all
    /// have moved); the document is the same object, its stored modules new.
    /// </summary>
    public event Action<UserData>? OnProfileSynced;

    /// <summary>Raised when the text-animation switch changes; the argument is the opposite of the new switch.</summary>
    public event Action<bool>? OnInstantTextOutputChanged;

    public UserData? UserData => _userData;

    public UserWalletData? UserWallet => _userData?.Wallet;

    public bool IsLoaded => _userData is not null;

    /// <summary>The version of the current account's wallet this device last had from the server; 0 without one.</summary>
    public long KnownWalletVersion => _saveService.KnownWalletVersion(_userData?.Profile?.UserId);

    public bool HasTextAnimations { get; private set; }

    public void Initialize()
    {
        _saveService.OnSaved += HandleProfileSaved;
        _saveService.OnChangedElsewhere += HandleChangedElsewhere;
        _saveService.OnMerged += HandleMerged;
    }

    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        _saveService.OnSaved -= HandleProfileSaved;
        _saveService.OnChangedElsewhere -= HandleChangedElsewhere;
        _saveService.OnMerged -= HandleMerged;
        // Whatever the save loop was doing, the newest document goes into the durable queue before the run ends.
        if (_userData is not null)
            _saveService.SaveOnQuitAsync(_userData).Forget("UserDataService: The save on quit failed.");
        _saveService.Dispose();
    }

    public void Tick()
    {
        if (_userData is null || _isDisposed)
            return;
        _autoSaveTimer += _loop.Clock.DeltaTime;
        if (_autoSaveTimer < AutoSaveInterval)
            return;
        _autoSaveTimer = 0;
        RequestSave();
    }

    public void SetCurrentProfile(UserData? data)
    {
        if (data is null)
        {
            Log.Error("UserDataService: Cannot set current profile. ProfileData is null.");
            return;
        }
        if (data.Profile is null)
        {
            Log.Error("UserDataService: Cannot set current profile. Profile is null.");
            return;
        }
        if (string.IsNullOrEmpty(data.Profile.UserId))
        {
            Log.Error("UserDataService: Cannot set current profile with empty UserId.");
            return;
        }
        _userData = data;
        _autoSaveTimer = 0;
        if (_debugMode)
            Log.Info("UserDataService: Current profile set for " + data.Profile.UserId);
        Raise(OnProfileLoaded, data, nameof(OnProfileLoaded));
    }

    public void RequestSave()
    {
        if (!CanSave())
            return;
        _autoSaveTimer = 0;
        _saveService.RequestSave(_userData);
    }

    public void RequestImmediateSave()
    {
        if (!CanSave())
            return;
        if (_immediateSaveHolds > 0)
        {
            _immediateSaveHeld = true;
            return;
        }
        _autoSaveTimer = 0;
        _saveService.RequestImmediateSave(_userData);
    }

    /// <summary>
    /// Holds immediate saves until the returned scope is disposed, which then makes one if any was asked for: changes
    /// made together (garnets spent and what they bought) reach the store in the same save, never one without the other.
    /// </summary>
    public IDisposable HoldImmediateSaves()
    {
        _immediateSaveHolds++;
        return new ImmediateSaveHold(this);
    }

    /// <summary>
    /// Asks for an immediate save and makes sure the store's durable queue holds the document before this returns, even
    /// while the save loop still waits for an earlier write: for a change that must survive a kill from now on, such as
    /// a credit before the store is told it was delivered. Answers whether the queue holds it: false without a
    /// document, inside <see cref="HoldImmediateSaves"/> (nothing is written before the hold ends), and when the device
    /// refused the write; a caller then confirms nothing to anyone and marks nothing done.
    /// </summary>
    public bool SaveToQueueNow()
    {
        if (!CanSave())
            return false;
        if (_immediateSaveHolds > 0)
        {
            RequestImmediateSave();
            return false;
        }
        _autoSaveTimer = 0;
        return _saveService.SaveToQueueNow(_userData);
    }

    /// <summary>Saves now; completes with the outcome of the save run, false without a document or after disposal.</summary>
    public Task<bool> ForceSaveAsync()
    {
        if (!CanSave())
            return Task.FromResult(false);
        _autoSaveTimer = 0;
        return _saveService.ForceSaveAsync(_userData);
    }

    /// <summary>
    /// Hands the current document to the store's durable queue at once, whatever the save loop is doing, for a quit;
    /// completes when the server has applied it. Nothing to hand over completes at once.
    /// </summary>
    public Task SaveOnQuitAsync() => _userData is null ? Task.CompletedTask : _saveService.SaveOnQuitAsync(_userData);

    public void ForceSave() => ForceSaveAsync().Forget("UserDataService: Forced save failed.");

    /// <summary>Removes the slot from the stored novels document; completes at once without a document.</summary>
    public Task DeleteSaveSlotAsync(int storyId, int saveSlotNumber)
    {
        if (_userData?.Profile is not { } profile)
            return Task.CompletedTask;
        return _saveService.DeleteSaveSlotAsync(profile.UserId, storyId, saveSlotNumber);
    }

    public void SetHasTextAnimations(bool value)
    {
        if (value == HasTextAnimations)
            return;
        HasTextAnimations = value;
        _preferences.SetInt(HasTextAnimationsKey, value ? 1 : 0);
        Raise(OnInstantTextOutputChanged, !value, nameof(OnInstantTextOutputChanged));
    }

    /// <summary>The story's progress, created in the novels module when missing; none without a document. Never saves.</summary>
    public StoryProgress? GetStoryProgress(int storyId) => _userData?.Novels.GetOrCreateStory(storyId);

    /// <summary>The story's slot, created when missing (not initialised); none without a document. Never saves.</summary>
    public SaveSlotData? GetSaveSlot(int storyId, int slotId) => GetStoryProgress(storyId)?.GetOrCreateSlot(slotId);

    public UserWalletData? EnsureCurrentWallet()
    {
        if (_userData is null)
        {
            Log.Error("[UserDataService] Cannot ensure wallet. CurrentData is null.");
            return null;
        }
        if (_userData.Wallet is null)
        {
            RequestSave();
            return null;
        }
        return _userData.Wallet;
    }

    private bool CanSave() => !_isDisposed && _userData is not null;

    private void ReleaseImmediateSaveHold()
    {
        if (--_immediateSaveHolds > 0 || !_immediateSaveHeld)
            return;
        _immediateSaveHeld = false;
        RequestImmediateSave();
    }

    private sealed class ImmediateSaveHold(UserDataService owner) : IDisposable
    {
        private bool _released;

        public void Dispose()
        {
            if (_released)
                return;
            _released = true;
            owner.ReleaseImmediateSaveHold();
        }
    }

    private void HandleChangedElsewhere()
    {
        if (CanSave())
            _saveService.RequestSync(_userData);
    }

    private void HandleMerged(UserData data)
    {
        if (ReferenceEquals(data, _userData))
            Raise(OnProfileSynced, data, nameof(OnProfileSynced));
    }

    private void HandleProfileSaved()
    {
        if (_userData is not null)
            Raise(OnProfileSaved, _userData, nameof(OnProfileSaved));
    }

    private static void Raise<T>(Action<T>? handlers, T value, string name)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"UserDataService: A handler of {name} failed.");
            }
        }
    }
}
