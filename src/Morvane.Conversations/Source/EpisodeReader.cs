/*
 * Turns the YAML text of one episode into a dialogue database by walking the parsed nodes from the
 * top. Read visits the top-level sections in the order they are written, and each section's method
 * fills the lists of actors, variables and conversations that the result is built from. Actors are
 * looked up while conversations are read, so 'actors' has to stand above 'conversations'. Gotos
 * are only queued on the way and become links in a last pass. A mistake is added to the error list
 * and reading goes on with the next item, so one run can report many. The lists are not cleared
 * between calls, so each text needs its own reader.
 */
using System.Globalization;
using Morvane.Conversations.Database;
using Morvane.Engine.Diagnostics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Morvane.Conversations.Source;

/// <summary>Walks one episode source and builds its database, noting each mistake with its line.</summary>
internal sealed class EpisodeReader(string file)
{
    /// <summary>
    /// Keys an entry may carry directly that become typed fields. KnownField checks the value
    /// against the type given here, so adding a key also decides how its value is validated.
    /// </summary>
    private static readonly Dictionary<string, FieldType> EntryFieldKeys = new(StringComparer.Ordinal)
    {
        ["Articy Id"] = FieldType.Text,
        ["Price"] = FieldType.Number,
        ["StatVariable"] = FieldType.Text,
        ["StatAmount"] = FieldType.Number,
        ["StatIcon"] = FieldType.Text,
        ["HintEffects"] = FieldType.Text,
        ["WithoutName"] = FieldType.Boolean,
        ["Background"] = FieldType.Text,
    };

    private static readonly HashSet<string> EntryKeys = new(StringComparer.Ordinal)
    {
        "id", "title", "speaker", "listener", "text", "menu", "Menu Text", "sequence", "condition", "script", "goto", "choices", "then", "end", "fields",
    };

    private readonly List<SourceError> _errors = [];
    private readonly List<Actor> _actors = [];
    private readonly List<Variable> _variables = [];
    private readonly List<Conversation> _conversations = [];
    /// <summary>
    /// A null Title means the conversation of From itself. EntryId 0 is the START entry, where a
    /// goto with only a title leads. Node is kept for the line of a later error.
    /// </summary>
    private readonly List<(DialogueEntry From, YamlNode Node, string? Title, int EntryId)> _gotos = [];

    public IReadOnlyList<SourceError> Errors => _errors;

    /// <summary>Entries with the source line each was written on, for the later checks.</summary>
    public List<(DialogueEntry Entry, int Line, YamlMappingNode Node)> Entries { get; } = [];

