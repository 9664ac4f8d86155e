/*
 * Turns the YAML of one conversation into dialogue entries and the links between them, in two
 * passes. ReadList and ReadEntry call each other down the nested lists, adding each accepted entry
 * to the conversation and returning a tree of drafts. Link then walks that tree and adds the
 * links, which has to wait until a list is read because an entry may lead to a sibling below it.
 * One instance serves one conversation, since the set of used ids spans its nested lists.
 */
using Morvane.Conversations.Database;
using YamlDotNet.RepresentationModel;

namespace Morvane.Conversations.Source;

/// <summary>
/// Reads one conversation's entries. Entries follow one another unless they say otherwise: an entry without
/// 'goto', 'choices' or 'end' leads to the next one in its list; the last of a list leads where its parent would
/// have gone on. Choices are answers to the entry that holds them; a choice's 'then' lines play after it.
/// </summary>
internal sealed class ConversationContext(EpisodeReader reader, Conversation conversation)
{
    /// <summary>
    /// Only the text shown for an unknown key; a key added to the switch in ReadEntry must be added
    /// here too.
    /// </summary>
    private const string EntryKeyList = "id, title, speaker, listener, text, menu, sequence, condition, script, goto, choices, then, end, fields, " +
        "Articy Id, Price, StatVariable, StatAmount, StatIcon, HintEffects, WithoutName, Background";

    /// <summary>
    /// Starts with 0, the id of the conversation's start, so NextFreeId has a maximum to take even
    /// before the first entry and then suggests 1.
    /// </summary>
    private readonly HashSet<int> _ids = [0];

    /// <summary>
    /// Keeps what an entry said about its continuation until Link can turn it into links.
    /// </summary>
    public sealed class Draft(DialogueEntry entry, YamlMappingNode node)
    {
        public DialogueEntry Entry { get; } = entry;

        public YamlMappingNode Node { get; } = node;

        public YamlNode? Goto { get; set; }

        public bool End { get; set; }

        public List<Draft> Choices { get; } = [];

        public List<Draft> Then { get; } = [];
    }

    /// <summary>
    /// Items that fail to read are left out, so in a sequential list the entries on either side of
    /// one become neighbours and Link joins them.
    /// </summary>
    public List<Draft> ReadList(YamlNode node, bool choices)
    {
        var drafts = new List<Draft>();
        foreach (var item in reader.Items(node, choices ? "choices" : "entries"))
        {
            if (item is YamlMappingNode map)
            {
                if (ReadEntry(map, choices) is { } draft)
                    drafts.Add(draft);
            }
            else
            {
                reader.Error(EpisodeReader.LineOf(item), "An entry must be a mapping.", "Write it as '- id: 1' followed by 'speaker:' and 'text:'.");
            }
        }
        return drafts;
    }

