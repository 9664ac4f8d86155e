/*
 * Tracks which achievements the loaded account document has unlocked and answers queries about
 * them. Construct must come before Initialize, which claims the static instance and then listens
 * for loaded profiles. The first profile supplies the document and starts the asynchronous load of
 * the list, from which BuildMap makes the lookup by id. From then on UnlockAchievement, called
 * from a story's Lua or from code, checks the id against that lookup, writes to the document,
 * raises the event, shows the alert and saves. The list and the lookup stay across profiles, while
 * the document is replaced with each one.
 */
using System.Globalization;
using Morvane.Conversations.Flow;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;

namespace Morvane.Game.Economy.Achievements;

/// <summary>
/// The stories' achievements, for the whole run: loads the achievement list from the content, gives each reading
/// scene's Lua the function "UnlockAchievement", records unlocks in the current account document, announces them
/// with an alert and saves at once. The unlocks live in the loaded document only: a document loaded again, after a
/// sign-in or a restart, starts with none.
/// </summary>
public sealed class AchievementManager(IAddressableService addressables, ILocalizationService localization) : IInitializable, IDisposeHook
{
    public const string LuaFunctionName = "UnlockAchievement";
    public const string FallbackAlert = "Achievement Unlocked!";

    private static AchievementManager? _instance;

    /// <summary>
    /// The document of the last loaded profile; null until the first one arrives.
    /// </summary>
    private UserData? _userData;
    /// <summary>
    /// Lookup by id for unlocking, replaced as a whole by BuildMap and empty until a load has
    /// ended.
    /// </summary>
    private Dictionary<string, SOAchievement> _achievementDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until a load has ended, and an empty list after one that failed; once
    /// IsAchievementsLoaded is true it is not null.
    /// </summary>
    private List<SOAchievement>? _achievements;
    private UserDataService? _dataService;
    /// <summary>
    /// The engine attached last, or null between reading scenes, when unlocks still count but show
    /// no alert.
    /// </summary>
    private DialogueManager? _dialogue;
    /// <summary>
    /// Keeps a second profile that arrives during a load from starting another.
    /// </summary>
    private bool _isLoading;

    public event Action<SOAchievement>? OnAchievementUnlocked;

    /// <summary>The one live manager.</summary>
    public static AchievementManager? Instance => _instance;

    /// <summary>The format of the alert, filled with the name and the description; without a table the alert is fixed text.</summary>
    public LocalizedText UnlockMessageFormat { get; set; } = new("General", "Achievement.Unlocked.Format");

    public float NotificationDuration { get; set; } = 3f;

    /// <summary>Switches on the diagnostic lines of refused unlocks and of the start-up.</summary>
    public bool DebugMode { get; set; }

    /// <summary>
    /// Turns true with the first loaded profile, not when Initialize returns.
    /// </summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Stays false after a failed load, which lets the next profile try again and tells Dispose
    /// that there is nothing to release.
    /// </summary>
    public bool IsAchievementsLoaded { get; private set; }

    public void Construct(UserDataService userDataService) => _dataService = userDataService;

    public void Initialize()
    {
        // A second manager leaves here without subscribing, so it never receives a profile and
        // refuses every unlock.
        if (_instance is not null && !ReferenceEquals(_instance, this))
            return;
        _instance = this;
        if (_dataService is null)
            return;
        _dataService.OnProfileLoaded += OnProfileLoaded;
        // A profile loaded before the subscription has already raised its event, so it is handed
        // over by hand.
        if (_dataService.IsLoaded)
            OnProfileLoaded(_dataService.UserData!);
    }

