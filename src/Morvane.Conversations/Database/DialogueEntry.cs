namespace Morvane.Conversations.Database;

/// <summary>One node of a conversation: a line, an answer, or a blank step. Entry 0 is where a conversation starts.</summary>
public sealed class DialogueEntry
{
    public const string ArticyIdField = "Articy Id";
    public const string MenuTextField = "Menu Text";
    public const string DialogueTextField = "Dialogue Text";

    public required int ConversationId { get; init; }

    public required int Id { get; init; }

    public string Title { get; init; } = "";

    public int ActorId { get; init; }

    public int ConversantId { get; init; }

    public string DialogueText { get; init; } = "";

    public string MenuText { get; init; } = "";

    /// <summary>The sequence run while the line shows. Writable: a restore may swap it for one start.</summary>
    public string Sequence { get; set; } = "";

    /// <summary>A Lua expression; the entry can be reached only while it is true. Empty: always.</summary>
    public string Condition { get; init; } = "";

    /// <summary>Lua statements run when the entry is entered.</summary>
    public string Script { get; init; } = "";

    public List<Link> Links { get; init; } = [];

    public List<Field> Fields { get; init; } = [];

    /// <summary>The stable id the localization keys use: "Articy Id", or "" without one.</summary>
    public string ArticyId => Field.LookupValue(Fields, ArticyIdField);

    public override string ToString() => $"{ConversationId}:{Id}";
}
