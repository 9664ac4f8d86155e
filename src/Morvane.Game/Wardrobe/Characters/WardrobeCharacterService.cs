/*
 * Keeps the current character, the target actors in the Lua state and the flag for the main
 * character's mirrors in step. An opening resolves the character from the target actors; a switch
 * goes the other way, from character id to actor ids, and rewrites the targets. Both end in Apply.
 * RestoreTargetActors undoes the switches on leaving.
 */
using Morvane.Engine.Logging;
using Morvane.Game.Characters.Catalogue;
using Morvane.Game.Wardrobe.Entry;
using Morvane.Game.Wardrobe.State;

namespace Morvane.Game.Wardrobe.Characters;

/// <summary>
/// Decides whom the wardrobe dresses: the first target actor's character, or another character chosen by the switch.
/// The target actors an opening started with are kept at the first switch and written back when the wardrobe is left.
/// </summary>
public sealed class WardrobeCharacterService(WardrobeLuaStateService state, WardrobeDialogueBridgeService bridge, CharacterLoaderService characterLoader)
{
    private List<string>? _savedTargetActors;

    public WardrobeCharacterContext? Current { get; private set; }

    public async Task<WardrobeCharacterContext> ResolveFromTargetActorsAsync()
    {
        var actorId = state.TargetActorIds.FirstOrDefault() ?? WardrobeLuaStateService.DefaultTargetActorIds;
        var actor = bridge.FindActor(actorId);
        // A player actor gets the empty id without loading anything; an actor that is not found
        // goes on to the fallback.
        var characterId = actor is { IsPlayer: true } ? "" : await ResolveCharacterIdAsync(actorId);
        Apply(bridge.CreateCharacterContext(actorId, characterId));
        return Current!;
    }

    public async Task<bool> TrySelectAsync(string characterId)
    {
        var actorIds = await ResolveActorIdsAsync(characterId);
        // Failure is reported before anything is written, so the previous character and targets
        // stay in force.
        if (actorIds.Count == 0)
        {
            Log.Warning("[Wardrobe] No actor found for character '" + characterId + "'.");
            return false;
        }
        // Only the first switch saves. Opening on A, then switching to B and C, keeps A's targets,
        // and those are what is written back.
        _savedTargetActors ??= state.TargetActorIds;
        state.SetTargetActors(actorIds);
        Apply(bridge.CreateCharacterContext(actorIds[0], characterId));
        return true;
    }

    public void RestoreTargetActors()
    {
        // Both ways out of the wardrobe call this. Clearing the saved list makes a second call
        // harmless and lets the next opening save its own.
        if (_savedTargetActors is not { } saved)
            return;
        state.SetTargetActors(saved);
        _savedTargetActors = null;
        state.WritesMainCharacterMirrors = true;
    }

    private async Task<string> ResolveCharacterIdAsync(string actorId)
    {
        var name = bridge.FindActor(actorId)?.Name;
        if (!string.IsNullOrEmpty(name) && await characterLoader.LoadCharacterAsync(name) is { characterId: { Length: > 0 } id })
            return id;
        var shown = string.IsNullOrEmpty(name) ? actorId : name;
        Log.Warning("[Wardrobe] Actor '" + shown + "' has no emotions config, wardrobe items cannot be matched.");
        // The shown name, or the actor id when there is no name, stands in as character id, so the
        // caller still gets a context.
        return shown;
    }

    private async Task<List<string>> ResolveActorIdsAsync(string characterId)
    {
        if (characterId.Length == 0)
            return bridge.FindPlayerActorId() is { } player ? [player] : [];
        var ids = new List<string>();
        foreach (var name in await characterLoader.FindCharacterNamesAsync(characterId))
        {
            // Several character names may lead to the same actor, hence the duplicate check; names
            // without an actor are skipped.
            if (bridge.FindActorId(name) is { } id && !ids.Contains(id, StringComparer.Ordinal))
                ids.Add(id);
        }
        return ids;
    }

    private void Apply(WardrobeCharacterContext context)
    {
        Current = context;
        state.WritesMainCharacterMirrors = context.CharacterId.Length == 0;
    }
}
