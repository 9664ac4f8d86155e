/*
 * Keeps story-made changes to who counts as the player, in three places at once: a dictionary for
 * lookups, the conversation's Lua variables for saving, and the IsPlayer flag of the copied
 * actors. SetOverride and ClearOverride update all three, after IsolateActorsFromDatabaseAssets
 * has made the copies. When save data is applied, the dictionary and flags are rebuilt from Lua;
 * when a conversation ends, the overrides are cleared. Initialize connects both events, and
 * Dispose disconnects them.
 */
using System.Globalization;
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;

namespace Morvane.Game.Characters.Sides;

/// <summary>
/// Lets a story make an actor the player (or not) for the current episode's database without touching the loaded
/// asset: the actors are swapped for private copies first, and the change is kept in the saved conversation. Overrides
/// last one conversation.
/// </summary>
public sealed class PlayerActorOverrideService(DialogueManager? dialogue = null, SaveSystem? saveSystem = null) : IInitializable, IDisposeHook
{
    /// <summary>
    /// Keyed by database prefix and actor id, such as "Main:12", so equal ids in differently named
    /// databases stay apart.
    /// </summary>
    private readonly Dictionary<string, bool> _overrides = new(StringComparer.Ordinal);
    /// <summary>
    /// The flag each actor had when it was copied, keyed by the bare id. ClearOverride restores
    /// from here.
    /// </summary>
    private readonly Dictionary<string, bool> _baseIsPlayer = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the copies by reference, so an actor object that merely equals a copy is still
    /// recognised as not yet isolated.
    /// </summary>
    private readonly HashSet<Actor> _isolatedActors = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Bare ids that ClearAllOverrides has to go through, including those restored from a save.
    /// </summary>
    private readonly HashSet<string> _actorIdsOverriddenThisConversation = new(StringComparer.Ordinal);

    private MasterDatabase? Database => dialogue?.Database is { Databases.Count: > 0 } database ? database : null;

    public string CurrentDatabaseKeyPrefix => Database is { } database ? database.Name + ":" : "";

    public void Initialize()
    {
        if (saveSystem is not null)
            saveSystem.OnSaveDataAppliedAction += OnSaveDataApplied;
        if (dialogue is not null)
            dialogue.OnConversationEndedAction += OnConversationEnded;
    }

    public void Dispose()
    {
        if (saveSystem is not null)
            saveSystem.OnSaveDataAppliedAction -= OnSaveDataApplied;
        if (dialogue is not null)
            dialogue.OnConversationEndedAction -= OnConversationEnded;
    }

    public bool ResolveIsPlayer(string actorId, bool baseIsPlayer) => TryGetOverride(actorId, out var isPlayer) ? isPlayer : baseIsPlayer;

    public bool ResolveIsPlayer(Subtitle? subtitle) =>
        subtitle?.Speaker is { } speaker && ResolveIsPlayer(speaker.Id.ToString(CultureInfo.InvariantCulture), speaker.IsPlayer);

    /// <summary>
    /// The prefix is worked out at each call, so after a change of database only that database's
    /// overrides are found.
    /// </summary>
    public bool TryGetOverride(string actorId, out bool isPlayer) => _overrides.TryGetValue(CurrentDatabaseKeyPrefix + actorId, out isPlayer);

    public void SetOverride(string actorId, bool isPlayer)
    {
        var key = CurrentDatabaseKeyPrefix + actorId;
        // Must come before the flag changes: it records the base value and makes sure that the
        // flag is set on a copy.
        IsolateActorsFromDatabaseAssets();
        _overrides[key] = isPlayer;
        _actorIdsOverriddenThisConversation.Add(actorId);
        if (dialogue is not null)
            PlayerActorOverrideSaveState.SetOverride(dialogue.Lua, key, isPlayer);
        SetActorFlag(actorId, isPlayer);
        Log.Info($"[PlayerActorOverrideService] SetOverride: key={key}, isPlayer={isPlayer}, databaseName={Database?.Name}.");
    }

