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
}
