/*
 * Decides which emotion each side's portrait shows and when. SetPendingEmotion stores an emotion
 * per actor, and ApplyForSubtitle finds the speaker's side, notes the speaker and sends the stored
 * emotion to that side's controller through ApplyAsync. Controllers add and remove themselves by
 * slot, so a side may have none. Initialize hooks the service to the save system and the dialogue,
 * and Dispose undoes it. Pending emotions are written to and read from the dialogue's Lua
 * variables, and applied again to the last speakers once a save is applied.
 */
using System.Globalization;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Characters.Sides;
using Morvane.Game.Characters.Slots;

namespace Morvane.Game.Characters.Emotions;

/// <summary>
/// Keeps each actor's pending emotion (set by the story's commands, shown on every line the actor speaks until
/// replaced or the conversation ends), knows who spoke last on each side and drives the two emotion controllers.
/// The newest request on a side wins.
/// </summary>
public sealed class EmotionService(CharacterScreenSideService screenSideService, GameLoop loop, DialogueManager? dialogue = null, SaveSystem? saveSystem = null) : IInitializable, IDisposeHook, ISavedDataListener
{
    public const string CurrentBodyVariable = "Data.CurrentBody";

    /// <summary>
    /// Keyed by actor id as invariant text, the form ApplyForSubtitle looks up; ids compare by
    /// exact characters.
    /// </summary>
    private readonly Dictionary<string, (string CharacterName, string EmotionName)> _pendingEmotions = new(StringComparer.Ordinal);
    private readonly Dictionary<EEmotionSlot, string> _currentSpeakers = [];
    private readonly Dictionary<EEmotionSlot, EmotionController> _controllers = [];
    /// <summary>
    /// Covers the wait for an inactive controller. Once SetEmotion is called, the controller's own
    /// token governs the load and blend.
    /// </summary>
    private readonly Dictionary<EEmotionSlot, CancellationTokenSource> _slotCts = [];

    public void Initialize()
    {
        if (saveSystem is not null)
        {
            saveSystem.OnSaveDataAppliedAction += OnSaveApplied;
            saveSystem.AddListener(this);
        }
        if (dialogue is not null)
            dialogue.OnConversationEndedAction += OnConversationEnded;
    }

    public void Dispose()
    {
        if (saveSystem is not null)
        {
            saveSystem.OnSaveDataAppliedAction -= OnSaveApplied;
            saveSystem.RemoveListener(this);
        }
        if (dialogue is not null)
            dialogue.OnConversationEndedAction -= OnConversationEnded;
        foreach (var cts in _slotCts.Values)
        {
            cts.Cancel();
            cts.Dispose();
        }
        _slotCts.Clear();
    }

    public bool TryGetPending(string actorId, out (string CharacterName, string EmotionName) pending) => _pendingEmotions.TryGetValue(actorId, out pending);

    /// <summary>
    /// The name is resolved when it is stored, so a later change of the body variable doesn't alter
    /// an emotion already pending.
    /// </summary>
    public void SetPendingEmotion(string emotionName, string characterName, string actorId) =>
        _pendingEmotions[actorId] = (characterName, ResolveEmotionName(emotionName));

    public async Task ApplyForSubtitle(Subtitle? subtitle)
    {
        if (subtitle is null)
            return;
        var actorId = subtitle.Speaker.Id.ToString(CultureInfo.InvariantCulture);
        var side = screenSideService.ResolveSide(subtitle);
        var slot = side.ToEmotionSlot();
        _controllers.TryGetValue(slot, out var controller);
        var changed = !_currentSpeakers.TryGetValue(slot, out var current) || current != actorId;
        _currentSpeakers[slot] = actorId;
        // A new speaker on the side must not wear the last one's face. The same speaker keeps
        // theirs, which gives the controller a sprite to blend from.
        if (changed)
            controller?.ClearEmotion();
        if (!_pendingEmotions.TryGetValue(actorId, out var pending))
            return;
        if (controller is not null)
            await ApplyAsync(slot, controller, pending.CharacterName, pending.EmotionName);
        else if (DialogueDebug.LogWarnings)
            Log.Warning($"{DialogueDebug.Prefix}: EmotionController not found for screenSide={side}.");
    }

    public void ClearPending(string? actorId)
    {
        if (actorId is not null)
        {
            _pendingEmotions.Remove(actorId);
            return;
        }
        // A null id also forgets who spoke last, so the next line on either side counts as a
        // change of speaker. The faces on screen are not touched here.
        _pendingEmotions.Clear();
        _currentSpeakers.Clear();
    }