    public void ClearOverride(string actorId)
    {
        var key = CurrentDatabaseKeyPrefix + actorId;
        IsolateActorsFromDatabaseAssets();
        _overrides.Remove(key);
        if (dialogue is not null)
            PlayerActorOverrideSaveState.ClearOverride(dialogue.Lua, key);
        // Gives false for an actor without a recorded base value.
        var baseValue = _baseIsPlayer.GetValueOrDefault(actorId);
        SetActorFlag(actorId, baseValue);
        Log.Info($"[PlayerActorOverrideService] ClearOverride: key={key}, baseValue={baseValue}, databaseName={Database?.Name}.");
    }

    public void ClearAllOverrides()
    {
        foreach (var id in _actorIdsOverriddenThisConversation.ToList())
            ClearOverride(id);
        // ClearOverride leaves this set alone, so it is emptied here.
        _actorIdsOverriddenThisConversation.Clear();
    }

    /// <summary>Swaps every actor that is not yet a private copy for one, so that flags change on copies only.</summary>
    public void IsolateActorsFromDatabaseAssets()
    {
        if (Database is not { } database)
            return;
        var copied = false;
        // Iterates over a snapshot because ReplaceActor changes the database's actors inside the
        // loop.
        foreach (var actor in database.Actors.ToList())
        {
            if (_isolatedActors.Contains(actor))
                continue;
            var copy = actor.Copy();
            database.ReplaceActor(copy);
            // Read at the moment of copying, before an override can touch this copy's flag.
            _baseIsPlayer[copy.Id.ToString(CultureInfo.InvariantCulture)] = copy.IsPlayer;
            copied = true;
        }
        if (!copied)
            return;
        // Rebuilt from the database rather than added to, so that copies no longer in use are
        // dropped. Later calls then skip the actors listed here.
        _isolatedActors.Clear();
        foreach (var actor in database.Actors)
            _isolatedActors.Add(actor);
    }

    private void OnConversationEnded(ConversationView view)
    {
        if (_actorIdsOverriddenThisConversation.Count == 0)
            return;
        Log.Info($"[PlayerActorOverrideService] OnConversationEnded: clearing {_actorIdsOverriddenThisConversation.Count} override(s), databaseName={Database?.Name}.");
        ClearAllOverrides();
    }

    private void OnSaveDataApplied()
    {
        // Only the memory is emptied, not the Lua variable, which holds the restored overrides
        // read below.
        _overrides.Clear();
        _actorIdsOverriddenThisConversation.Clear();
        IsolateActorsFromDatabaseAssets();
        if (dialogue is null)
            return;
        var prefix = CurrentDatabaseKeyPrefix;
        var saved = PlayerActorOverrideSaveState.Load(dialogue.Lua);
        Log.Info("[PlayerActorOverrideService] OnSaveDataApplied: databaseName=" + Database?.Name + ", prefix=" + prefix + ", savedKeys=[" + string.Join(", ", saved.Keys) + "].");
        // A zero-length prefix would match each saved key, so nothing is reapplied in that case.
        if (prefix.Length == 0)
            return;
        foreach (var (key, isPlayer) in saved)
        {
            // Entries of other databases stay in the saved variable but have no effect here.
            if (!key.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            var actorId = key[prefix.Length..];
            _overrides[key] = isPlayer;
            // Registers the restored override, so that the end of the conversation clears it like
            // one set during play.
            _actorIdsOverriddenThisConversation.Add(actorId);
            SetActorFlag(actorId, isPlayer);
            Log.Info($"[PlayerActorOverrideService] OnSaveDataApplied: reapplied key={key}, isPlayer={isPlayer}.");
        }
    }

    private void SetActorFlag(string actorId, bool isPlayer)
    {
        // An id that is not a number or not in the database changes no flag; the override itself
        // still answers lookups.
        if (int.TryParse(actorId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && Database?.GetActor(id) is { } actor)
            actor.IsPlayer = isPlayer;
    }
}
