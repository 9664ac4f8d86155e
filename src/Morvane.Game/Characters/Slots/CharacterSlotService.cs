/*
 * Maps actors to slot views by screen side, loads their appearance from Lua keys and binds the
 * result. Wardrobe calls such as ApplyLayerAsync and ApplyShadow only write keys; a later line or
 * refresh reads them. OnConversationLineAsync, RefreshActorAsync and SetDirtyStateAsync go through
 * UpdateActorImmediate, which loads and binds in one go. PrepareActorAsync loads as well but
 * returns a handle, so that the caller chooses when the new look appears. The dictionaries are
 * keyed by actor id as text, and views must be registered before an actor can get one.
 */
using System.Globalization;
using Morvane.Assets;
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Game.Characters.Appearance;
using Morvane.Game.Characters.Catalogue;
using Morvane.Game.Characters.Emotions;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Characters.Sides;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Placeholders;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Wardrobe;

namespace Morvane.Game.Characters.Slots;

/// <summary>
/// Ties the conversation's actors to the slot views on screen and keeps each actor's loaded appearance. The keys
/// themselves live in Lua and are read on every apply, so a restored conversation restores the looks. An actor's
/// loads replace each other after a one-frame debounce: of several requests in one frame only the last binds.
/// </summary>
public sealed class CharacterSlotService(
    SessionService sessionService,
    EpisodeService episodeService,
    StyleAssetService styleAssetService,
    EmotionService emotionService,
    PlayerActorOverrideService playerActorOverrideService,
    CharacterScreenSideService screenSideService,
    WardrobeAddressResolver addressResolver,
    MissingAssetPlaceholderService placeholderService,
    ContentSystem content,
    GameLoop loop,
    DialogueManager? dialogue = null)
{
    /// <summary>
    /// Searches take the first match, so registration order decides between views on the same side.
    /// </summary>
    private readonly List<CharacterSlotView> _slots = [];
    /// <summary>
    /// Who a view is reserved for. It can differ from the view's own ActorId while a new occupant
    /// is still loading.
    /// </summary>
    private readonly Dictionary<string, CharacterSlotView> _actorToSlot = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept when an actor loses its view to another one, so its state is reused on return.
    /// UnregisterSlot removes it.
    /// </summary>
    private readonly Dictionary<string, CharacterSlotState> _actorStates = new(StringComparer.Ordinal);
    /// <summary>
    /// The source of the latest load per actor. It stays after the load has ended, until the next
    /// load or UnregisterSlot disposes of it.
    /// </summary>
    private readonly Dictionary<string, CancellationTokenSource> _debounceCancellationTokenSources = new(StringComparer.Ordinal);
    private readonly AddressExistenceCache _addressExistenceCache = new(content);

    public StyleAssetService StyleAssetService => styleAssetService;

    public IReadOnlyList<CharacterSlotView> Slots => _slots;

    public void RegisterSlot(CharacterSlotView slot)
    {
        if (!_slots.Contains(slot))
            _slots.Add(slot);
    }

    public void UnregisterSlot(CharacterSlotView slot)
    {
        _slots.Remove(slot);
        // The view may still name an actor whose reservation has moved on, so the actor's data is
        // dropped only if it is still mapped to this view.
        if (slot.ActorId is { } actorId && _actorToSlot.TryGetValue(actorId, out var assigned) && assigned == slot)
        {
            _actorToSlot.Remove(actorId);
            _actorStates.Remove(actorId);
            if (_debounceCancellationTokenSources.Remove(actorId, out var cts))
            {
                // A load in progress then reports false and its result is not bound.
                cts.Cancel();
                cts.Dispose();
            }
        }
        slot.HideVisuals();
    }

    /// <summary>
    /// Reserves a view and loads the look without binding it. The handle is empty if there is no
    /// subtitle, no actor to apply to, no view on that side, or if the load was cancelled or
    /// replaced.
    /// </summary>
    public async Task<CharacterSlotApplyHandle> PrepareActorAsync(Subtitle? subtitle, CancellationToken cancellationToken)
    {
        if (subtitle is null || ResolveActorId(null, subtitle) is not { } actorId)
            return CharacterSlotApplyHandle.Empty;
        var type = ResolveCharacterType(subtitle);
        var side = screenSideService.ResolveSide(subtitle);
        var state = GetOrCreateState(actorId, type, side);
        // Reserved before the load is awaited, so requests arriving meanwhile see the view as
        // taken.
        var slot = GetOrAssignSlot(actorId, side);
        if (slot is null)
        {
            Log.Info($"[CharacterSlotService] PrepareActorAsync: no free {side} slot for actorId={actorId} (registered slots={_slots.Count}).");
            return CharacterSlotApplyHandle.Empty;
        }
        var loaded = await LoadAppearanceAsync(actorId, state, cancellationToken);
        Log.Info($"[CharacterSlotService] PrepareActorAsync: actorId={actorId} loaded={loaded}, body='{state.Body.Key}', outfit='{state.Outfit.Key}', hairstyle='{state.Hairstyle.Key}'.");
        return loaded ? new CharacterSlotApplyHandle(slot, actorId, state) : CharacterSlotApplyHandle.Empty;
    }

    public Task OnConversationLineAsync(Subtitle? subtitle)
    {
        if (subtitle is null || ResolveActorId(null, subtitle) is not { } actorId)
            return Task.CompletedTask;
        return UpdateActorImmediate(actorId, ResolveCharacterType(subtitle), screenSideService.ResolveSide(subtitle));
    }

    /// <summary>
    /// Records one layer's key for the actor and loads nothing, so the change shows at the actor's
    /// next apply. Without a dialogue there is nowhere to store it and the call has no effect.
    /// </summary>
    public Task ApplyLayerAsync(EWardrobeItemType layerType, string? key, string? actorName, Subtitle? subtitle, string? extraVariable)
    {
        if (ResolveActorId(actorName, subtitle) is not { } actorId)
            return Task.CompletedTask;
        Log.Info($"[CharacterSlotService] ApplyLayerAsync frame={loop.Clock.Frame} layerType={layerType} key={key} actorNameParameter={actorName} resolvedActorId={actorId} subtitleEntryId={subtitle?.Entry.Id.ToString(CultureInfo.InvariantCulture) ?? ""} subtitleSpeakerId={subtitle?.Speaker.Id.ToString(CultureInfo.InvariantCulture) ?? ""}");
        // Pairs a layer with the light variable that depends on it. Body and Light have none, and
        // an unknown layer throws before Lua is touched.
        var (variableBase, light) = layerType switch
        {
            EWardrobeItemType.Hairstyle => (CharacterAppearanceLuaKeys.HairstyleBase, CharacterAppearanceLuaKeys.HairLightBase),
            EWardrobeItemType.Body => (CharacterAppearanceLuaKeys.BodyBase, (string?)null),
            EWardrobeItemType.Outfit => (CharacterAppearanceLuaKeys.OutfitBase, CharacterAppearanceLuaKeys.LightBase),
            EWardrobeItemType.Stuff => (CharacterAppearanceLuaKeys.StuffBase, CharacterAppearanceLuaKeys.StuffLightBase),
            EWardrobeItemType.Light => (CharacterAppearanceLuaKeys.LightBase, null),
            _ => throw new ArgumentOutOfRangeException(nameof(layerType), layerType, "Not an appearance layer."),
        };
        var lua = dialogue?.Lua;
        if (lua is null)
            return Task.CompletedTask;
        // A light belongs to the piece it was set with. Changing the outfit, for example, resets
        // the outfit's light, so a new light has to be applied after the piece.
        if (light is not null)
            lua.SetVariable(CharacterAppearanceLuaKeys.Var(light, actorId), "nil");
        var variable = CharacterAppearanceLuaKeys.Var(variableBase, actorId);
        // No key means taking the layer off; the extra variable keeps its value then.
        if (string.IsNullOrEmpty(key))
        {
            lua.SetVariable(variable, "nil");
        }
        else
        {
            // The layer variable gets the key after StripDirty, whereas the extra variable
            // receives it as passed in.
            lua.SetVariable(variable, AppearanceKeyUtility.StripDirty(key));
            if (!string.IsNullOrEmpty(extraVariable))
                lua.SetVariable(extraVariable, key);
        }
        return Task.CompletedTask;
    }

    public void ApplyShadow(string? bodyKey, string? actorName, Subtitle? subtitle)
    {
        if (ResolveActorId(actorName, subtitle) is not { } actorId || dialogue?.Lua is not { } lua)
            return;
        lua.SetVariable(CharacterAppearanceLuaKeys.Var(CharacterAppearanceLuaKeys.BodyBase, actorId), AppearanceKeyUtility.StripDirty(bodyKey));
        // Leaves only the body: the other pieces and their lights are reset. The dirty flag is not
        // touched.
        foreach (var name in new[] { CharacterAppearanceLuaKeys.OutfitBase, CharacterAppearanceLuaKeys.HairstyleBase, CharacterAppearanceLuaKeys.StuffBase, CharacterAppearanceLuaKeys.LightBase, CharacterAppearanceLuaKeys.HairLightBase, CharacterAppearanceLuaKeys.StuffLightBase })
            lua.SetVariable(CharacterAppearanceLuaKeys.Var(name, actorId), "nil");
    }

    /// <summary>
    /// Switches the actor's dirty look and re-applies it at once. Only an actor that holds a slot is re-applied: one
    /// off screen keeps its new keys in Lua for its next line instead of taking the view of whoever stands on its side.
    /// </summary>
    public async Task SetDirtyStateAsync(string? actorName, bool isDirty, Subtitle? subtitle)
    {
        if (ResolveActorId(actorName, subtitle) is not { } actorId)
            return;
        if (dialogue?.Lua is { } lua)
        {
            lua.SetVariable(CharacterAppearanceLuaKeys.Var(CharacterAppearanceLuaKeys.IsDirtyBase, actorId), isDirty);
            // Lights are reset along with the switch, so those set for the previous state do not
            // carry over.
            foreach (var name in new[] { CharacterAppearanceLuaKeys.LightBase, CharacterAppearanceLuaKeys.HairLightBase, CharacterAppearanceLuaKeys.StuffLightBase })
                lua.SetVariable(CharacterAppearanceLuaKeys.Var(name, actorId), "nil");
        }
        if (!_actorToSlot.ContainsKey(actorId))
            return;
        // The stored side is preferred over resolving it again, so that the re-apply does not move
        // the actor to another view.
        var (type, side) = _actorStates.TryGetValue(actorId, out var state)
            ? (state.CharacterType, state.ScreenSide)
            : (ECharacterType.Player, screenSideService.ResolveSide(actorId));
        await UpdateActorImmediate(actorId, type, side);
    }

    public Task RefreshActorAsync(string actorId, ECharacterType type) => UpdateActorImmediate(actorId, type, screenSideService.ResolveSide(actorId));

    /// <summary>
    /// Finds whose appearance a call concerns: an explicit name first, then the speaker, then
    /// whoever is bound on the speaker's side. Null means that the change is to be skipped.
    /// </summary>
    public string? ResolveActorId(string? actorName, Subtitle? subtitle)
    {
        // A name missing from the database is used as the id itself, so its Lua variables carry
        // that name.
        if (!string.IsNullOrWhiteSpace(actorName) && actorName != "nil")
            return dialogue?.Database.GetActor(actorName) is { } actor ? actor.Id.ToString(CultureInfo.InvariantCulture) : actorName;
        if (subtitle?.Speaker is not { } speaker)
            return "unknown";
        var id = speaker.Id.ToString(CultureInfo.InvariantCulture);
        if (OwnsPortrait(speaker.Id))
            return id;
        var side = screenSideService.ResolveSide(subtitle);
        // A speaker without a portrait, such as a narrator, changes the look of the character
        // visible on its side. ActorId is what the view has bound, not merely reserved.
        if (_slots.Find(s => s.ScreenSide == side && s.ActorId is not null) is { } bound)
            return bound.ActorId;
        Log.Warning($"[CharacterSlotService] Actor {id} owns no portrait and no {side} slot is bound yet, skipping the appearance change.");
        return null;
    }

    /// <summary>
    /// An empty list sets no restriction, so each actor then owns a portrait. The list is read once
    /// and both tests use that result.
    /// </summary>
    private bool OwnsPortrait(int actorId) => episodeService.DisplayedPortraitActorIds is var ids && (ids.Count == 0 || ids.Contains(actorId));

    private ECharacterType ResolveCharacterType(Subtitle subtitle) => playerActorOverrideService.ResolveIsPlayer(subtitle) ? ECharacterType.Player : ECharacterType.NonPlayer;

    private CharacterSlotState GetOrCreateState(string actorId, ECharacterType type, EPortraitSide side)
    {
        if (!_actorStates.TryGetValue(actorId, out var state))
            _actorStates[actorId] = state = new CharacterSlotState(sessionService, _addressExistenceCache, addressResolver, placeholderService);
        // Updated for existing states too, since an override can change type and side between two
        // lines.
        state.CharacterType = type;
        state.ScreenSide = side;
        return state;
    }

    /// <summary>
    /// Tries in order: the actor's present view, an unreserved one on the wanted side, then one
    /// taken from another actor. Null is left only if no view is registered for that side.
    /// </summary>
    private CharacterSlotView? GetOrAssignSlot(string actorId, EPortraitSide side)
    {
        if (_actorToSlot.TryGetValue(actorId, out var current))
        {
            if (current.ScreenSide == side)
                return current;
            // The actor has changed sides; its old view is emptied so that it does not appear on
            // both.
            ReleaseSlot(actorId, current);
        }
        if (_slots.Find(s => s.ScreenSide == side && !_actorToSlot.ContainsValue(s)) is { } free)
        {
            // A free view may still show an earlier occupant's look or emotion, so both are
            // cleared before the new actor gets it.
            free.Unbind();
            emotionService.ClearEmotionForCameraSlot(free.CameraSlot);
            _actorToSlot[actorId] = free;
            return free;
        }
        if (_slots.Find(s => s.ScreenSide == side) is { } taken)
        {
            var old = _actorToSlot.FirstOrDefault(p => p.Value == taken).Key;
            Log.Info($"[CharacterSlotService] GetOrAssignSlot: no free {side} slot, reassigning from actorId={old} to actorId={actorId} without eager Unbind/ClearEmotion.");
            // Only the reservation moves. The old look and emotion stay on the view until the new
            // one is bound, so the outgoing portrait can finish fading out.
            if (old is not null)
                _actorToSlot.Remove(old);
            _actorToSlot[actorId] = taken;
            return taken;
        }
        Log.Warning($"[PortraitService] No slot available for side {side}");
        return null;
    }

    private void ReleaseSlot(string actorId, CharacterSlotView slot)
    {
        _actorToSlot.Remove(actorId);
        slot.Unbind();
        emotionService.ClearEmotionForCameraSlot(slot.CameraSlot);
    }

    /// <summary>
    /// Returns true only if no newer request for this actor and no caller cancelled it, which is
    /// the condition for binding the result.
    /// </summary>
    private async Task<bool> LoadAppearanceAsync(string actorId, CharacterSlotState state, CancellationToken externalToken)
    {
        // This makes the last request win: of two calls in one frame, the first is cancelled while
        // waiting for the next frame and returns false.
        if (_debounceCancellationTokenSources.Remove(actorId, out var previous))
        {
            previous.Cancel();
            previous.Dispose();
        }
        // Linked, so that either the caller's token or a newer request ends the load.
        var source = externalToken.CanBeCanceled ? CancellationTokenSource.CreateLinkedTokenSource(externalToken) : new CancellationTokenSource();
        _debounceCancellationTokenSources[actorId] = source;
        var token = source.Token;
        try
        {
            await loop.NextFrame(token);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        // Read after the wait, so that keys written later in the requesting frame are included.
        var keys = ReadLuaKeys(actorId);
        // Gets no token, so it is not stopped midway. A request replaced during this step is
        // caught by the check that follows.
        await state.ApplyAsync(keys.Body, keys.Hairstyle, keys.Outfit, keys.Stuff, keys.Light, keys.HairLight, keys.StuffLight, keys.IsDirty);
        return !token.IsCancellationRequested;
    }

    private async Task UpdateActorImmediate(string actorId, ECharacterType type, EPortraitSide side)
    {
        var state = GetOrCreateState(actorId, type, side);
        if (GetOrAssignSlot(actorId, side) is not { } slot)
            return;
        // A replaced load is not bound here; the newer request takes care of that.
        if (await LoadAppearanceAsync(actorId, state, CancellationToken.None))
            slot.Bind(actorId, state);
    }

    private (string? Body, string? Hairstyle, string? Outfit, string? Stuff, string? Light, string? HairLight, string? StuffLight, bool IsDirty) ReadLuaKeys(string actorId)
    {
        string? Text(string baseName)
        {
            var name = CharacterAppearanceLuaKeys.Var(baseName, actorId);
            // An unset variable gives null. A set one passes through NormalizeKey, since layers
            // are taken off by writing "nil".
            return dialogue is not null && dialogue.Lua.HasVariable(name) ? LayerState.NormalizeKey(dialogue.Lua.GetString(name)) : null;
        }
        var dirtyName = CharacterAppearanceLuaKeys.Var(CharacterAppearanceLuaKeys.IsDirtyBase, actorId);
        // An unset flag counts as not dirty.
        var dirty = dialogue is not null && dialogue.Lua.HasVariable(dirtyName) && dialogue.Lua.GetBool(dirtyName);
        return (Text(CharacterAppearanceLuaKeys.BodyBase), Text(CharacterAppearanceLuaKeys.HairstyleBase), Text(CharacterAppearanceLuaKeys.OutfitBase), Text(CharacterAppearanceLuaKeys.StuffBase),
            Text(CharacterAppearanceLuaKeys.LightBase), Text(CharacterAppearanceLuaKeys.HairLightBase), Text(CharacterAppearanceLuaKeys.StuffLightBase), dirty);
    }
}
