/*
 * Holds one episode as plain lists and finds items by scanning them from the start, so a lookup
 * costs time in proportion to the list, returns null without a match and, among duplicates,
 * returns the first; names and titles must match in letter case.
 */
namespace Morvane.Conversations.Database;

/// <summary>One episode's actors, variables and conversations, as compiled from its source.</summary>
public sealed class DialogueDatabase
{
    public string Name { get; init; } = "";

    public List<Actor> Actors { get; init; } = [];

    public List<Variable> Variables { get; init; } = [];

    public List<Conversation> Conversations { get; init; } = [];

    public Actor? GetActor(int id) => Actors.Find(a => a.Id == id);

    public Actor? GetActor(string name) => Actors.Find(a => string.Equals(a.Name, name, StringComparison.Ordinal));

    public Conversation? GetConversation(int id) => Conversations.Find(c => c.Id == id);

    public Conversation? GetConversation(string title) => Conversations.Find(c => string.Equals(c.Title, title, StringComparison.Ordinal));

    public Variable? GetVariable(string name) => Variables.Find(v => string.Equals(v.Name, name, StringComparison.Ordinal));
}