    /// <summary>
    /// Entry 1 with choices 2 and 3, followed by entry 4, gives the links 1→2, 1→3, 2→4 and 3→4.
    /// With a null next, the last entry gets no link unless it names its own continuation.
    /// </summary>
    public void Link(List<Draft> list, bool sequential, Draft? next)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var draft = list[i];
            // Choices are alternatives, so each one goes on to the parent's continuation and not
            // to the choice below it.
            var following = sequential && i + 1 < list.Count ? list[i + 1] : next;
            var line = EpisodeReader.LineOf(draft.Node);
            if (draft.Choices.Count > 0)
            {
                // The error does not stop linking: the choices win, and 'goto', 'end' and 'then'
                // on this entry add no links.
                if (draft.Goto is not null || draft.End || draft.Then.Count > 0)
                    reader.Error(line, $"Entry {draft.Entry.Id} has choices and also 'goto', 'then' or 'end'.", "Put the lines that follow an answer under that choice's 'then' or 'goto'.");
                foreach (var choice in draft.Choices)
                    LinkTo(draft, choice);
                Link(draft.Choices, sequential: false, following);
            }
            else if (draft.Then.Count > 0)
            {
                if (draft.Goto is not null || draft.End)
                    reader.Error(line, $"Entry {draft.Entry.Id} has 'then' and also 'goto' or 'end'.", "Put the 'goto' or 'end' on the last entry under 'then'.");
                LinkTo(draft, draft.Then[0]);
                Link(draft.Then, sequential: true, following);
            }
            else if (draft.Goto is { } target)
            {
                // The reader gets the target as written; no link is added here.
                reader.AddGoto(draft.Entry, target);
            }
            else if (!draft.End && following is not null)
            {
                LinkTo(draft, following);
            }
        }
    }

    private void LinkTo(Draft from, Draft to) => from.Entry.Links.Add(new Link(conversation.Id, to.Entry.Id));

    private Draft? ReadEntry(YamlMappingNode map, bool choice)
    {
        int? id = null;
        string title = "", text = "", menu = "", sequence = "", condition = "", script = "";
        int? speaker = null, listener = null;
        var fields = new List<Field>();
        YamlNode? gotoNode = null, choicesNode = null, thenNode = null;
        var end = false;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = EpisodeReader.Key(keyNode);
            switch (key)
            {
                case "id": id = reader.Integer(value, "An entry id"); break;
                case "title": title = EpisodeReader.Scalar(value); break;
                case "speaker": speaker = reader.ActorId(value); break;
                case "listener": listener = reader.ActorId(value); break;
                case "text": text = EpisodeReader.Scalar(value); break;
                case "menu" or "Menu Text": menu = EpisodeReader.Scalar(value); break;
                case "sequence": sequence = EpisodeReader.Scalar(value).Trim(); break;
                case "condition": condition = EpisodeReader.Scalar(value).Trim(); break;
                case "script": script = EpisodeReader.Scalar(value).Trim(); break;
                case "goto": gotoNode = value; break;
                case "choices": choicesNode = value; break;
                case "then": thenNode = value; break;
                case "end": end = EpisodeReader.Boolean(value) ?? false; break;
                case "fields": fields.AddRange(reader.ReadFields(value)); break;
                default:
                    if (reader.KnownField(key, value) is { } field)
                        fields.Add(field);
                    else
                        reader.UnknownKey(keyNode, EntryKeyList);
                    break;
            }
        }
        var line = EpisodeReader.LineOf(map);
        if (id is not { } entryId)
        {
            // An 'id' key whose value gave no number adds no error here. The lookup works because
            // YAML scalar nodes compare by value.
            if (!map.Children.ContainsKey(new YamlScalarNode("id")))
                reader.Error(line, "This entry has no id.", $"Add 'id: {NextFreeId()}'; ids never change once written, since saves name entries by id.");
            // Returning before the nested lists are read drops everything under this entry as
            // well.
            return null;
        }
        if (entryId <= 0)
        {
            reader.Error(line, $"Entry id {entryId} is not allowed.", $"Use a whole number from 1 up, such as {NextFreeId()}; 0 is the conversation's start.");
            return null;
        }
        // Registered before the children are read, so a nested entry that repeats its parent's id
        // is caught.
        if (!_ids.Add(entryId))
        {
            reader.Error(line, $"Entry id {entryId} is used twice in '{conversation.Title}'.", $"Give this entry another id, such as {NextFreeId()}.");
            return null;
        }
        var speakerId = speaker ?? DefaultSpeaker(choice);
        // Reported, but the choice is still kept and linked.
        if (choice && reader.FindActor(speakerId) is { IsPlayer: false } notPlayer)
            reader.Error(line, $"Choice {entryId} is spoken by {notPlayer.Name}, who is not a player actor.", "Let the player speak the choice: leave 'speaker' out or name a player actor.");
        // Without 'listener', a choice addresses the conversant and any other line the actor, even
        // when 'speaker' was overridden.
        var entry = new DialogueEntry
        {
            ConversationId = conversation.Id,
            Id = entryId,
            Title = title,
            ActorId = speakerId,
            ConversantId = listener ?? (choice ? conversation.ConversantId : conversation.ActorId),
            DialogueText = text,
            MenuText = menu,
            Sequence = sequence,
            Condition = condition,
            Script = script,
            Fields = fields,
        };
        // Added before its children are read, so parents precede their nested entries in the list.
        conversation.Entries.Add(entry);
        reader.Entries.Add((entry, line, map));
        var draft = new Draft(entry, map) { Goto = gotoNode, End = end };
        if (choicesNode is not null)
            draft.Choices.AddRange(ReadList(choicesNode, choices: true));
        if (thenNode is not null)
            draft.Then.AddRange(ReadList(thenNode, choices: false));
        return draft;
    }

    /// <summary>
    /// An id of 0 counts as unset: a choice then falls to the first player, another line to the
    /// narrator, and to 0 if there is none.
    /// </summary>
    private int DefaultSpeaker(bool choice)
    {
        if (choice)
            return conversation.ActorId != 0 ? conversation.ActorId : reader.FirstPlayer?.Id ?? 0;
        return conversation.ConversantId != 0 ? conversation.ConversantId : reader.Narrator?.Id ?? 0;
    }

    /// <summary>
    /// Goes by the highest id accepted so far, not by gaps: after 3 and 7 it suggests 8.
    /// </summary>
    private int NextFreeId() => _ids.Max() + 1;
}