    /// <summary>
    /// Text that does not load still gives a database, with an empty name and empty lists. Callers
    /// tell failure by Errors, not by the result.
    /// </summary>
    public DialogueDatabase Read(string text)
    {
        var name = "";
        YamlMappingNode? root = null;
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            // Empty text has no documents, and a list or plain value at the top is no mapping.
            // Both leave root null. Only the first document of a stream is read.
            if (stream.Documents.Count > 0)
                root = stream.Documents[0].RootNode as YamlMappingNode;
            // Inside the try on purpose: when the load throws, this line is skipped and the bad
            // YAML gets one error, not two.
            if (root is null)
                Error(1, "The file holds no episode.", "Start the file with 'database:', 'actors:', 'variables:' and 'conversations:'.");
        }
        catch (YamlException e)
        {
            Error((int)e.Start.Line, $"The file is not valid YAML: {e.Message}", "Check the indentation and the quoting near this line.");
        }
        if (root is not null)
        {
            foreach (var (keyNode, value) in root.Children)
            {
                switch (Key(keyNode))
                {
                    case "database": name = Scalar(value); break;
                    case "actors": ReadActors(value); break;
                    case "variables": ReadVariables(value); break;
                    case "conversations": ReadConversations(value); break;
                    default: UnknownKey(keyNode, "database, actors, variables, conversations"); break;
                }
            }
            // Must follow the whole loop, because a goto may name an entry or a conversation
            // written further down.
            ResolveGotos();
        }
        return new DialogueDatabase { Name = name, Actors = _actors, Variables = _variables, Conversations = _conversations };
    }

    /// <summary>
    /// Only records the mistake and does not stop the caller, so each caller must skip the item or
    /// go on with a fallback value. Errors are kept in the order found; the compiler sorts them by
    /// line.
    /// </summary>
    public void Error(int line, string message, string fix) => _errors.Add(new SourceError(file, line, message, fix));

    public static int LineOf(YamlNode node) => (int)node.Start.Line;

    private void ReadActors(YamlNode node)
    {
        foreach (var item in Items(node, "actors"))
        {
            if (item is not YamlMappingNode map)
            {
                Error(LineOf(item), "An actor must be a mapping.", "Write it as '- id: 2' followed by 'name: Ann'.");
                continue;
            }
            // Null stands for a missing id as well as one Integer has rejected, so that 0 stays a
            // usable id.
            int? id = null;
            string name = "";
            bool? player = null;
            var fields = new List<Field>();
            foreach (var (keyNode, value) in map.Children)
            {
                switch (Key(keyNode))
                {
                    case "id": id = Integer(value, "An actor id"); break;
                    case "name": name = Scalar(value); break;
                    case "player": player = Boolean(value); break;
                    case "display": fields.Add(new Field(Actor.DisplayNameField, FieldType.Text, Scalar(value))); break;
                    case "fields": fields.AddRange(ReadFields(value)); break;
                    default: UnknownKey(keyNode, "id, name, player, display, fields"); break;
                }
            }
            if (id is not { } actorId || name.Length == 0)
            {
                Error(LineOf(map), "An actor needs an id and a name.", "Give it 'id:' (a whole number that never changes: saves use it) and 'name:'.");
                continue;
            }
            // Either match is enough to reject, since ActorId finds an actor by name or by id and
            // both must lead to one actor. The first one written stays.
            if (_actors.Exists(a => a.Id == actorId || a.Name == name))
            {
                Error(LineOf(map), $"Actor {actorId} '{name}' repeats an id or a name.", "Give every actor its own id and name.");
                continue;
            }
            // Without 'player:', the actor with id 1 is the player and the others are not. A
            // written value wins: id 1 with 'player: false' is no player.
            _actors.Add(new Actor { Id = actorId, Name = name, IsPlayer = player ?? actorId == 1, Fields = fields });
        }
    }

    private void ReadVariables(YamlNode node)
    {
        // A 'variables:' with nothing after it is an empty scalar, so it is reported here, whereas
        // an empty 'actors:' or 'conversations:' passes as an empty list.
        if (node is not YamlMappingNode map)
        {
            Error(LineOf(node), "'variables' must be a mapping of names to starting values.", "Write one 'Name: value' per line.");
            return;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            var name = Key(keyNode);
            if (_variables.Exists(v => v.Name == name))
            {
                Error(LineOf(keyNode), $"Variable '{name}' is declared twice.", "Keep one of the two.");
                continue;
            }
            var (type, text) = Typed(value);
            _variables.Add(new Variable(name, type, text));
        }
    }

    private void ReadConversations(YamlNode node)
    {
        // Collected before any conversation is built, because the automatic ids depend on the
        // highest id written anywhere in the list.
        var drafts = new List<(YamlMappingNode Map, int? Id)>();
        foreach (var item in Items(node, "conversations"))
        {
            if (item is YamlMappingNode map)
                drafts.Add((map, map.Children.TryGetValue(new YamlScalarNode("id"), out var idNode) ? Integer(idNode, "A conversation id") : null));
            else
                Error(LineOf(item), "A conversation must be a mapping.", "Write it as '- title: ...' followed by 'entries:'.");
        }
        // Ids 4, none, 9, none give 4, 10, 9, 11; with no ids written, counting starts at 1.
        // DefaultIfEmpty keeps Max from throwing on an empty list. Automatic ids follow the
        // written order, so inserting a conversation without an id shifts those after it, and
        // DialogueEntryRecord stores these ids.
        var nextId = drafts.Select(d => d.Id ?? 0).DefaultIfEmpty(0).Max() + 1;
        foreach (var (map, explicitId) in drafts)
            ReadConversation(map, explicitId ?? nextId++);
    }

    private void ReadConversation(YamlMappingNode map, int id)
    {
        string title = "";
        int actorId = 0, conversantId = 0;
        var fields = new List<Field>();
        // Held back until every key is read, so that the entries see the finished conversation
        // even when 'entries:' is written above 'title:' or 'actor:'.
        YamlNode? entriesNode = null;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Key(keyNode))
            {
                // Read already by ReadConversations; the case only keeps the key from being
                // reported as unknown.
                case "id": break;
                case "title": title = Scalar(value); break;
                case "actor": actorId = ActorId(value); break;
                case "conversant": conversantId = ActorId(value); break;
                case "fields": fields.AddRange(ReadFields(value)); break;
                case "entries": entriesNode = value; break;
                default: UnknownKey(keyNode, "id, title, actor, conversant, fields, entries"); break;
            }
        }
        // Leaves before the entries are read, so mistakes inside them show up only once the
        // conversation has a title.
        if (title.Length == 0)
        {
            Error(LineOf(map), "A conversation needs a title.", "Add 'title:'; stories start conversations by it.");
            return;
        }
        if (_conversations.Exists(c => c.Title == title || c.Id == id))
        {
            Error(LineOf(map), $"Conversation '{title}' repeats a title or the id {id}.", "Give every conversation its own title and id.");
            return;
        }
        var conversation = new Conversation { Id = id, Title = title, ActorId = actorId, ConversantId = conversantId, Fields = fields };
        _conversations.Add(conversation);
        var context = new ConversationContext(this, conversation);
        var list = entriesNode is null ? [] : context.ReadList(entriesNode, choices: false);
        // START takes id 0, which is what a goto by title alone looks up, and DialogueEntryHistory
        // does not record it.
        var start = new DialogueEntry { ConversationId = id, Id = 0, Title = "START", ActorId = actorId, ConversantId = conversantId };
        conversation.Entries.Insert(0, start);
        // START leads to the first entry written. A conversation without entries keeps a START
        // that links nowhere.
        if (list.Count > 0)
            start.Links.Add(new Link(id, list[0].Entry.Id));
        context.Link(list, sequential: true, next: null);
    }

    /// <summary>
    /// Takes one target or a list of them; a list calls back here for each item, giving one queued
    /// link apiece.
    /// </summary>
    internal void AddGoto(DialogueEntry from, YamlNode node)
    {
        if (node is YamlSequenceNode sequence)
        {
            foreach (var item in sequence)
                AddGoto(from, item);
            return;
        }
        var text = Scalar(node);
        // A bare whole number is an entry of the same conversation, so a conversation titled '12'
        // has to be reached as '12#0'.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var entryId))
        {
            _gotos.Add((from, node, null, entryId));
            return;
        }
        // The last '#' splits, and only when a whole number follows: 'Ann#5' is entry 5 of 'Ann',
        // while 'Ann#home' is a title as a whole. A title that itself ends that way needs an entry
        // id added: 'Part#2#0' leads to the start of 'Part#2'.
        var hash = text.LastIndexOf('#');
        if (hash > 0 && int.TryParse(text[(hash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var otherId))
            _gotos.Add((from, node, text[..hash], otherId));
        else
            _gotos.Add((from, node, text, 0));
    }

    private void ResolveGotos()
    {
        foreach (var (from, node, title, entryId) in _gotos)
        {
            var conversation = title is null ? _conversations.Find(c => c.Id == from.ConversationId) : _conversations.Find(c => c.Title == title);
            if (conversation is null)
            {
                Error(LineOf(node), $"The link goes to conversation '{title}', which does not exist.", "Use the title of a conversation of this episode, as 'Title' or 'Title#id'.");
                continue;
            }
            if (conversation.GetEntry(entryId) is null)
            {
                Error(LineOf(node), $"The link goes to entry {entryId} of '{conversation.Title}', which does not exist.", "Use the id of an entry of that conversation.");
                continue;
            }
            from.Links.Add(new Link(conversation.Id, entryId));
        }
    }

    /// <summary>
    /// Gives 0 both for no actor and for an unknown one; only the unknown one is reported.
    /// </summary>
    internal int ActorId(YamlNode node)
    {
        var text = Scalar(node);
        if (text.Length == 0)
            return 0;
        // Names go first: with an actor named '7', the text '7' means that actor and not the one
        // whose id is 7.
        var actor = _actors.Find(a => a.Name == text) ?? (int.TryParse(text, out var id) ? _actors.Find(a => a.Id == id) : null);
        if (actor is null)
        {
            var known = string.Join(", ", _actors.Select(a => a.Name));
            Error(LineOf(node), $"Unknown actor '{text}'.", known.Length > 0 ? $"Use one of the actors: {known}; or add it under 'actors:'." : "Add it under 'actors:'.");
            return 0;
        }
        return actor.Id;
    }

    internal Actor? FindActor(int id) => _actors.Find(a => a.Id == id);

    /// <summary>
    /// With several players, the first in the order written; null when there is none.
    /// </summary>
    internal Actor? FirstPlayer => _actors.Find(a => a.IsPlayer);

    internal Actor? Narrator => _actors.Find(a => a.Name == Actor.NarratorName);

    internal List<Field> ReadFields(YamlNode node)
    {
        var fields = new List<Field>();
        if (node is not YamlMappingNode map)
        {
            Error(LineOf(node), "'fields' must be a mapping of titles to values.", "Write one 'Title: value' per line.");
            return fields;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            // The author's own titles are not checked against any list. A value that is a list or
            // a mapping becomes empty text.
            var (type, text) = Typed(value);
            fields.Add(new Field(Key(keyNode), type, text));
        }
        return fields;
    }

    /// <summary>
    /// Null means the title is none of the known fields, not that the value is bad. A bad value is
    /// reported and its field still returned, so reading can go on.
    /// </summary>
    internal Field? KnownField(string title, YamlNode value)
    {
        if (!EntryFieldKeys.TryGetValue(title, out var type))
            return null;
        var text = Scalar(value);
        if (type == FieldType.Number && !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            Error(LineOf(value), $"'{title}' must be a number, not '{text}'.", "Write a number such as 25, with a point for decimals.");
        if (type == FieldType.Boolean && Boolean(value) is null)
            Error(LineOf(value), $"'{title}' must be true or false, not '{text}'.", "Write true or false.");
        // Booleans are stored in one spelling, so 'Yes' becomes 'true'. Numbers and texts keep the
        // text as written.
        return new Field(title, type, type == FieldType.Boolean ? (Boolean(value) == true ? "true" : "false") : text);
    }

    internal bool IsEntryKey(string key) => EntryKeys.Contains(key) || EntryFieldKeys.ContainsKey(key);

    internal void UnknownKey(YamlNode keyNode, string known) =>
        Error(LineOf(keyNode), $"Unknown key '{Key(keyNode)}'.", $"Use one of: {known}; or put your own values under 'fields:'.");

    internal IEnumerable<YamlNode> Items(YamlNode node, string what)
    {
        if (node is YamlSequenceNode sequence)
            return sequence.Children;
        // A key with nothing after it counts as an empty list, not as a mistake.
        if (node is YamlScalarNode { Value: null or "" })
            return [];
        Error(LineOf(node), $"'{what}' must be a list.", "Start each item with '- '.");
        return [];
    }

    internal int? Integer(YamlNode node, string what)
    {
        // A number outside the range of int, such as 3000000000, fails here too and gets the same
        // message.
        if (int.TryParse(Scalar(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        Error(LineOf(node), $"{what} must be a whole number, not '{Scalar(node)}'.", "Write a whole number such as 12.");
        return null;
    }

    /// <summary>
    /// Ignores case and reports nothing: null leaves it to the caller to raise an error or use a
    /// default.
    /// </summary>
    internal static bool? Boolean(YamlNode node) => Scalar(node).ToLowerInvariant() switch
    {
        "true" or "yes" => true,
        "false" or "no" => false,
        _ => null,
    };

    internal static string Key(YamlNode node) => Scalar(node);

    /// <summary>
    /// A list or a mapping reads as "", the same as an empty value, so callers that test for an
    /// empty text treat both as missing.
    /// </summary>
    internal static string Scalar(YamlNode node) => node is YamlScalarNode scalar ? scalar.Value ?? "" : "";

    /// <summary>A plain number or boolean keeps its type; anything quoted or else is text.</summary>
    private static (FieldType Type, string Text) Typed(YamlNode node)
    {
        if (node is not YamlScalarNode scalar)
            return (FieldType.Text, "");
        var text = scalar.Value ?? "";
        // Quoting is how an author keeps a number or boolean as text: 25 is a number, "25" is
        // text. Block texts count as text as well.
        if (scalar.Style != ScalarStyle.Plain)
            return (FieldType.Text, text);
        // Narrower than Boolean: only these two lower-case words count, so a plain yes or True
        // becomes text.
        if (text is "true" or "false")
            return (FieldType.Boolean, text);
        // Parsing only decides the type; the text is kept as written, so 007 is a number that
        // still reads '007'.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            return (FieldType.Number, text);
        return (FieldType.Text, text);
    }
}
