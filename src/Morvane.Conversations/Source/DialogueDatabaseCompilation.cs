using Morvane.Conversations.Database;
using Morvane.Engine.Diagnostics;

namespace Morvane.Conversations.Source;

/// <summary>What compiling an episode source gives: the database, and the author's mistakes found in it.</summary>
public sealed record DialogueDatabaseCompilation(DialogueDatabase Database, IReadOnlyList<SourceError> Errors)
{
    public bool Succeeded => Errors.Count == 0;

    /// <summary>The source line each written entry begins on, for checks that report an entry's mistake by its line.</summary>
    public IReadOnlyDictionary<DialogueEntry, int> Lines { get; init; } = new Dictionary<DialogueEntry, int>();
}
