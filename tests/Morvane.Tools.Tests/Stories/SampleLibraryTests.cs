/*
 * Checks the story library itself rather than the code that reads it. Episodes compiles a story's
 * episode files and fails on any compile error, so the tests that use it start from valid
 * databases. They compare texts, actors, variables and music cues, and Read plays a conversation
 * through on a virtual loop to see where it stops. Two more tests look at the files directly, for
 * the friends' pictures and the total size. StoriesRoot is found once and also serves other test
 * classes.
 */
using Morvane.Assets.Localization;
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Sequencing;
using Morvane.Conversations.Source;
using Morvane.Engine.Diagnostics;
using Morvane.Engine.Loop;
using Morvane.Game.Story.Commands;
using Morvane.Tools.Pack;

namespace Morvane.Tools.Tests.Stories;

/// <summary>The sample library in stories/: its episodes compile, agree with each other, have every text and read to an end.</summary>
public sealed class SampleLibraryTests
{
    internal static readonly string StoriesRoot = FindStories();

    public static TheoryData<string> PlayableStories => ["1_Echo", "3_Circus"];

    [Theory]
    [MemberData(nameof(PlayableStories))]
    public void Every_line_compiles_and_has_its_text_in_both_languages(string story)
    {
        // One list collects the errors of all tables, so it is checked only after the loop.
        var errors = new List<SourceError>();
        var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var csv in Directory.GetFiles(Path.Combine(StoriesRoot, story, "Localizations"), "*.csv"))
        {
            var table = LanguageTable.Parse(File.ReadAllText(csv), csv, errors);
            Assert.NotNull(table);
            // The order matters as well as the set: below, texts[0] is taken as English and
            // texts[1] as Russian.
            Assert.Equal(["en", "ru"], table.Languages.Select(l => l.Code));
            foreach (var (term, texts) in table.Terms)
                terms[term] = texts;
        }
        Assert.Empty(errors);

