namespace Morvane.Conversations.Database;

/// <summary>
/// Every database loaded at the moment, looked up as one. The loaded assets are never changed: an actor that the
/// game must alter while a story runs (its is-player flag) is swapped for a copy with <see cref="ReplaceActor"/>.
/// </summary>
public sealed class MasterDatabase
{
    private readonly List<DialogueDatabase> _databases = [];
    private readonly Dictionary<int, Actor> _actorsById = [];
    private readonly Dictionary<string, Actor> _actorsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Conversation> _conversationsById = [];
    private readonly Dictionary<string, Conversation> _conversationsByTitle = new(StringComparer.Ordinal);
    private readonly List<Actor> _actors = [];
    private readonly List<Variable> _variables = [];
    private readonly List<Conversation> _conversations = [];

    public IReadOnlyList<DialogueDatabase> Databases => _databases;

    /// <summary>Actors in load order, copies in the place of their originals.</summary>
    public IReadOnlyList<Actor> Actors => _actors;

    public IReadOnlyList<Variable> Variables => _variables;

    public IReadOnlyList<Conversation> Conversations => _conversations;

    /// <summary>The name of the first database, or "" when none is loaded.</summary>
    public string Name => _databases.Count > 0 ? _databases[0].Name : "";

    public void Clear()
    {
        _databases.Clear();
        _actorsById.Clear();
        _actorsByName.Clear();
        _conversationsById.Clear();
        _conversationsByTitle.Clear();
        _actors.Clear();
        _variables.Clear();
        _conversations.Clear();
    }

    /// <summary>Adds a database; on a clash of ids, names or titles the first one loaded wins.</summary>
    public void Add(DialogueDatabase database)
    {
        _databases.Add(database);
        foreach (var actor in database.Actors)
        {
            if (_actorsById.TryAdd(actor.Id, actor))
            {
                _actorsByName.TryAdd(actor.Name, actor);
                _actors.Add(actor);
            }
        }
        var names = new HashSet<string>(_variables.Select(v => v.Name), StringComparer.Ordinal);
        foreach (var variable in database.Variables)
        {
            if (names.Add(variable.Name))
                _variables.Add(variable);
        }
        foreach (var conversation in database.Conversations)
        {
            if (_conversationsById.TryAdd(conversation.Id, conversation))
            {
                _conversationsByTitle.TryAdd(conversation.Title, conversation);
                _conversations.Add(conversation);
            }
        }
    }

    /// <summary>Puts <paramref name="copy"/> in the place of the actor with its id; false when there is none.</summary>
    public bool ReplaceActor(Actor copy)
    {
        if (!_actorsById.TryGetValue(copy.Id, out var old))
            return false;
        _actorsById[copy.Id] = copy;
        if (_actorsByName.TryGetValue(old.Name, out var named) && ReferenceEquals(named, old))
            _actorsByName.Remove(old.Name);
        _actorsByName[copy.Name] = copy;
        _actors[_actors.IndexOf(old)] = copy;
        return true;
    }

    public Actor? GetActor(int id) => _actorsById.GetValueOrDefault(id);

    public Actor? GetActor(string name) => _actorsByName.GetValueOrDefault(name);

    public Conversation? GetConversation(int id) => _conversationsById.GetValueOrDefault(id);

    public Conversation? GetConversation(string title) => _conversationsByTitle.GetValueOrDefault(title);

    public DialogueEntry? GetEntry(int conversationId, int entryId) => GetConversation(conversationId)?.GetEntry(entryId);

    /// <summary>The first actor marked as the player, or null.</summary>
    public Actor? PlayerActor => _actors.Find(a => a.IsPlayer);
}
