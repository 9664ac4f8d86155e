/*
 * Plays small YAML stories to their end and compares the transcript and chosen final variables
 * with written expectations. Stories supplies the text, the menu picks and the results; the theory
 * compiles the text once and plays it twice, straight through and reloading at every line. Both
 * runs must match the same transcript, so state lost by a reload shows up as a difference.
 */
using Morvane.Conversations.Tests.Support;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.Flow;

public sealed class StoryTests
{
    /// <summary>
    /// The tower needs a courage of 5 and the story starts at 0, so the menu leaves it out. Entry 5
    /// has no goto, so reading falls through to entry 8, whose goto names a conversation, while the
    /// goto of Home. names an entry id. The third actor has no display and is shown by its name.
    /// </summary>
    private const string Park = """
        database: Park
        actors:
          - { id: 1, name: Player, display: Alex }
          - { id: 2, name: Ann, display: Ann }
          - { id: 3, name: "..." }
        variables:
          Stats.courage: 0
          Met.Ann: false
          Data.PlayerName: "Alex"
        conversations:
          - title: Park
            actor: Player
            conversant: Ann
            entries:
              - id: 1
                text: "Hello, [var=Data.PlayerName]."
                sequence: Mark(music)
                script: Variable["Met.Ann"] = true
              - id: 2
                speaker: "..."
                text: "[i]The wind is cold."
              - id: 3
                text: Where shall we go?
                choices:
                  - id: 4
                    text: The lake.
                    script: Variable["Stats.courage"] = Variable["Stats.courage"] + 2
                    then:
                      - { id: 5, text: Brave choice., sequence: "Mark(lake); None()" }
                  - { id: 6, text: Home., goto: 9 }
                  - { id: 7, text: The old tower., condition: 'Variable["Stats.courage"] >= 5' }
              - id: 8
                text: "Courage: [var=Stats.courage]."
                goto: Epilogue
              - { id: 9, text: Goodnight then., end: true }
          - title: Epilogue
            actor: Player
            conversant: Ann
            entries:
              - { id: 1, speaker: "...", text: The end., script: 'Variable["Done"] = true' }
        """;

    /// <summary>
    /// Entry 1 sets Letters to 3, so entry 3 passes its condition and its goto skips entry 4, the
    /// branch for no mail. Entry 5 takes one off before its text is filled in, hence "2 letters."
    /// in the transcript. Entry 2 is the player's, yet a spoken line and no menu.
    /// </summary>
    private const string Letters = """
        database: Letters
        actors:
          - { id: 1, name: Player, display: Sam }
          - { id: 2, name: Clerk }
        variables:
          Letters: 0
        conversations:
          - title: Post office
            actor: Player
            conversant: Clerk
            entries:
              - { id: 1, text: Next!, script: 'Variable["Letters"] = 3' }
              - id: 2
                text: Anything for me?
                speaker: Player
              - id: 3
                text: You have mail.
                condition: Variable["Letters"] > 0
                sequence: SetPanel(Clerk, 1); Mark(stamp)
                goto: 5
              - { id: 4, text: Nothing today., end: true }
              - id: 5
                text: "[var=Letters] letters."
                script: Variable["Letters"] = Variable["Letters"] - 1
                choices:
                  - { id: 6, text: Thanks. }
                  - { id: 7, text: Only those?, then: [ { id: 8, text: That is all. } ] }
        """;

    /// <summary>
    /// Each row holds the story, the conversation title, zero-based menu picks, the transcript and
    /// some final variables. In Park, pick 0 raises courage from 0 to 2; pick 1 leaves it at 0 and
    /// never reaches the epilogue that sets Done.
    /// </summary>
    public static TheoryData<string, string, int[], string[], string[]> Stories => new()
    {
        {
            Park, "Park", [0],
            ["Ann: Hello, Alex.", "cmd:music", "...: The wind is cold.", "Ann: Where shall we go?", "menu: The lake. | Home.", "Alex: The lake.",
             "Ann: Brave choice.", "cmd:lake", "Ann: Courage: 2.", "...: The end.", "end"],
            ["Stats.courage=2", "Met.Ann=true", "Done=true"]
        },
        {
            Park, "Park", [1],
            ["Ann: Hello, Alex.", "cmd:music", "...: The wind is cold.", "Ann: Where shall we go?", "menu: The lake. | Home.", "Alex: Home.",
             "Ann: Goodnight then.", "end"],
            ["Stats.courage=0", "Met.Ann=true"]
        },
        {
            Letters, "Post office", [1],
            ["Clerk: Next!", "Sam: Anything for me?", "Clerk: You have mail.", "cmd:stamp", "Clerk: 2 letters.", "menu: Thanks. | Only those?",
             "Sam: Only those?", "Clerk: That is all.", "end"],
            ["Letters=2"]
        },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void A_story_reads_the_same_straight_through_and_reloaded_at_every_line(string yaml, string title, int[] choices, string[] expected, string[] variables)
    {
        // Both runs share this database, so a run that wrote its courage of 2 back into it would
        // make the next one read "Courage: 4."
        var database = TestEngine.Compile(yaml);
        var straight = StoryRunner.Play(database, title, choices, reloadAtEveryLine: false);
        var reloaded = StoryRunner.Play(database, title, choices, reloadAtEveryLine: true);

        Assert.Equal(expected, straight.Transcript);
        Assert.Equal(expected, reloaded.Transcript);
        // Sorted by key because the comparison is by position, and a reload may list the variables
        // in another order.
        Assert.Equal(straight.Variables.OrderBy(v => v.Key), reloaded.Variables.OrderBy(v => v.Key));
        foreach (var pair in variables)
        {
            // Splits at the first equals sign: "Met.Ann=true" gives Met.Ann and true. Case is
            // ignored below so that True and true agree.
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.Equal(value, straight.Variables[name], ignoreCase: true);
        }
    }
}