        // Shared by all episodes of the story, because the ids are keys into one set of terms; two
        // entries with the same id would share a text.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var database in Episodes(story).Select(e => e.Database))
        {
            // Entries with Id 0 are left out and need neither an Articy Id nor a text.
            foreach (var entry in database.Conversations.SelectMany(c => c.Entries).Where(e => e.Id != 0))
            {
                Assert.True(entry.ArticyId.Length > 0 && ids.Add(entry.ArticyId), $"{database.Name} entry {entry.Id} needs an Articy Id of its own, not '{entry.ArticyId}'");
                foreach (var (field, text) in new[] { (DialogueEntry.DialogueTextField, entry.DialogueText), (DialogueEntry.MenuTextField, entry.MenuText) })
                {
                    if (text.Length == 0)
                        continue;
                    Assert.True(terms.TryGetValue($"{entry.ArticyId}/{field}", out var texts), $"{database.Name}: no text for {entry.ArticyId}/{field}");
                    // The text written in the episode must equal the English one in the table, so
                    // changing one without the other fails here.
                    Assert.Equal(text, texts[0]);
                    Assert.False(string.IsNullOrWhiteSpace(texts[1]), $"{entry.ArticyId}/{field} has no Russian text");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(PlayableStories))]
    public void The_episodes_of_a_story_declare_the_same_actors_and_variables(string story)
    {
        var episodes = Episodes(story);
        static string Actors(DialogueDatabase d) => string.Join("; ", d.Actors.Select(a => $"{a.Id} {a.Name} {a.IsPlayer}"));
        static string Variables(DialogueDatabase d) => string.Join("; ", d.Variables.Select(v => $"{v.Name} {v.Type} {v.InitialValue}"));
        // Comparing each later episode with the first is enough to make them all equal. The joined
        // strings keep the declared order, so a mere reordering fails too.
        foreach (var (_, database) in episodes.Skip(1))
        {
            Assert.Equal(Actors(episodes[0].Database), Actors(database));
            Assert.Equal(Variables(episodes[0].Database), Variables(database));
        }
        var first = episodes[0].Database;
        Assert.True(first.GetActor(1)?.IsPlayer, "actor 1 is the player");
        Assert.NotNull(first.Actors.Find(a => a.Name == Actor.NarratorName));
    }

    /// <summary>Every episode, read always taking the first answer and always the last, reaches its end or its wardrobe.</summary>
    [Theory]
    [MemberData(nameof(PlayableStories))]
    public void Every_episode_reads_from_its_start_to_an_end(string story)
    {
        foreach (var (file, database) in Episodes(story))
        {
            foreach (var lastAnswer in new[] { false, true })
            {
                // Read returns the last line that was prepared before the conversation ended, and
                // its sequence must hold one of the two closing commands.
                var last = Read(database, "Start", lastAnswer);
                Assert.True(last.Sequence.Contains("ShowEpisodeEnd(", StringComparison.Ordinal) || last.Sequence.Contains("EnterWardrobe(", StringComparison.Ordinal),
                    $"{Path.GetFileName(file)} stops at entry {last.Id} without ending the episode");
            }
        }
    }

    [Theory]
    [MemberData(nameof(PlayableStories))]
    public void No_line_asks_for_the_music_its_way_already_plays(string story)
    {
        var warnings = MusicRepeatCheck.Run(Episodes(story).Select(e => (Path.GetRelativePath(StoriesRoot, e.File), File.ReadAllText(e.File), e.Database)));
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
    }

    [Fact]
    public void Every_friend_at_an_episode_end_shows_that_friend_s_own_picture()
    {
        // The avatar pictures carry whom they show in their title, as in <title>Avatar: Teodor</title>.
        var entry = new System.Text.RegularExpressions.Regex(@"\{ id: (?<id>\w+),.*category: Relationships,.*icon: !asset (?<icon>[^ }]+)");
        // Counted so that the test can't pass merely because the pattern matches nothing.
        var friends = 0;
        foreach (var config in Directory.GetFiles(StoriesRoot, "episode_end_config.asset.yaml", SearchOption.AllDirectories))
        {
            // The pattern's dots don't cross line breaks, so a friend is found only when id,
            // category and icon stand in that order on one line.
            foreach (System.Text.RegularExpressions.Match match in entry.Matches(File.ReadAllText(config)))
            {
                // The leading slash has to go: Path.Combine would take the icon as a rooted path
                // and drop StoriesRoot.
                var picture = File.ReadAllText(Path.Combine(StoriesRoot, match.Groups["icon"].Value.TrimStart('/')));
                // A picture without a title gives an empty string here, which fails the check
                // below.
                var title = System.Text.RegularExpressions.Regex.Match(picture, "<title>(.*?)</title>").Groups[1].Value;
                Assert.True(title.Contains(match.Groups["id"].Value, StringComparison.OrdinalIgnoreCase), $"{config}: {match.Groups["id"].Value} shows \"{title}\"");
                friends++;
            }
        }
        Assert.True(friends > 0, "no episode end lists a friend");
    }

    [Fact]
    public void The_library_stays_under_25_megabytes()
    {
        var bytes = Directory.GetFiles(StoriesRoot, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 25L * 1024 * 1024, $"stories/ holds {bytes / 1024 / 1024} MB");
    }

    private static DialogueEntry Read(DialogueDatabase database, string title, bool lastAnswer)
    {
        using var loop = new GameLoop();
        using var manager = new DialogueManager(loop, SequencerCommandRegistry.WithBuiltIns()) { MinSubtitleSeconds = 0, SubtitleCharactersPerSecond = 1000, ContinueMode = ContinueMode.Always };
        manager.DialogueUI = new SilentUI();
        manager.ResetDatabase(database);
        DialogueEntry? reached = null;
        // Subscribed before the conversation starts, so a line prepared during the start is caught
        // too.
        manager.OnLinePreparedAction += line => reached = line.Entry;
        Assert.NotNull(manager.StartConversation(title));
        Subtitle? handled = null;
        // The limit is 20000 steps of 0.1, or 2000 virtual seconds. A conversation that loops or
        // hangs leaves here still active and fails the assertion after the loop.
        for (var frame = 0; frame < 20000 && manager.CurrentConversation is { } view; frame++)
        {
            loop.Step(0.1);
            // The step may have ended the conversation, so it is read again before use.
            if (manager.CurrentConversation is not { } current)
                break;
            if (current.IsShowingMenu)
            {
                var answers = current.CurrentResponses;
                manager.DialogueUI.OnClick(answers[lastAnswer ? answers.Count - 1 : 0]);
                continue;
            }
            // The item window would send this when the reader confirms an item.
            if (current.Sequencer.IsPlaying && frame % 50 == 49)
                manager.SendSequencerMessage("CloseItemScene");
            // Waits until the line's sequence is done, and handled keeps a line that stays current
            // for several frames from being continued twice.
            if (current.CurrentLine is not { } line || ReferenceEquals(line, handled) || current.Sequencer.IsPlaying)
                continue;
            handled = line;
            current.Continue();
        }
        Assert.False(manager.IsConversationActive, $"'{title}' of {database.Name} never ends");
        return reached ?? throw new InvalidOperationException($"'{title}' of {database.Name} shows nothing");
    }

    private static List<(string File, DialogueDatabase Database)> Episodes(string story)
    {
        // The ordinal sort gives the same first episode on each machine, the one the others are
        // compared with. An empty folder fails here, since loops over no episodes would pass.
        var files = Directory.GetFiles(Path.Combine(StoriesRoot, story, "Data", "Dialogues"), "*.episode.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);
        return files.Select(f =>
        {
            var (database, errors) = DialogueDatabaseSource.Compile(f, File.ReadAllText(f), StoryCommandTable.Names);
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            return (f, database);
        }).ToList();
    }

    private static string FindStories()
    {
        // Climbs from the test's output folder until a parent holds the solution file, so the
        // working directory doesn't matter.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Morvane.slnx")))
                return Path.Combine(folder.FullName, "stories");
        }
        throw new InvalidOperationException("The tests run outside the repository: no Morvane.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Shows nothing, since Read looks at the conversation's own state after each step and answers
    /// menus through OnClick.
    /// </summary>
    private sealed class SilentUI : DialogueUI
    {
        public override void ShowSubtitle(Subtitle line)
        {
        }

        public override void ShowResponses(Subtitle? line, IReadOnlyList<Response> responses, float timeout)
        {
        }

        public override void HideResponses()
        {
        }
    }
}
