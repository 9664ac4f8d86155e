/*
 * Tests for the reducer that shortens a saved Lua state by leaving out what the episode's database
 * can supply again. The fixed cases compare exact texts, so they also pin spacing and section
 * order. Others cover the size limits, a missing database and texts that do not parse. A property
 * test then builds random databases and changes, writes a state, reduces it, applies it to a fresh
 * manager and requires the same variables and actor fields, apart from names that were never
 * customised.
 */
using CsCheck;
using Lua;
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Lua;
using Morvane.Engine.Loop;
using Morvane.Game.PlayerData.Conversation;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Conversation;

public sealed class ConversationSaveDataReducerTests
{
    /// <summary>
    /// The defaults against which the fixed cases are reduced. Values are stored as text with a
    /// type, so the number 0 in a saved state has to be matched with the string "0" here.
    /// </summary>
    private static readonly DialogueDatabase Episode = new()
    {
        Name = "Episode",
        Actors =
        [
            new Actor
            {
                Id = 1,
                Name = "Player",
                Fields = [new("Display Name", FieldType.Text, "Alex"), new("Display Name ru", FieldType.Text, "Алекс"), new("HasCustomDisplayName", FieldType.Boolean, "false"), new("Mood", FieldType.Number, "0")],
            },
            new Actor { Id = 2, Name = "Ann Lee", Fields = [new("Display Name", FieldType.Text, "Ann"), new("Path", FieldType.Text, @"a\b")] },
        ],
        Variables = [new("Stats.courage", FieldType.Number, "0"), new("met ann", FieldType.Boolean, "false"), new("Ending", FieldType.Text, "none")],
    };

    /// <summary>
    /// The first case drops every default and the emptied Player table, yet keeps Path, whose text
    /// holds a backslash, and passes Quest through. The second keeps Extra and Stranger, which the
    /// database lacks, and the name Sam because its flag is a true Boolean. In the third the flag
    /// is the string "true", which does not count as customised, so Sam goes while the flag and
    /// Mood=2 stay. In the fourth a newline precedes Actor, and that section comes back as written,
    /// Mood=0 included.
    /// </summary>
    [Theory]
    [InlineData(
        "Variable={[\"Stats.courage\"]=0, [\"met ann\"]=false, Ending=\"none\"}; Actor={Player={Display_Name=\"Alex\", Display_Name_ru=\"Алекс\", HasCustomDisplayName=false, Mood=0}, Ann_Lee={Display_Name=\"Ann\", Path=\"a\\\\b\"}}; Quest={step=1}; ",
        "Variable={}; Actor={Ann_Lee={Path=\"a\\\\b\"}}; Quest={step=1}; ")]
    [InlineData(
        "Variable={[\"Stats.courage\"]=3, Ending=\"none\", Extra=\"x\"}; Actor={Player={Display_Name=\"Sam\", HasCustomDisplayName=true, Mood=0}, Stranger={Display_Name=\"?\"}};",
        "Variable={[\"Stats.courage\"]=3, Extra=\"x\"}; Actor={Player={Display_Name=\"Sam\", HasCustomDisplayName=true}, Stranger={Display_Name=\"?\"}};")]
    [InlineData(
        "Actor={Player={Display_Name=\"Sam\", HasCustomDisplayName=\"true\", Mood=2}}; ",
        "Actor={Player={HasCustomDisplayName=\"true\", Mood=2}}; ")]
    [InlineData(
        "Variable={Ending=\"none\"};\nActor={Player={Mood=0}}; ",
        "Variable={};\nActor={Player={Mood=0}}; ")]
    public void Values_equal_to_the_database_and_uncustomised_names_are_dropped(string saved, string reduced) =>
        Assert.Equal(reduced, ConversationSaveDataReducer.Reduce(saved, Episode));

