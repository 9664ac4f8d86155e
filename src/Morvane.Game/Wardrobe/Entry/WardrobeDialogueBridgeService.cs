using System.Globalization;
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Game.Wardrobe.Characters;
using Morvane.Game.Wardrobe.State;

namespace Morvane.Game.Wardrobe.Entry;

/// <summary>
/// The wardrobe's only contact with the running conversation: it stops it, records the line on screen, starts the
/// story again afterwards and turns actor names into actor ids of the master database.
/// </summary>
public sealed class WardrobeDialogueBridgeService(WardrobeLuaStateService state, DialogueManager dialogue)
{
    // The episode the recorded line belongs to; none when the line was recorded before this launch.
    private DialogueDatabase? _recordedIn;

    // The loaded episode's own database, the first of the master database.
    private DialogueDatabase? Episode => dialogue.Database.Databases.Count > 0 ? dialogue.Database.Databases[0] : null;

    public void StopConversation() => dialogue.StopConversation();

    /// <summary>Whether a conversation runs, so that there is a line to come back to.</summary>
    public bool IsConversationActive => dialogue.IsConversationActive;

    public void StartConversation(string? conversationTitle)
    {
        if (!string.IsNullOrEmpty(conversationTitle))
            dialogue.StartConversation(conversationTitle);
    }

    /// <summary>Records the line on screen (its conversation, entry and Articy id); nothing without a running conversation.</summary>
    public void CaptureCurrentConversationPosition()
    {
        if (!dialogue.IsConversationActive || dialogue.CurrentLine?.Entry is not { } entry)
            return;
        _recordedIn = Episode;
        state.LastConversationTitle = dialogue.Database.GetConversation(entry.ConversationId)?.Title;
        state.LastConversationEntryId = entry.Id;
        state.LastConversationArticyId = entry.ArticyId is { Length: > 0 } articyId ? articyId : null;
    }

    /// <summary>Starts the story again by the stored context: the recorded line for free play, the return conversation for a story opening.</summary>
    public void RestoreConversation()
    {
        switch (state.CurrentContext)
        {
            case EWardrobeContext.FreePlay:
                // The episode may have ended and the next begun while the wardrobe was open (the end screen leads
                // on): the next episode's conversation runs on, as the recorded line is not in it.
                if (dialogue.IsConversationActive && _recordedIn is not null && !ReferenceEquals(Episode, _recordedIn))
                {
                    Engine.Logging.Log.Info("[Wardrobe] Another episode runs now; it goes on.");
                    break;
                }
                StopConversation();
                if (state.LastConversationTitle is { Length: > 0 } title)
                    StartConversationAtEntry(dialogue, title, state.LastConversationEntryId);
                break;
            case EWardrobeContext.Story:
                StopConversation();
                StartConversation(state.ReturnConversationTitle);
                break;
            default:
                Engine.Logging.Log.Info("[Wardrobe] No context, nothing to exit to");
                break;
        }
    }

    /// <summary>Each name, trimmed, as the id of the actor of that name; a text that names no actor is taken as an id already.</summary>
    public IEnumerable<string> ResolveActorIds(IEnumerable<string> actorNamesOrIds)
    {
        foreach (var raw in actorNamesOrIds)
        {
            var text = raw.Trim();
            yield return dialogue.Database.GetActor(text) is { } actor ? actor.Id.ToString(CultureInfo.InvariantCulture) : text;
        }
    }

    public WardrobeCharacterContext CreateCharacterContext(string actorId, string? characterId) =>
        new(characterId ?? "", actorId, FindActorName(actorId) ?? "");

    public Actor? FindActor(string? actorId) => FindActor(dialogue, actorId);

    public static Actor? FindActor(DialogueManager dialogue, string? actorId)
    {
        if (string.IsNullOrEmpty(actorId))
            return null;
        return int.TryParse(actorId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
            ? dialogue.Database.GetActor(id)
            : dialogue.Database.GetActor(actorId);
    }

    public string? FindActorId(string actorName) => dialogue.Database.GetActor(actorName)?.Id.ToString(CultureInfo.InvariantCulture);

    public string? FindActorName(string actorId) => FindActor(actorId)?.Name is { Length: > 0 } name ? name : null;

    public bool IsPlayerActor(string actorId) => FindActor(actorId)?.IsPlayer ?? false;

    public string? FindPlayerActorId() => dialogue.Database.PlayerActor?.Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts the conversation at that entry, which shows again without running its script or its statistics once more.</summary>
    public static void StartConversationAtEntry(DialogueManager dialogue, string conversationTitle, int dialogueEntryId) =>
        dialogue.StartConversation(conversationTitle, entryId: Math.Max(0, dialogueEntryId));
}
