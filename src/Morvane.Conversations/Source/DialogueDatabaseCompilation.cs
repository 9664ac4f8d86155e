using Morvane.Conversations.Database;
using Morvane.Engine.Diagnostics;

namespace Morvane.Conversations.Source;

/// <summary>What compiling an episode source gives: the database, and the author's mistakes found in it.</summary>
public sealed record DialogueDatabaseCompilation(DialogueDatabase Database, IReadOnlyList<SourceError> Errors)
{
    public bool Succeeded => Errors.Count == 0;
}
