using System.Text.Json;
using Morvane.Conversations.Database;

namespace Morvane.Conversations.Saving;

/// <summary>How a saved position stands against the database it is loaded into.</summary>
public enum SavedLinePlace
{
    /// <summary>The save names no position.</summary>
    None,

    /// <summary>The saved line is there.</summary>
    Found,

    /// <summary>An update removed the saved line; its conversation remains, and reading resumes at the nearest line.</summary>
    Moved,

    /// <summary>An update removed the saved line's conversation: there is nothing near to resume at.</summary>
    Gone,
}

/// <summary>Finds where a saved position resumes in a database, which may be a later version than the one it was saved in.</summary>
public static class SavedLine
{
    /// <summary>The position a saver's text names; none when the text is empty or does not read.</summary>
    public static ConversationPosition? Read(string? data)
    {
        if (string.IsNullOrWhiteSpace(data))
            return null;
        try
        {
            return JsonSerializer.Deserialize<ConversationPosition>(data);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The saved conversation, by title and else by id, and the entry that reading resumes at.</summary>
    public static (Conversation? Conversation, DialogueEntry? Entry) Resolve(MasterDatabase database, ConversationPosition position) =>
        Resolve(database.GetConversation(position.Conversation) ?? database.GetConversation(position.ConversationId), position);

    /// <inheritdoc cref="Resolve(MasterDatabase, ConversationPosition)"/>
    public static (Conversation? Conversation, DialogueEntry? Entry) Resolve(DialogueDatabase database, ConversationPosition position) =>
        Resolve(database.GetConversation(position.Conversation) ?? database.GetConversation(position.ConversationId), position);

    /// <summary>How the position saved in a saved game's episode part stands against <paramref name="database"/>.</summary>
    public static SavedLinePlace PlaceIn(DialogueDatabase database, string? episodePart) =>
        PlaceIn(episodePart, position => Resolve(database, position));

    /// <inheritdoc cref="PlaceIn(DialogueDatabase, string?)"/>
    public static SavedLinePlace PlaceIn(MasterDatabase database, string? episodePart) =>
        PlaceIn(episodePart, position => Resolve(database, position));

    private static SavedLinePlace PlaceIn(string? episodePart, Func<ConversationPosition, (Conversation? Conversation, DialogueEntry? Entry)> resolve)
    {
        if (string.IsNullOrWhiteSpace(episodePart) || !SavedGameData.TryFromJson(episodePart, out var saved) || Read(saved[ConversationPositionSaver.SaverKey]) is not { } position)
            return SavedLinePlace.None;
        var (conversation, entry) = resolve(position);
        if (conversation is null || entry is null || entry.Id <= 0)
            return SavedLinePlace.Gone;
        return entry.Id == position.EntryId ? SavedLinePlace.Found : SavedLinePlace.Moved;
    }

    private static (Conversation? Conversation, DialogueEntry? Entry) Resolve(Conversation? conversation, ConversationPosition position) =>
        (conversation, conversation?.GetEntryOrNearest(position.EntryId));
}
