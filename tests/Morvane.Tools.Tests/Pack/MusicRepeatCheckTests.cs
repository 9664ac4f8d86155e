/*
 * Compiles small dialogue sources and runs MusicRepeatCheck over the result, to pin down when
 * asking for the track already playing earns a warning. A case's entries are indented and spliced
 * in after an opening line that starts the theme, so the expected line numbers count through the
 * whole joined text. One test compares the warned lines over a table of cases, the other fixes the
 * full wording of a single warning.
 */
using Morvane.Conversations.Source;
using Morvane.Game.Story.Commands;
using Morvane.Tools.Pack;

namespace Morvane.Tools.Tests.Pack;

public sealed class MusicRepeatCheckTests
{
    /// <summary>
    /// Goes both to the compiler and to the check, and is then expected back as a warning's File.
    /// Inside this class, Path means this constant and not System.IO.Path.
    /// </summary>
    private const string Path = "1_Echo/Data/Dialogues/1_Chapter/episode1.episode.yaml";

    /// <summary>Entries after a first line that starts the theme; the warned lines are those of the sequences.</summary>
    public static TheoryData<string, string, int[]> Cases => new()
    {
        { "the playing track with no gap", """
            - { id: 2, text: Later., sequence: "ChangeMusic(theme, 1, 0, 2)" }
            """, [9] },
        { "the playing track with the command's defaults", """
            - { id: 2, text: Later., sequence: "ChangeMusic(theme)" }
            """, [9] },
        { "the playing track with a gap as long as the fade-out", """
            - { id: 2, text: Later., sequence: "ChangeMusic(theme, 1, 1, 2)" }
            """, [9] },
        { "the playing track with a gap longer than the fade-out", """
            - { id: 2, text: Later., sequence: "ChangeMusic(theme, 1, 1.5, 2)" }
            """, [] },
        { "another track", """
            - { id: 2, text: Later., sequence: "ChangeMusic(danger, 1, 0, 2)" }
            """, [] },
        { "a track stopped on a blank line and asked for on the next", """
            - { id: 2, sequence: "FadeIn(0.4, 1); StopMusic(0.5)" }
            - { id: 3, sequence: "PlayMusic(theme); FadeOut(0.6)" }
            - { id: 4, text: Run. }
            """, [10] },
        { "a track stopped on a line the reader reads", """
            - { id: 2, text: Quiet now., sequence: "StopMusic(0.5)" }
            - { id: 3, text: Again., sequence: "PlayMusic(theme)" }
            """, [] },
        { "the playing track on one answer's way only", """
            - id: 2
              text: Which way?
              choices:
                - { id: 3, text: Left., then: [ { id: 4, text: Dark., sequence: "StopMusic(1)" } ] }
                - { id: 5, text: Right. }
            - { id: 6, text: Home., sequence: "ChangeMusic(theme, 1, 0, 2)" }
            """, [14] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_line_that_asks_for_the_track_its_way_already_plays_is_warned_of_where_the_music_would_stop(string _, string entries, int[] lines)
    {
        var text = $$"""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: Start
                conversant: Ann
                entries:
                  - id: 1
                    text: First.
                    sequence: "PlayMusic(theme, 2)"
            {{Indent(entries)}}
            """;
        var compiled = DialogueDatabaseSource.Compile(Path, text, StoryCommandTable.Names);
        // A slip in a case's own text must fail here with the compiler's errors, or it could pass
        // for a case without warnings.
        Assert.True(compiled.Succeeded, string.Join("\n", compiled.Errors));

        var warnings = MusicRepeatCheck.Run([(Path, text, compiled.Database)]);

        // Compares the whole sequence, so an empty array demands that there be no warning; the two
        // checks below then have nothing to look at.
        Assert.Equal(lines, warnings.Select(w => w.Line));
        Assert.All(warnings, w => Assert.Equal(Path, w.File));
        Assert.All(warnings, w => Assert.Contains("'theme'", w.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void The_warning_names_the_entry_what_the_player_hears_and_a_way_to_mend_it()
    {
        const string text = """
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: Start
                conversant: Ann
                entries:
                  - { id: 1, text: First., sequence: "PlayMusic(theme, 2)" }
                  - { id: 2, text: Later., sequence: "ChangeMusic(theme, 1, 0, 2)" }
            """;
        var warning = Assert.Single(MusicRepeatCheck.Run([(Path, text, DialogueDatabaseSource.Compile(Path, text, StoryCommandTable.Names).Database)]));

        Assert.Equal(
            $"{Path}:7: Entry 2: ChangeMusic asks for 'theme', already playing on the way here: with a gap of 0 s, no longer than its fade-out of 1 s, the track is still playing when it is asked for, so it only fades out and the music stops. "
            + "(Leave the command out to let the track go on; to start it again, make the gap longer than the fade-out, such as ChangeMusic(theme, 1, 1.5, 2); or name another track.)",
            warning.ToString());
    }

    /// <summary>
    /// The prefix goes on every line because a raw string strips indentation from its own text, not
    /// from what is spliced in. Six spaces bring an entry level with the "- id: 1" of the opening.
    /// </summary>
    private static string Indent(string entries) => string.Join("\n", entries.Split('\n').Select(l => "      " + l));
}
