/*
 * Turns one saved game into two texts in a save slot and back into one. A store finds the slot
 * through the session's story, splits the entries by key, checks the size, optionally encrypts
 * both texts, fills the slot and requests a document save. A retrieve runs the other way: it picks
 * the parts the slot's load state allows, decrypts them, joins them and parses the result. The
 * session needs a current story before any slot operation. The slot operations log their
 * exceptions instead of passing them on, so a caller learns of a failed store from
 * LastStoreSucceeded, which each store resets.
 */
using Morvane.Conversations.Lua;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Config;
using Morvane.Game.Story.Episodes;

namespace Morvane.Game.PlayerData.Conversation;

/// <summary>
/// Keeps the conversation engine's saved games in the save slots of the session's story, in the account document, as
/// two texts: the global part (the Lua state, reduced against the episode's database), which carries over to the next
/// episode, and the episode part (every other saver), which a new episode drops. The cloud write is left to the
/// document's own save timing. Every operation works on the slot number the engine passes.
/// </summary>
public sealed class UnifiedSavedGameStorer(
    SessionService sessionService,
    UserDataService userDataService,
    EpisodeService episodeService,
    DialogueDatabaseService dialogueDatabaseService,
    SavedConversationSettings settings,
    TimeProvider clock) : SavedGameDataStorer, IInitializable, IDisposeHook
{
    /// <summary>
    /// The split compares entry keys with this one. An entry it misses goes to the episode part,
    /// and is left out when a slot is not loaded to continue.
    /// </summary>
    public const string GlobalEntryKey = LuaStateSaver.SaverKey;
    /// <summary>
    /// Parses to a root with version 0 and no list, so it adds nothing when the two parts are
    /// joined.
    /// </summary>
    public const string EmptyPart = "{}";

    /// <summary>The longest global part stored: a reduced state within its limit, written as JSON, fits with room to spare.</summary>
    public const int MaxGlobalPartCharacters = 2 * SavedStateLimits.MaxStateCharacters;

    private int _contextSlot;

    /// <summary>
    /// Detail logs need both the setting and a development build. LogSlot does not consult this
    /// flag.
    /// </summary>
    public bool debug => settings.Debug && DevelopmentBuild.IsActive;

    /// <summary>Whether the last store wrote the slot; false after a store that was refused or failed.</summary>
    public bool LastStoreSucceeded { get; private set; } = true;

    /// <summary>
    /// Pair it with one Dispose: each call adds a subscription, and Dispose removes one.
    /// </summary>
    public void Initialize()
    {
        _contextSlot = sessionService.CurrentSaveSlotNumber;
        sessionService.OnContextChanged += OnContextChanged;
    }

    public void Dispose() => sessionService.OnContextChanged -= OnContextChanged;

    /// <summary>
    /// True only when both parts hold text. A successful store always leaves both filled, since
    /// even a part without entries is written as a JSON root with an empty list.
    /// </summary>
    public override bool HasDataInSlot(int slotNumber)
    {
        try
        {
            var slot = GetSlotData(slotNumber);
            var globalNull = string.IsNullOrEmpty(slot?.conversationGlobalSaveData);
            var episodeNull = string.IsNullOrEmpty(slot?.conversationEpisodeSaveData);
            if (debug)
                Log.Info($"[UnifiedStorer] HasDataInSlot({slotNumber}) = {slot is not null && !globalNull && !episodeNull}, " + $"globalNull={globalNull}, " + $"episodeNull={episodeNull}");
            return slot is not null && !globalNull && !episodeNull;
        }
        catch (Exception e)
        {
            Log.Error($"Save System: Error checking slot {slotNumber}: {e.Message}");
            // With no current story GetSlotData throws, so that case also ends here and reads as a
            // slot without data.
            return false;
        }
    }

    public override void StoreSavedGameData(int slotNumber, SavedGameData? savedGameData)
    {
        // Cleared before any check, so every early return and every caught exception leaves it
        // false. DynamicAutoSaveLoad reads it right after an immediate save, because nothing is
        // thrown to it from here.
        LastStoreSucceeded = false;
        if (savedGameData is null)
        {
            Log.Warning("Save System: Attempting to save null data");
            return;
        }
        try
        {
            var slot = GetOrCreateSlotData(slotNumber);
            if (slot is null)
            {
                Log.Error("Save System: Could not get or create slot data");
                return;
            }
            // A text that does not split leaves the slot as it was: writing "{}" would wipe a good save.
            var (global, episode) = SplitGlobalAndLocal(savedGameData);
            // The reduction bounds the story's state; one that could not be reduced may still be too large to save.
            if (global.Length > MaxGlobalPartCharacters)
            {
                Log.Error($"Save System: The story's saved state is {global.Length} characters, more than a save holds ({MaxGlobalPartCharacters}); slot {slotNumber} keeps its previous save.");
                return;
            }
            // Encryption comes after the size check, so the limit counts characters of plain JSON
            // and does not depend on this setting.
            if (settings.Encrypt)
            {
                global = SaveEncryption.Encrypt(global, settings.EncryptionPassword);
                episode = SaveEncryption.Encrypt(episode, settings.EncryptionPassword);
            }
            // Both texts are finished before either field changes. An exception in the split or
            // the encryption therefore leaves the slot's previous pair together, never a new
            // global part beside an old episode part.
            slot.conversationGlobalSaveData = global;
            slot.conversationEpisodeSaveData = episode;
            LogSlot("[Store] ", slot);
            UpdateMetadata(slot);
            if (debug)
                Log.Info($"Save System: Stored slot {slotNumber} (global {global.Length} chars, " + $"local {episode.Length} chars");
            // The slot is already changed in the account document at this point; this only asks
            // for the document to be saved. LastStoreSucceeded thus says that the slot was filled,
            // not that the cloud has it.
            userDataService.RequestSave();
            LastStoreSucceeded = true;
        }
        catch (Exception e)
        {
            Log.Error($"Save System: Error saving to slot {slotNumber}: {e.Message}");
        }
    }

    public override SavedGameData RetrieveSavedGameData(int slotNumber)
    {
        try
        {
            var slot = GetSlotData(slotNumber);
            LogSlot("[Retrieve] ", slot);
            // Only a slot with both parts empty counts as having no data. With one part missing
            // the load goes on, and "{}" stands in for the missing one.
            if (slot is null || (string.IsNullOrEmpty(slot.conversationGlobalSaveData) && string.IsNullOrEmpty(slot.conversationEpisodeSaveData)))
            {
                if (debug)
                    Log.Info($"Save System: No data in slot {slotNumber}");
                return SavedGameData.Empty();
            }
            var global = NonEmpty(slot.conversationGlobalSaveData);
            // The episode part is used only when the slot is to be continued. In any other load
            // state the conversation gets the global entries alone, so the Lua state carries over
            // while the other savers' records stay behind.
            var episode = slot.loadState == EEpisodeLoadState.Continue ? NonEmpty(slot.conversationEpisodeSaveData) : EmptyPart;
            if (settings.Encrypt)
            {
                global = Decrypted(global);
                episode = Decrypted(episode);
            }
            var combined = CombineGlobalAndLocal(global, episode);
            if (debug)
                Log.Info($"Save System: Retrieved slot {slotNumber} combined length {combined.Length}");
            // Thrown so that the catch below handles it: a text that does not parse is logged as
            // an error and gives the engine an empty saved game.
            if (!SavedGameData.TryFromJson(combined, out var data))
                throw new FormatException("The stored saved game does not read.");
            return data;
        }
        catch (Exception e)
        {
            Log.Error($"Save System: Error loading from slot {slotNumber}: {e.Message}");
            return SavedGameData.Empty();
        }
    }

    /// <summary>
    /// Empties the slot but keeps the slot object in the document. Its load state is not touched,
    /// and with both parts null HasDataInSlot reports false.
    /// </summary>
    public override void DeleteSavedGameData(int slotNumber)
    {
        try
        {
            if (GetSlotData(slotNumber) is not { } slot)
                return;
            slot.conversationGlobalSaveData = null;
            slot.conversationEpisodeSaveData = null;
            slot.metadata = new SaveSlotMetadata();
            userDataService.RequestSave();
            if (debug)
                Log.Info($"Save System: Deleted slot {slotNumber}");
        }
        catch (Exception e)
        {
            Log.Error($"Save System: Error deleting slot {slotNumber}: {e.Message}");
        }
    }

    /// <summary>The Lua entries, reduced, for the global part; every other entry for the episode part. Throws when the text does not read.</summary>
    public (string Global, string Episode) SplitGlobalAndLocal(string text)
    {
        // An empty text is a valid input with nothing to keep, unlike one that fails to parse,
        // which throws.
        if (string.IsNullOrEmpty(text))
            return (EmptyPart, EmptyPart);
        try
        {
            var root = SavedGameRoot.Parse(text) ?? throw new FormatException("The saved game is null.");
            if (root.List is null)
                throw new FormatException("The saved game has no list of entries.");
            var global = new List<SavedGameEntry?>();
            var episode = new List<SavedGameEntry?>();
            foreach (var entry in root.List)
            {
                if (entry is null)
                    continue;
                // The match is exact and case-sensitive. For entries keyed GlobalEntryKey, "a" and
                // "b", the global part gets the first and the episode part gets "a" and "b" in
                // their old order. Missing data is reduced as an empty string.
                if (string.Equals(entry.Key, GlobalEntryKey, StringComparison.Ordinal))
                    global.Add(entry with { Data = ConversationSaveDataReducer.Reduce(entry.Data ?? "", dialogueDatabaseService.CurrentDatabase) });
                else
                    episode.Add(entry);
            }
            var sceneName = root.SceneName ?? "";
            // Both parts carry the same version and scene name, so either one can supply them when
            // they are joined again.
            return (new SavedGameRoot(root.Version, sceneName, global).ToJson(), new SavedGameRoot(root.Version, sceneName, episode).ToJson());
        }
        catch (Exception e)
        {
            if (debug)
                Log.Error("SplitGlobalAndLocal failed: " + e.Message);
            // Rethrown so that a caller cannot mistake a failed split for an empty saved game and
            // store it over a good one.
            throw;
        }
    }

    /// <summary>
    /// The split of a saved game the engine hands over, taken from its entries rather than from its text: the same
    /// parts, without writing the whole Lua state out and reading it back on the main thread.
    /// </summary>
    public (string Global, string Episode) SplitGlobalAndLocal(SavedGameData savedGame)
    {
        // StoreSavedGameData uses this overload. Its entry rules must stay the same as those of
        // the text overload: null entries dropped, Lua entries reduced, the rest copied unchanged.
        var global = new List<SavedGameEntry?>();
        var episode = new List<SavedGameEntry?>();
        foreach (var entry in savedGame.List)
        {
            if (entry is null)
                continue;
            if (string.Equals(entry.Key, GlobalEntryKey, StringComparison.Ordinal))
                global.Add(new SavedGameEntry(entry.Key, entry.SceneIndex, ConversationSaveDataReducer.Reduce(entry.Data ?? "", dialogueDatabaseService.CurrentDatabase)));
            else
                episode.Add(new SavedGameEntry(entry.Key, entry.SceneIndex, entry.Data));
        }
        var sceneName = savedGame.SceneName ?? "";
        return (new SavedGameRoot(savedGame.Version, sceneName, global).ToJson(), new SavedGameRoot(savedGame.Version, sceneName, episode).ToJson());
    }

    /// <summary>One saved-game text: the global entries, then the episode entries; "{}" when either does not read.</summary>
    public string CombineGlobalAndLocal(string? global, string? episode)
    {
        try
        {
            var globalRoot = string.IsNullOrEmpty(global) ? new SavedGameRoot(0, "", []) : SavedGameRoot.Parse(global);
            var episodeRoot = string.IsNullOrEmpty(episode) ? new SavedGameRoot(0, "", []) : SavedGameRoot.Parse(episode);
            // The global part's version wins unless it is 0. With global version 2 and episode
            // version 3 the result is 2; with "{}" as the global part it is 3.
            var version = globalRoot is { Version: not 0 } ? globalRoot.Version : episodeRoot?.Version ?? 0;
            // The scene name follows the same preference: the global part's, or the episode part's
            // when that is null or empty.
            var sceneName = !string.IsNullOrEmpty(globalRoot?.SceneName) ? globalRoot.SceneName : episodeRoot?.SceneName;
            var list = new List<SavedGameEntry?>();
            list.AddRange(globalRoot?.List ?? []);
            list.AddRange(episodeRoot?.List ?? []);
            return new SavedGameRoot(version, sceneName ?? "", list).ToJson();
        }
        catch (Exception e)
        {
            if (debug)
                Log.Error("CombineGlobalAndLocal failed: " + e.Message);
            // Unlike the split, a failure here does not throw. The joined text is only read from,
            // so the slot's stored parts stay as they are.
            return EmptyPart;
        }
    }

    /// <summary>
    /// The story comes from the session at the moment of the call, while the slot number comes from
    /// the caller. After a story change the same number therefore means a slot of the new story. No
    /// story at all throws; a story id of 0 gives null.
    /// </summary>
    private SaveSlotData? GetSlotData(int slotNumber)
    {
        var story = sessionService.CurrentStory ?? throw new InvalidOperationException("No story is being read.");
        if (story.StoryId == 0)
        {
            Log.Warning("Save System: Story context not set. Call StoryContext.Instance.SetContext() first.");
            return null;
        }
        return userDataService.GetSaveSlot(story.StoryId, slotNumber);
    }

    private SaveSlotData? GetOrCreateSlotData(int slotNumber)
    {
        if (GetSlotData(slotNumber) is { } slot)
            return slot;
        Log.Warning($"Save System: Slot {slotNumber} did not exist when the conversation was stored; it is created now, but should have been created before.");
        // CurrentStory cannot be null here, because GetSlotData above would have thrown.
        var storyId = sessionService.CurrentStory!.StoryId;
        var progress = userDataService.GetStoryProgress(storyId) ?? throw new InvalidOperationException("No account document is loaded.");
        return progress.GetOrCreateSlot(slotNumber);
    }

    private void UpdateMetadata(SaveSlotData slot)
    {
        // Unix time in whole seconds, UTC, taken from the injected clock.
        slot.metadata.saveTimestamp = clock.GetUtcNow().ToUnixTimeSeconds();
        slot.metadata.currentEpisode = episodeService.CurrentEpisodeIndex;
    }

    /// <summary>
    /// Writes hashes and a length, not the saved text. The slot may be null, since
    /// RetrieveSavedGameData logs before its null check.
    /// </summary>
    private void LogSlot(string operation, SaveSlotData? slot) =>
        Log.Info(operation + $"userData={userDataService.UserData?.GetHashCode()}, " + $"story={sessionService.CurrentStory?.StoryId}, "
            + $"slotData={slot?.GetHashCode()}, episodeLen={slot?.conversationEpisodeSaveData?.Length}");

    /// <summary>
    /// A text that does not decrypt is returned unchanged. This lets the "{}" put in for an empty
    /// part through, as well as a slot stored while encryption was off.
    /// </summary>
    private string Decrypted(string text) =>
        text.Length > 0 && SaveEncryption.TryDecrypt(text, settings.EncryptionPassword, out var plain) ? plain : text;

    private static string NonEmpty(string? text) => string.IsNullOrEmpty(text) ? EmptyPart : text;

    private void OnContextChanged(int storyId, int slot)
    {
        _contextSlot = slot;
        if (debug)
            Log.Info($"Save System: UnifiedStorer context changed to {storyId}/slot{_contextSlot}");
    }
}
