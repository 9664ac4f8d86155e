/*
 * Tests the compiler that turns episode YAML into a DialogueDatabase, and the serializer that
 * writes that database to bytes and reads it back. One sample episode feeds the compile,
 * round-trip and damage tests, a table of small broken documents drives the error test, and the
 * guide's own example is cut out of the repository's docs. The tests pass one shared command set
 * to Compile, so a sequence in their YAML may name only commands from it. Describe flattens a
 * database to text, which lets two separate object graphs be compared in one assertion.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Sequencing;
using Morvane.Conversations.Source;

namespace Morvane.Conversations.Tests.Source;

public sealed class EpisodeSourceTests
{
    // The engine's own commands and the few of a game's that these episodes name.
    private static readonly IReadOnlySet<string> Commands = new HashSet<string>(SequencerCommandRegistry.WithBuiltIns().Names, StringComparer.Ordinal)
    {
        "Background", "PlayMusic", "ShowEpisodeEnd",
    };

    /// <summary>
    /// The assertions below depend on the ids, the order and the quoting here. Choice 13 has a
    /// nested block that rejoins the main list at 16, 15 jumps into the second conversation, and 16
    /// is the last entry. Code is quoted so that it stays text, while Stats.wisdom is a bare
    /// number. Keys such as Price and StatIcon are not structure but end up among the entry's
    /// fields.
    /// </summary>
    private const string Episode = """
        database: Episode 1
        actors:
          - { id: 1, name: Player, display: Alex }
          - { id: 2, name: Ann, fields: { Background: bg/ann.png, HasCustomDisplayName: false } }
        variables:
          Stats.wisdom: 0
          Data.PlayerName: "Alex"
          Code: "12"
          Flags.met: false
        conversations:
          - title: Start
            actor: Player
            conversant: Ann
            entries:
              - id: 10
                text: Hello.
                sequence: Background(bg/park.png, 1)
                Articy Id: 0x01
              - id: 11
                text: Pick.
                choices:
                  - { id: 12, text: Pay, Price: 25, Articy Id: 0x02 }
                  - id: 13
                    text: Wise
                    StatVariable: Stats.wisdom
                    StatAmount: 2
                    StatIcon: owl
                    HintEffects: "Stats.wisdom:1;Relationship.ann:-1"
                    then:
                      - { id: 14, text: Clever., WithoutName: true }
                  - { id: 15, text: Leave, goto: "Other#2" }
              - { id: 16, text: After., menu: "Chapter 3. The Lake", Background: bg/lake.png }
          - title: Other
            entries:
              - { id: 2, speaker: Ann, text: Elsewhere., end: true }
        """;

    [Fact]
    public void An_episode_compiles_with_entries_following_one_another_unless_linked()
    {
        var (database, errors) = DialogueDatabaseSource.Compile("ep1.yaml", Episode, Commands);
        Assert.Empty(errors);
        var start = database.GetConversation("Start")!;
        // Shows an entry's outgoing links as conversation:entry pairs in link order, so an entry
        // without links gives an empty string. Conversations are numbered in file order here:
        // Start is 1 and Other is 2.
        string Links(int id) => string.Join(",", start.GetEntry(id)!.Links.Select(l => $"{l.DestinationConversationId}:{l.DestinationEntryId}"));

        Assert.Equal("Episode 1", database.Name);
        Assert.True(database.GetActor(1)!.IsPlayer);
        Assert.False(database.GetActor(2)!.IsPlayer);
        // Entry 0 is not in the YAML; the compiler adds it as the root, and it leads to the first
        // listed entry, 10.
        Assert.Equal("1:10", Links(0));
        Assert.Equal("1:11", Links(10));
        Assert.Equal("1:12,1:13,1:15", Links(11));
        // Choice 12 has no goto, end or nested block, so it goes on to the entry after the whole
        // choice list, 16, and not to its sibling 13.
        Assert.Equal("1:16", Links(12));
        // Choice 13 enters its own nested block, and 14, the last entry of that block, comes back
        // out to 16.
        Assert.Equal("1:14", Links(13));
        Assert.Equal("1:16", Links(14));
        // The goto replaces the step to the following entry, so 15 links only to entry 2 of the
        // second conversation and not to 16 as well.
        Assert.Equal("2:2", Links(15));
        Assert.Equal("", Links(16));
        // Neither entry names a speaker. A choice falls to the conversation's actor, Player (1),
        // and an ordinary line to its conversant, Ann (2).
        Assert.Equal(1, start.GetEntry(12)!.ActorId);
        Assert.Equal(2, start.GetEntry(10)!.ActorId);

        var paid = start.GetEntry(12)!;
        Assert.Equal(25, Field.LookupInt(paid.Fields, "Price"));
        // The id is unquoted in the YAML and must still come back as written, not as the number 2.
        Assert.Equal("0x02", paid.ArticyId);
        var wise = start.GetEntry(13)!;
        Assert.Equal("Stats.wisdom", Field.LookupValue(wise.Fields, "StatVariable"));
        Assert.Equal(2, Field.LookupInt(wise.Fields, "StatAmount"));
        Assert.Equal("Stats.wisdom:1;Relationship.ann:-1", Field.LookupValue(wise.Fields, "HintEffects"));
        Assert.True(Field.LookupBool(start.GetEntry(14)!.Fields, "WithoutName"));
        Assert.Equal("Chapter 3. The Lake", start.GetEntry(16)!.MenuText);
        // LookupInt gives 0 for a missing field, the same as for a price of zero, so code that
        // must tell the two apart has to ask Exists first.
        Assert.False(Field.Exists(start.GetEntry(10)!.Fields, "Price"));
        Assert.Equal(0, Field.LookupInt(start.GetEntry(10)!.Fields, "Price"));

        // The type follows the way the YAML value is written: a bare 0 is a number, the quoted
        // "12" stays text although it looks numeric, and a bare false is a boolean.
        Assert.Equal(FieldType.Number, database.GetVariable("Stats.wisdom")!.Type);
        Assert.Equal(FieldType.Text, database.GetVariable("Code")!.Type);
        Assert.Equal(FieldType.Boolean, database.GetVariable("Flags.met")!.Type);
    }

    /// <summary>
    /// Each row holds a document with one mistake, the line counted from 1, and words the report
    /// must contain. For a repeated id the line is that of the second use. The two size rows double
    /// a string: "ab" twelve times gives 8192 characters, reported as 8194, two above the string's
    /// own length. In the other, entry 1 leaves 3072 characters, which passes, and entry 2 doubles
    /// them to 6144, reported as 6146; this shows that a script is checked with the variables left
    /// by the entry before it.
    /// </summary>
    public static TheoryData<string, int, string> Mistakes => new()
    {
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, text: Hi, goto: 9 }", 5, "entry 9" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, text: Hi, goto: \"B#1\" }", 5, "conversation 'B'" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, speaker: Bob, text: Hi }", 5, "Unknown actor 'Bob'" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, text: Hi, sequence: Backgrund(x) }", 5, "Did you mean 'Background'" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, text: Hi }\n      - { id: 1, text: Again }", 6, "used twice" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, text: Hi, script: 'Variable[\"x\" = 1' }", 5, "not valid Lua" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, text: Hi, condition: 'x ==' }", 5, "condition is not valid Lua" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { text: Hi }", 5, "add 'id: 1'" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, txet: Hi }", 5, "Unknown key 'txet'" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, text: Hi, Price: lots }", 5, "must be a number" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, text: Hi, script: 'local s = \"ab\" for i = 1, 12 do s = s .. s end Variable[\"Diary\"] = s' }", 5, "Variable[\"Diary\"] holds 8194 characters, more than a save keeps" },
        { "actors: [ { id: 1, name: Player } ]\nconversations:\n  - title: A\n    entries:\n      - { id: 1, text: Hi, script: 'local s = \"abc\" for i = 1, 10 do s = s .. s end Variable[\"Log\"] = s' }\n      - { id: 2, text: On, script: 'UnlockAchievement(\"x\") Variable[\"Log\"] = Variable[\"Log\"] .. Variable[\"Log\"]' }", 6, "Entry 2: after its script Variable[\"Log\"] holds 6146" },
        { "actors:\n  - { id: 1, name: Player }\n  - { id: 1, name: Ann }", 3, "repeats an id" },
        { "conversations:\n  - title: A\n    entries: [ { id: 1, text: \"unclosed } ]\n", 3, "not valid YAML" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_reported_with_its_line_and_a_way_to_mend_it(string yaml, int line, string words)
    {
        var (_, errors) = DialogueDatabaseSource.Compile("bad.yaml", yaml, Commands);
        // One mistake must give one error. A second report caused by the first would fail here, so
        // a new row must not contain a side mistake.
        var error = Assert.Single(errors);
        Assert.Equal("bad.yaml", error.File);
        Assert.Equal(line, error.Line);
        // The expected words may stand in the message or in the proposed fix, so both are searched
        // as one text, without regard to case.
        Assert.Contains(words, error.Message + " " + error.Fix, StringComparison.OrdinalIgnoreCase);
        Assert.NotEmpty(error.Fix);
    }

    /// <summary>
    /// Entry ids come from the id keys and not from the position in the list. Entry 2 moves from
    /// second to third place when 3 is put before it, yet looking up 2 still finds "Two", so
    /// whatever refers to an entry by id survives the insertion.
    /// </summary>
    [Fact]
    public void Ids_stay_put_when_lines_are_added()
    {
        var before = DialogueDatabaseSource.Compile("a.yaml", "conversations:\n  - title: A\n    entries:\n      - { id: 1, text: One }\n      - { id: 2, text: Two }", Commands).Database;
        var after = DialogueDatabaseSource.Compile("a.yaml", "conversations:\n  - title: A\n    entries:\n      - { id: 1, text: One }\n      - { id: 3, text: New }\n      - { id: 2, text: Two }", Commands).Database;
        Assert.Equal("Two", before.GetConversation("A")!.GetEntry(2)!.DialogueText);
        Assert.Equal("Two", after.GetConversation("A")!.GetEntry(2)!.DialogueText);
    }

    [Fact]
    public void The_compact_form_reads_back_the_same_database()
    {
        var database = DialogueDatabaseSource.Compile("ep1.yaml", Episode, Commands).Database;
        var copy = DialogueDatabaseSerializer.Read(DialogueDatabaseSerializer.Write(database));
        // Only what Describe prints is compared, so a property newly added to the stored form has
        // to be added there before this test can notice its loss.
        Assert.Equal(Describe(database), Describe(copy));
    }

    [Fact]
    public void Damaged_compact_bytes_fail_with_invalid_data_and_nothing_else()
    {
        var bytes = DialogueDatabaseSerializer.Write(DialogueDatabaseSource.Compile("ep1.yaml", Episode, Commands).Database);
        // Half of the bytes breaks off in the middle of the data, and the four bytes below never
        // were a database; both must be refused outright.
        Assert.Throws<InvalidDataException>(() => DialogueDatabaseSerializer.Read(bytes.AsSpan(0, bytes.Length / 2)));
        Assert.Throws<InvalidDataException>(() => DialogueDatabaseSerializer.Read("nope"u8));
        // The fixed seed gives the same 200 damaged copies in each run on one runtime, so a
        // failure can be repeated.
        var random = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            var damaged = (byte[])bytes.Clone();
            // The index runs from 5 to the last byte, which leaves the first five bytes intact so
            // that the damage lands behind them. The mask is 1 to 255 and never 0, so the chosen
            // byte really changes.
            damaged[5 + random.Next(damaged.Length - 5)] ^= (byte)(1 + random.Next(255));
            // A changed byte may still decode, for example as a different letter in a text, so a
            // normal return is accepted as well. Any other type of exception leaves the loop and
            // fails the test.
            try
            {
                DialogueDatabaseSerializer.Read(damaged);
            }
            catch (InvalidDataException)
            {
            }
        }
    }

    [Fact]
    public void The_example_in_the_authoring_guide_compiles_and_reads_as_it_says()
    {
        // Tests run from the build output, so the search climbs parent by parent until it meets
        // the solution file. It therefore needs an output folder somewhere below the repository
        // root.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Morvane.slnx")))
            folder = folder.Parent;
        var guide = File.ReadAllText(Path.Combine(folder!.FullName, "docs", "authoring.md"));
        var section = guide.IndexOf("## Episodes", StringComparison.Ordinal);
        // Takes the first yaml block after the heading. The start is moved past the opening fence,
        // otherwise the search for the closing one would find the opening one again. The newline
        // is part of the match, so the guide must use plain \n line endings.
        var start = guide.IndexOf("```yaml\n", section, StringComparison.Ordinal) + "```yaml\n".Length;
        var yaml = guide[start..guide.IndexOf("```", start, StringComparison.Ordinal)];

        var (database, errors) = DialogueDatabaseSource.Compile("authoring.md", yaml, Commands);

        Assert.Empty(errors);
        var episode = database.GetConversation("Episode 1")!;
        // The stored text still carries its markup; Parse turns it into the Italic flag and leaves
        // the bare sentence.
        var thought = Conversations.Flow.FormattedText.Parse(episode.GetEntry(1)!.DialogueText, null);
        Assert.True(thought.Italic);
        Assert.Equal("The rain had not stopped since noon.", thought.Text);
        // Subtracting the id of The Lake makes the expected value independent of how conversations
        // are numbered: 0:1 means entry 1 of The Lake.
        Assert.Equal("0:1", string.Join(",", episode.GetEntry(7)!.Links.Select(l => $"{l.DestinationConversationId - database.GetConversation("The Lake")!.Id}:{l.DestinationEntryId}")));
        Assert.Equal("8", string.Join(",", episode.GetEntry(6)!.Links.Select(l => l.DestinationEntryId)));
    }

    /// <summary>
    /// Builds one line for the name and for each actor, variable, conversation and entry, in list
    /// order, so a changed order counts as a difference too. Links are printed through their own
    /// ToString.
    /// </summary>
    private static string Describe(DialogueDatabase database)
    {
        static string Fields(List<Field> fields) => string.Join(";", fields.Select(f => $"{f.Title}:{f.Type}:{f.Value}"));
        var lines = new List<string> { database.Name };
        lines.AddRange(database.Actors.Select(a => $"actor {a.Id} {a.Name} {a.IsPlayer} {Fields(a.Fields)}"));
        lines.AddRange(database.Variables.Select(v => $"var {v.Name} {v.Type} {v.InitialValue}"));
        foreach (var c in database.Conversations)
        {
            lines.Add($"conversation {c.Id} {c.Title} {c.ActorId} {c.ConversantId} {Fields(c.Fields)}");
            lines.AddRange(c.Entries.Select(e => $"entry {e.ConversationId}:{e.Id} {e.Title}|{e.ActorId}|{e.ConversantId}|{e.DialogueText}|{e.MenuText}|{e.Sequence}|{e.Condition}|{e.Script}|{string.Join(",", e.Links)}|{Fields(e.Fields)}"));
        }
        return string.Join("\n", lines);
    }
}
