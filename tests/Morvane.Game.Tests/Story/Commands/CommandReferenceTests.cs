/*
 * Holds the sequence command table in docs/authoring.md to the commands the game really has. Rows
 * cuts that one section out of the page and turns each matching line into a name and an example.
 * One test compares the names with the game's table in both directions, and another parses the
 * examples and compiles them together as one episode. The last test searches the whole page, not
 * just the section, for calls of Background.
 */
using System.Text.RegularExpressions;
using Morvane.Conversations.Sequencing;
using Morvane.Conversations.Source;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Notifications;
using Morvane.Game.Tests.Characters;

namespace Morvane.Game.Tests.Story.Commands;

/// <summary>
/// The writers' reference of sequence commands in docs/authoring.md against the game's command table: a command
/// without its row, or a row for a command the game does not have, fails the build; every example compiles.
/// </summary>
public sealed partial class CommandReferenceTests
{
    private static readonly string Authoring = File.ReadAllText(Path.Combine(EchoCharacters.RepositoryRoot(), "docs", "authoring.md"));

    private static IReadOnlySet<string> GameCommands => StoryCommandTable.Names;

    /// <summary>The reference's rows: "| `Name` | arguments | waits | `example` |".</summary>
    private static IReadOnlyList<(string Name, string Example)> Rows()
    {
        var start = Authoring.IndexOf("\n## Sequence commands\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/authoring.md has no section '## Sequence commands'.");
        // The search starts one character on, or it would find this section's own heading again. A
        // result of -1 means the section is the last one and runs to the end of the page.
        var end = Authoring.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = Authoring[start..(end < 0 ? Authoring.Length : end)];
        // Lines that do not match drop out silently, the table's header among them, so a misspelt
        // command row shows up as a missing command in the test of names.
        return [.. section.Split('\n').Select(l => Row().Match(l)).Where(m => m.Success).Select(m => (m.Groups["name"].Value, m.Groups["example"].Value))];
    }

    [Fact]
    public void Every_command_a_story_may_use_has_one_row_and_every_row_is_a_command()
    {
        var rows = Rows();
        var documented = rows.Select(r => r.Name).ToList();

        Assert.Empty(GameCommands.Except(documented).Order(StringComparer.Ordinal));
        Assert.Empty(documented.Except(GameCommands).Order(StringComparer.Ordinal));
        // The two set differences ignore repeats, so a command with two rows is caught only here.
        Assert.Empty(documented.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void Every_example_is_a_call_of_its_own_command_that_an_episode_compiles()
    {
        var rows = Rows();
        Assert.All(rows, row => Assert.Equal(row.Name, Assert.Single(SequenceParser.Parse(row.Example)).Name));

        // Ids count from 1, and each line brings its own six spaces because the raw string below
        // puts it at the margin.
        var entries = string.Join("\n", rows.Select((r, i) => $"      - {{ id: {i + 1}, text: \"Line {i + 1}.\", sequence: \"{r.Example}\" }}"));
        var episode = $$"""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ilse } ]
            conversations:
              - title: Start
                conversant: Ilse
                entries:
            {{entries}}
            """;
        var compiled = DialogueDatabaseSource.Compile("reference.episode.yaml", episode, StoryCommandTable.Names);
        Assert.Empty(compiled.Errors);
    }

    [Fact]
    public void The_writers_pages_name_a_background_by_its_file_name_everywhere()
    {
        var named = BackgroundCall().Matches(Authoring).Select(m => m.Groups["first"].Value.Trim()).ToList();

        Assert.NotEmpty(named);
        Assert.All(named, first => Assert.DoesNotMatch("[/.]", first));
    }

    [GeneratedRegex(@"^\| `(?<name>[A-Za-z]+)` \|.*\| `(?<example>[A-Za-z]+\(.*\))` \|$")]
    private static partial Regex Row();

    [GeneratedRegex(@"\bBackground\((?<first>[^,)]*)")]
    private static partial Regex BackgroundCall();
}