    [Fact]
    public void A_state_past_its_limit_keeps_the_variables_first_and_names_each_value_it_leaves_out()
    {
        using var log = new LogCapture();
        // Two characters short of the limit, which leaves room for the quotes, so each value is
        // acceptable alone and only the total goes over.
        var value = new string('v', SavedStateLimits.MaxValueCharacters - 2);
        // Always more values than fit. With limits of 100 and 12, for example, a value would have
        // 10 characters and the count would be 100 / 10 + 2 = 12.
        var count = SavedStateLimits.MaxStateCharacters / value.Length + 2;
        var variables = string.Join(", ", Enumerable.Range(0, count).Select(i => $"V{i}=\"{value}\""));
        var saved = $"Variable={{{variables}}}; Actor={{Player={{Mood=\"{value}\"}}}}; ";

        var reduced = ConversationSaveDataReducer.Reduce(saved, Episode);

        Assert.True(LuaStateText.TryParse(reduced, out var state, out _));
        var kept = state.Variables.Count;
        // The names, separators and quotes also take space, so two or three of the variables no
        // longer fit.
        Assert.InRange(kept, count - 3, count - 2);
        // The lower bound shows that the reducer fills the state to within one value of the limit;
        // the upper one allows 64 characters for the text around the values.
        Assert.InRange(reduced.Length, SavedStateLimits.MaxStateCharacters - SavedStateLimits.MaxValueCharacters, SavedStateLimits.MaxStateCharacters + 64);
        // Takes the name of the omitted value from each error: the text after "): " up to the next
        // space.
        var leftOut = log.Errors.Select(e => e[(e.IndexOf("): ", StringComparison.Ordinal) + 3)..].Split(' ')[0]);
        // The errors must name the tail of the variables in order and then Mood, so variables get
        // the space before actor fields do.
        Assert.Equal(Enumerable.Range(kept, count - kept).Select(i => $"Variable[\"V{i}\"]").Append("Actor[\"Player\"].Mood"), leftOut);
    }