    public void ClearEmotionForCameraSlot(ECameraSlot cameraSlot)
    {
        var slot = cameraSlot.ToEmotionSlot();
        if (!_controllers.TryGetValue(slot, out var controller) || controller.IsDestroyed)
            return;
        // Cancelled first, or a request still waiting for the controller to become active would
        // bring the emotion back after the clear.
        CancelSlot(slot);
        controller.ClearEmotion();
    }

    public void RegisterController(EEmotionSlot slot, EmotionController controller) => _controllers[slot] = controller;

    public void UnregisterController(EEmotionSlot slot) => _controllers.Remove(slot);

    private string ResolveEmotionName(string name)
    {
        // Only a name with a double underscore is a template; others pass through unchanged.
        if (string.IsNullOrEmpty(name) || name.Equals("none", StringComparison.OrdinalIgnoreCase) || !name.Contains("__", StringComparison.Ordinal))
            return name;
        var body = dialogue is not null && dialogue.Lua.HasVariable(CurrentBodyVariable) ? dialogue.Lua.GetString(CurrentBodyVariable) : "";
        if (body.Length == 0 || body == "nil")
        {
            Log.Warning("[EmotionService] ResolveEmotionName: Data.CurrentBody is unset while resolving '" + name + "' — returning unresolved template.");
            return name;
        }
        // With the body "coat", "anna__happy" becomes "anna_coat_happy", the form in which
        // EmotionParserUtility finds an appearance.
        var result = name.Replace("__", "_" + body + "_", StringComparison.Ordinal);
        Log.Info("[EmotionService] ResolveEmotionName: '" + name + "' + body='" + body + "' -> '" + result + "'.");
        return result;
    }

    private async Task ApplyAsync(EEmotionSlot slot, EmotionController controller, string characterName, string emotionName)
    {
        var token = RenewSlotToken(slot);
        try
        {
            if (!controller.ActiveInHierarchy)
            {
                // The wait also ends when the controller is destroyed; otherwise it would last
                // until a newer request cancelled the token.
                await loop.WaitUntil(() => controller.IsDestroyed || controller.ActiveInHierarchy, token);
                if (controller.IsDestroyed)
                    return;
                await loop.NextFrame(token);
            }
            // Past this point the slot's token is no longer looked at, so this is the last chance
            // for a newer request to stop this one.
            if (token.IsCancellationRequested)
                return;
            if (string.IsNullOrEmpty(emotionName) || emotionName.Equals("none", StringComparison.OrdinalIgnoreCase))
                controller.ClearEmotion();
            else
                await controller.SetEmotion(characterName, emotionName);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private CancellationToken RenewSlotToken(EEmotionSlot slot)
    {
        CancelSlot(slot);
        var cts = new CancellationTokenSource();
        _slotCts[slot] = cts;
        return cts.Token;
    }

    private void CancelSlot(EEmotionSlot slot)
    {
        // The entry leaves the dictionary before it is cancelled and disposed, so _slotCts doesn't
        // hold a dead source.
        if (_slotCts.Remove(slot, out var old))
        {
            old.Cancel();
            old.Dispose();
        }
    }

    private void OnSaveApplied()
    {
        // Loops over a copy, as changing a dictionary's entries while it is enumerated can throw.
        // Sides with no speaker yet, no pending emotion or no live controller are left as they
        // are.
        foreach (var (slot, actorId) in _currentSpeakers.ToList())
        {
            if (_pendingEmotions.TryGetValue(actorId, out var pending) && _controllers.TryGetValue(slot, out var controller) && !controller.IsDestroyed)
                ApplyAsync(slot, controller, pending.CharacterName, pending.EmotionName).Forget("[EmotionService] Re-applying an emotion failed.");
        }
    }

    // A conversation stopped to apply a saved one hands over to the emotions that come with it.
    private void OnConversationEnded(ConversationView view)
    {
        // Also true when there is no save system, so the end of a conversation then clears
        // everything.
        if (saveSystem is not { IsApplyingSavedData: true })
            ClearPending(null);
    }

    public void OnRecordPersistentData()
    {
        if (dialogue is not null)
            PendingEmotionsSaveState.Save(dialogue.Lua, _pendingEmotions);
    }

    public void OnApplyPersistentData()
    {
        if (dialogue is null)
            return;
        // Emptied first so that an actor missing from the save doesn't keep an emotion from before
        // it was applied. The last speakers stay, as OnSaveApplied needs them.
        _pendingEmotions.Clear();
        foreach (var (actorId, pending) in PendingEmotionsSaveState.Load(dialogue.Lua))
            _pendingEmotions[actorId] = pending;
    }
}
