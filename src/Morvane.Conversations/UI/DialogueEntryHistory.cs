using Morvane.Conversations.Flow;

namespace Morvane.Conversations.UI;

/// <summary>
/// The lines a dialogue UI has shown, kept so that a saved game made inside it can resume there: recorded as they
/// show, written into Lua with the conversation's actor and conversant when a game is saved, read back when one is
/// loaded. The phone thread and the cutscene layout keep theirs here, each under its own variable names.
/// </summary>
public sealed class DialogueEntryHistory(string recordsVariable, string actorVariable, string conversantVariable)
{
    private readonly List<DialogueEntryRecord> _records = [];

    public IReadOnlyList<DialogueEntryRecord> Records => _records;

    /// <summary>The Lua variable that keeps the records.</summary>
    public string RecordsVariable { get; set; } = recordsVariable;

    /// <summary>Keys get "_" and the value of the Lua variable "Conversation" appended, one history per conversation.</summary>
    public bool UseConversationVariable { get; set; }

    /// <summary>The next shown line is not recorded: it is the restored last line, recorded already.</summary>
    public bool SkipNext { get; set; }

    /// <summary>Records a shown line; an entry without an id (a conversation's start) is none.</summary>
    public void Record(Subtitle line)
    {
        if (line.Entry.Id == 0)
            return;
        if (SkipNext)
        {
            SkipNext = false;
            return;
        }
        _records.Add(new DialogueEntryRecord(line.Entry.ConversationId, line.Entry.Id));
    }

    public void Add(DialogueEntryRecord record) => _records.Add(record);

    public void AddRange(IEnumerable<DialogueEntryRecord> records) => _records.AddRange(records);

    public void Clear() => _records.Clear();

    /// <summary>Whether the Lua state holds a saved history.</summary>
    public bool IsSaved(DialogueManager manager) => manager.Lua.HasVariable(Key(manager, RecordsVariable));

    /// <summary>Writes the records, with the running conversation's actor and conversant, into the Lua state.</summary>
    public void Write(DialogueManager manager)
    {
        var view = manager.CurrentConversation!;
        manager.Lua.SetVariable(Key(manager, actorVariable), view.ActorName);
        manager.Lua.SetVariable(Key(manager, conversantVariable), view.ConversantName);
        manager.Lua.SetVariable(Key(manager, RecordsVariable), DialogueEntryRecord.Write(_records));
    }

    /// <summary>The saved records with the actor and conversant names ("" when unset); null when none are saved.</summary>
    public SavedHistory? Read(DialogueManager manager) =>
        IsSaved(manager)
            ? new SavedHistory(
                DialogueEntryRecord.Read(manager.Lua.GetString(Key(manager, RecordsVariable))),
                manager.Lua.GetString(Key(manager, actorVariable)),
                manager.Lua.GetString(Key(manager, conversantVariable)))
            : null;

    /// <summary>Forgets the Lua copy, as a new episode starts or when there is nothing to keep.</summary>
    public void Erase(DialogueManager manager)
    {
        foreach (var name in (string[])[RecordsVariable, actorVariable, conversantVariable])
        {
            if (manager.Lua.HasVariable(Key(manager, name)))
                manager.Lua.SetVariable(Key(manager, name), null);
        }
    }

    private string Key(DialogueManager manager, string name) =>
        UseConversationVariable ? name + "_" + manager.Lua.GetString("Conversation") : name;
}