    public void Dispose()
    {
        if (_dataService is not null)
            _dataService.OnProfileLoaded -= OnProfileLoaded;
        // Releases only what a successful load has taken.
        if (IsAchievementsLoaded)
            addressables.Release(AchievementDatabase.Address);
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>Gives a reading scene's conversation engine the Lua function; its alerts show there while it lives.</summary>
    public void Attach(DialogueManager dialogue)
    {
        _dialogue = dialogue;
        dialogue.Lua.Register(LuaFunctionName, UnlockAchievement);
    }

    public void Detach(DialogueManager dialogue)
    {
        // A new scene may attach before the old one detaches; the comparison keeps the old scene
        // from clearing the new engine.
        if (ReferenceEquals(_dialogue, dialogue))
            _dialogue = null;
    }

    /// <summary>Unlocks one achievement of the current document; false when it is unknown, already unlocked, or nothing is ready yet.</summary>
    public bool UnlockAchievement(string achievementId)
    {
        if (!IsInitialized || _userData is null)
            return Refuse("UserProfile not set!");
        if (!IsAchievementsLoaded)
            return Refuse("Achievements not loaded yet!");
        // A null id is looked up as "", which BuildMap never adds, so null and empty ids both end
        // here and the id is not null further down.
        if (!_achievementDict.TryGetValue(achievementId ?? "", out var achievement))
        {
            if (DebugMode)
                Log.Warning("Achievement not found: " + achievementId);
            return false;
        }
        if (_userData.Achievements.IsUnlocked(achievementId!))
        {
            if (DebugMode)
                Log.Info("Achievement already unlocked: " + achievementId);
            return false;
        }
        if (!_userData.Achievements.TryUnlock(achievementId!))
            return false;
        // The unlock is already recorded at this point, so a subscriber that asks
        // IsAchievementUnlocked gets true.
        OnAchievementUnlocked?.Invoke(achievement);
        ShowUnlockNotification(achievement);
        _dataService?.ForceSave();
        if (DebugMode)
            Log.Info("Achievement unlocked: " + achievementId);
        return true;
    }

    public bool IsAchievementUnlocked(string achievementId) => _userData?.Achievements.IsUnlocked(achievementId) ?? false;

    public SOAchievement? GetAchievement(string achievementId) => _achievementDict.GetValueOrDefault(achievementId);

    /// <summary>With <paramref name="includeSecret"/> the list itself; otherwise a new list without the secret achievements still locked.</summary>
    public List<SOAchievement> GetAllAchievements(bool includeSecret)
    {
        if (_achievements is null)
            return [];
        // The list itself is shared with the caller, so changing it would change the totals here
        // as well.
        return includeSecret ? _achievements : [.. _achievements.Where(a => !a.isSecret || IsAchievementUnlocked(a.id))];
    }

    /// <summary>
    /// Goes by the list, in its order: an id recorded in the document but absent from the list is
    /// left out.
    /// </summary>
    public List<SOAchievement> GetUnlockedAchievements() => [.. (_achievements ?? []).Where(a => IsAchievementUnlocked(a.id))];

    public int GetUnlockedCount() => GetUnlockedAchievements().Count;

    /// <summary>
    /// Counts list entries, not lookup keys, so entries with a duplicate or empty id are included.
    /// </summary>
    public int GetTotalCount() => _achievements?.Count ?? 0;

    /// <summary>
    /// From 0 to 100: 3 of 8 gives 37.5. The cast avoids integer division, and an empty or missing
    /// list gives 0 instead of dividing by zero.
    /// </summary>
    public float GetCompletionPercentage() => GetTotalCount() == 0 ? 0 : GetUnlockedCount() / (float)GetTotalCount() * 100f;

    /// <summary>
    /// Saves at once, like an unlock, but raises no event; the list and the lookup are untouched,
    /// so everything can be unlocked again.
    /// </summary>
    public void ClearAllAchievements()
    {
        if (!IsInitialized || _userData is null)
        {
            Log.Warning("AchievementManager: Cannot clear - not initialized");
            return;
        }
        _userData.Achievements.Clear();
        _dataService?.ForceSave();
        Log.Info("AchievementManager: All achievements cleared");
    }

    /// <summary>
    /// Runs each entry through UnlockAchievement, so each new unlock raises its own event, alert
    /// and save, and those already unlocked are skipped.
    /// </summary>
    public void UnlockAllAchievements()
    {
        if (!IsInitialized)
        {
            Log.Warning("AchievementManager: Cannot unlock - not initialized");
            return;
        }
        if (!IsAchievementsLoaded)
        {
            Log.Warning("AchievementManager: Achievements not loaded yet");
            return;
        }
        // Loops over a copy, because the event handlers run inside the loop and GetAllAchievements
        // can hand them this very list.
        foreach (var achievement in _achievements!.ToList())
            UnlockAchievement(achievement.id);
    }

    public void LogAchievementStatus()
    {
        if (!IsInitialized || _userData is null)
        {
            Log.Warning("AchievementManager: Not initialized");
            return;
        }
        if (!IsAchievementsLoaded)
        {
            Log.Warning("AchievementManager: Achievements not loaded");
            return;
        }
        Log.Info("=== Achievement Status ===");
        Log.Info("User: " + _userData.Profile.UserId);
        // With 3 of 8 unlocked this reads "Progress: 3/8 (37.5%)".
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Progress: {0}/{1} ({2:F1}%)", GetUnlockedCount(), GetTotalCount(), GetCompletionPercentage()));
        Log.Info("Achievements:");
        foreach (var achievement in _achievements!)
        {
            var unlocked = IsAchievementUnlocked(achievement.id);
            Log.Info("  " + (unlocked ? "✓" : "✗") + " " + achievement.id + " " + (achievement.isSecret && !unlocked ? "[SECRET]" : ""));
        }
    }

    // The list comes from the content, which is reachable once a player has signed in, so it loads with the first document.
    private void OnProfileLoaded(UserData data)
    {
        // Set on each profile, so after a change of account the queries answer for the new
        // document.
        _userData = data;
        IsInitialized = true;
        if (DebugMode)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AchievementManager: Profile loaded for user {0}. Unlocked achievements: {1}", data.Profile.UserId, data.Achievements.UnlockedAchievementIds.Count));
        if (!IsAchievementsLoaded && !_isLoading)
            LoadDatabaseAsync().Forget("AchievementManager: Initialization failed.");
    }

    private async Task LoadDatabaseAsync()
    {
        // Set before the first await, so a profile raised during the load already sees it.
        _isLoading = true;
        try
        {
            if (DebugMode)
                Log.Info("Loading achievement database...");
            var database = await addressables.LoadAsync<AchievementDatabase>(AchievementDatabase.Address);
            if (database is null)
            {
                // A null database ends like an exception: an empty list, with IsAchievementsLoaded
                // still false.
                Log.Error("AchievementManager: Database is null!");
                _achievements = [];
            }
            else
            {
                _achievements = database.achievements;
                IsAchievementsLoaded = true;
                if (DebugMode)
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Loaded {0} achievements", _achievements.Count));
            }
        }
        catch (Exception e)
        {
            Log.Error("Failed to load achievement database: " + e.Message);
            _achievements = [];
        }
        finally
        {
            _isLoading = false;
        }
        // Runs after failures too, where the empty list yields an empty lookup.
        BuildMap();
    }

    // The first achievement of an id is the one unlocked and shown; an empty id is never unlockable.
    private void BuildMap()
    {
        var map = new Dictionary<string, SOAchievement>(StringComparer.Ordinal);
        foreach (var achievement in _achievements ?? [])
        {
            if (achievement.id.Length == 0)
            {
                if (DebugMode)
                    Log.Error("Achievement has empty ID: " + achievement.name);
            }
            else if (!map.TryAdd(achievement.id, achievement) && DebugMode)
            {
                // TryAdd is tested before DebugMode, so the entry goes into the map with
                // diagnostics off as well; only this line depends on them.
                Log.Error("Duplicate achievement ID: " + achievement.id);
            }
        }
        _achievementDict = map;
        if (DebugMode)
            Log.Info(map.Count == 0 ? "No achievements to initialize" : string.Format(CultureInfo.InvariantCulture, "Initialized {0} achievements", map.Count));
    }

    private void ShowUnlockNotification(SOAchievement achievement)
    {
        if (_dialogue is not { } dialogue)
            return;
        string text;
        try
        {
            // Unlocks come from the story's Lua, so the alert has to be allowed while a
            // conversation is running.
            dialogue.AllowAlertsDuringConversations = true;
            // The name fills the format's first place and the description its second; without a
            // format table they follow the fixed title on lines of their own.
            var name = Lookup(achievement.achievementName);
            var description = Lookup(achievement.achievementDescription);
            text = UnlockMessageFormat.HasTable
                ? localization.GetFromTable(UnlockMessageFormat.Table, UnlockMessageFormat.Entry, [name, description])
                : FallbackAlert + "\n" + name + "\n" + description;
        }
        catch (Exception e)
        {
            if (DebugMode)
                Log.Error("Error showing achievement notification: " + e.Message);
            // A failed lookup costs only the details: the player still sees the fixed title, and
            // the unlock goes on to be saved.
            text = FallbackAlert;
        }
        dialogue.ShowAlert(text, NotificationDuration);
    }

    /// <summary>
    /// Without a table the entry is itself the text to show.
    /// </summary>
    private string Lookup(LocalizedText text) => text.HasTable ? localization.GetFromTable(text.Table, text.Entry) : text.Entry;

    /// <summary>
    /// Returns false in every case, so a caller can log and leave in one statement.
    /// </summary>
    private bool Refuse(string message)
    {
        if (DebugMode)
            Log.Error(message);
        return false;
    }
}