    [Fact]
    public void Without_a_database_a_state_is_kept_as_written_but_still_within_its_bounds()
    {
        using var log = new LogCapture();
        const string small = "Variable={[\"Stats.courage\"]=0, Ending=\"none\"}; Actor={Player={Display_Name=\"Alex\"}}; ";
        // With its quotes the Diary value is two characters over the limit for one value.
        var large = $"Variable={{Ending=\"none\", Diary=\"{new string('d', SavedStateLimits.MaxValueCharacters)}\"}}; Actor={{}}; ";

        // Same, not Equal: a state within bounds is returned as the very string passed in,
        // defaults included, since there is nothing to compare them with.
        Assert.Same(small, ConversationSaveDataReducer.Reduce(small, null));
        Assert.Equal("Variable={Ending=\"none\"}; Actor={}; ", ConversationSaveDataReducer.Reduce(large, null));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// A numeric key, a missing semicolon between sections, one missing at the end, an unclosed
    /// string and an absent value. The second and third contain database defaults, so an unchanged
    /// result shows that nothing is dropped from a text that fails to parse.
    /// </summary>
    [Theory]
    [InlineData("Variable={[1]=2}; ")]
    [InlineData("Variable={Ending=\"none\"} Actor={}; ")]
    [InlineData("Actor={Player={Mood=0}}")]
    [InlineData("Variable={Ending=\"none}; ")]
    [InlineData("Variable={a=}; ")]
    public void A_text_that_does_not_read_is_kept_whole_with_a_warning(string saved)
    {
        using var log = new LogCapture();
        Assert.Equal(saved, ConversationSaveDataReducer.Reduce(saved, Episode));
        Assert.Contains(log.Warnings, w => w.StartsWith("[ConversationSaveDataReducer] Reduction skipped, full data is saved: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Reducing_and_reapplying_any_saved_state_gives_the_same_variables()
    {
        // The alphabet mixes quotes, backslashes, line breaks, spaces and a Cyrillic letter, the
        // characters that test escaping hardest. Length 0 gives the empty string.
        var text = Gen.Char["abc \"\\\nй_."].Array[0, 6].Select(c => new string(c));
        var value = Gen.OneOf<object>(
            Gen.Int[-3, 3].Select(i => (object)(double)i),
            Gen.Double[-10, 10].Select(d => (object)d),
            Gen.Bool.Select(b => (object)b),
            text.Select(s => (object)s));
        // A database has at most 25 variables, so an index up to 40 often falls past its end and
        // sets a new variable that the database does not know.
        var changes = Gen.Select(Gen.Int[0, 40], value).List[0, 30];
        // There are one to five actors, so index 5 always means the unknown Visitor. The field
        // index runs over the five entries of FieldTitles.
        var actorChanges = Gen.Select(Gen.Int[0, 5], Gen.Int[0, 4], value).List[0, 15];
        var database = Gen.Select(value.Array[1, 25], Gen.Int[0, 9999]).Select((initials, seed) => RandomEpisode(initials, seed));
        Gen.Select(database, changes, actorChanges).Sample((episode, variableChanges, fieldChanges) =>
        {
            using var loop = new GameLoop();
            using var saving = new DialogueManager(loop);
            saving.ResetDatabase(episode);
            foreach (var (index, change) in variableChanges)
                saving.Lua.SetVariable(index < episode.Variables.Count ? episode.Variables[index].Name : $"New.v{index}", change);
            foreach (var (actor, field, change) in fieldChanges)
                saving.Lua.SetActorField(actor < episode.Actors.Count ? episode.Actors[actor].Name : "Visitor", FieldTitles[field], change);
            var saved = saving.Lua.WriteState();

            var reduced = ConversationSaveDataReducer.Reduce(saved, episode);

            // A second manager starts from the database defaults alone, so anything the reducer
            // wrongly dropped would show up as a difference after loading.
            using var loading = new DialogueManager(loop);
            loading.ResetDatabase(episode);
            Assert.True(loading.Lua.TryApplyState(reduced, out var error), error);
            Assert.True(reduced.Length <= saved.Length);
            var before = Read(saved);
            var after = Read(loading.Lua.WriteState());
            Assert.Equal(before.Variables, after.Variables);
            foreach (var (actor, fields) in before.Actors)
            {
                // Names that were never customised come back from the database, in whatever language it gives.
                var custom = fields.TryGetValue("HasCustomDisplayName", out var flag) && flag.Type == LuaValueType.Boolean && flag.Read<bool>();
                // Names are left out of the comparison only for an actor the database knows and
                // whose flag is not a true Boolean. The names of Visitor and of customised actors
                // must survive exactly.
                var renamed = episode.Actors.Exists(a => LuaNames.ToTableIndex(a.Name) == actor) && !custom;
                Assert.Equal(WithoutNames(fields, renamed), WithoutNames(after.Actors[actor], renamed));
            }
        }, iter: 300);
    }

    /// <summary>
    /// The prefix also covers Display_Name_ru and other language variants, but not
    /// HasCustomDisplayName, which is still compared.
    /// </summary>
    private static Dictionary<string, LuaValue> WithoutNames(Dictionary<string, LuaValue> fields, bool drop) =>
        drop ? fields.Where(f => !f.Key.StartsWith("Display_Name", StringComparison.Ordinal)).ToDictionary() : fields;

    private static readonly string[] FieldTitles = ["Display Name", "Display Name ru", "HasCustomDisplayName", "Mood", "Secret Path"];

    private static DialogueDatabase RandomEpisode(object[] initials, int seed)
    {
        // Seeded from the generated sample, so the same sample always builds the same episode and
        // a failure can be repeated.
        var random = new Random(seed);
        // Every fourth name contains a space, as in "v.0 x" beside "v.1", so names that need
        // quoting in Lua are mixed with others.
        var variables = initials.Select((initial, i) => Typed($"v.{i}{(i % 4 == 0 ? " x" : "")}", initial)).ToList();
        // Each actor receives about two thirds of the titles, so fields missing from the database
        // occur too. Their values are drawn from the same pool as the variables.
        var actors = Enumerable.Range(0, 1 + random.Next(5)).Select(a => new Actor
        {
            Id = a + 1,
            Name = a % 2 == 0 ? $"Actor {a}" : $"Actor{a}",
            Fields = [.. FieldTitles.Where(_ => random.Next(3) > 0).Select(title => Typed(title, initials[random.Next(initials.Length)]))],
        }).ToList();
        return new DialogueDatabase { Name = "Random", Variables = [.. variables.Select(f => new Variable(f.Title, f.Type, f.Value))], Actors = actors };
    }

    /// <summary>
    /// Turns a generated value into the typed text form of a database field. Only double, bool and
    /// string are expected; another type would fail at the string cast.
    /// </summary>
    private static Field Typed(string title, object initial) => initial switch
    {
        double d => new Field(title, FieldType.Number, LuaNames.NumberLiteral(d)),
        bool b => new Field(title, FieldType.Boolean, b ? "true" : "false"),
        _ => new Field(title, FieldType.Text, (string)initial),
    };

    /// <summary>
    /// Parses a state into dictionaries, so comparisons do not depend on the order of entries. A
    /// name that occurs twice makes ToDictionary throw and fails the test.
    /// </summary>
    private static (Dictionary<string, LuaValue> Variables, Dictionary<string, Dictionary<string, LuaValue>> Actors) Read(string text)
    {
        Assert.True(LuaStateText.TryParse(text, out var state, out var error), error);
        return (state.Variables.ToDictionary(v => v.Name, v => v.Value), state.Actors.ToDictionary(a => a.Actor, a => a.Fields.ToDictionary(f => f.Field, f => f.Value)));
    }
}
