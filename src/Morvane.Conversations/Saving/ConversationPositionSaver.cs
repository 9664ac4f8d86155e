using System.Text.Json;
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;

namespace Morvane.Conversations.Saving;

/// <summary>
/// Saves where the current conversation stands and, on load, starts it again at that entry, which runs the entry's
/// sequence again but not its script. The entry is named by id, so the position survives lines added to an episode;
/// an entry that an update removed resumes at the nearest line of its conversation, and a conversation that is gone
/// starts nothing; both say so. Subclass it to leave the restore to a UI that keeps its own records.
/// </summary>
public class ConversationPositionSaver(DialogueManager manager) : Saver
{
    public const string SaverKey = "ConversationPosition";

    public override string Key => SaverKey;

    protected DialogueManager Manager { get; } = manager;

    public override string RecordData()
    {
        if (Manager.CurrentConversation is not { CurrentLine: { } line } view)
            return "";
        var conversation = Manager.Database.GetConversation(line.Entry.ConversationId);
        var position = new ConversationPosition(conversation?.Title ?? view.Conversation.Title, line.Entry.ConversationId, line.Entry.Id, view.ActorName, view.ConversantName);
        return JsonSerializer.Serialize(position);
    }

    public override void ApplyData(string data) => RestorePosition(data);

    /// <summary>Stops what runs and starts the saved conversation at its saved entry; false when nothing started.</summary>
    protected bool RestorePosition(string data)
    {
        if (string.IsNullOrWhiteSpace(data))
            return false;
        ConversationPosition? position;
        try
        {
            position = JsonSerializer.Deserialize<ConversationPosition>(data);
        }
        catch (JsonException e)
        {
            Log.Error($"[ConversationPositionSaver] The saved position does not read: {e.Message}");
            return false;
        }
        if (position is null)
            return false;
        var (conversation, entry) = SavedLine.Resolve(Manager.Database, position);
        if (conversation is null || entry is null || entry.Id <= 0)
        {
            Log.Warning($"[ConversationPositionSaver] The saved line, conversation '{position.Conversation}' entry {position.EntryId}, no longer exists; nothing starts.");
            return false;
        }
        if (entry.Id != position.EntryId)
            Log.Warning($"[ConversationPositionSaver] The saved line, conversation '{position.Conversation}' entry {position.EntryId}, no longer exists; reading resumes at entry {entry.Id}.");
        // A UI that keeps its own records (the phone thread) may already have resumed this very line during the load.
        if (Manager.CurrentConversation?.CurrentLine is { IsReentered: true, Entry: var shown } && shown.ConversationId == conversation.Id && shown.Id == entry.Id)
            return true;
        Manager.StopAllConversations();
        return Manager.StartConversation(conversation.Title, NullIfEmpty(position.Actor), NullIfEmpty(position.Conversant), entry.Id) is not null;
    }

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
