namespace Morvane.Conversations.Database;

/// <summary>A titled graph of entries. Titles are how stories start conversations and how saves name them.</summary>
public sealed class Conversation
{
    private Dictionary<int, DialogueEntry>? _byId;

    public required int Id { get; init; }

    public required string Title { get; init; }

    public int ActorId { get; init; }

    public int ConversantId { get; init; }

    public List<Field> Fields { get; init; } = [];

    public List<DialogueEntry> Entries { get; init; } = [];

    public DialogueEntry? GetEntry(int id)
    {
        if (_byId is null || _byId.Count != Entries.Count)
        {
            _byId = new Dictionary<int, DialogueEntry>(Entries.Count);
            foreach (var entry in Entries)
                _byId.TryAdd(entry.Id, entry);
        }
        return _byId.GetValueOrDefault(id);
    }

    public DialogueEntry? StartEntry => GetEntry(0) ?? (Entries.Count > 0 ? Entries[0] : null);

    /// <summary>
    /// The entry of that id or, when an update removed it, the nearest one that remains: the closest lower id (entries
    /// are numbered in reading order), else the closest higher. The start entry counts only when nothing else is left.
    /// </summary>
    public DialogueEntry? GetEntryOrNearest(int id)
    {
        if (GetEntry(id) is { } exact)
            return exact;
        DialogueEntry? below = null, above = null;
        foreach (var entry in Entries)
        {
            if (entry.Id <= 0)
                continue;
            if (entry.Id < id && (below is null || entry.Id > below.Id))
                below = entry;
            else if (entry.Id > id && (above is null || entry.Id < above.Id))
                above = entry;
        }
        return below ?? above ?? StartEntry;
    }
}
