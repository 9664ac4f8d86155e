/*
 * Keeps the Playtests section of docs/authoring.md in step with the tool: each verb and common
 * name in PlaytestVerbs must have a table row there, and each verb parsed from the repository's
 * .play scripts must be in PlaytestVerbs.
 */
using Morvane.Tools.Playtest;
using Morvane.Tools.Tests.Stories;

namespace Morvane.Tools.Tests.Playtest;

public sealed class PlaytestVerbsTests
{
    [Fact]
    public void The_writers_guide_lists_every_step_and_every_name_that_help_prints()
    {
        var guide = File.ReadAllText(Path.Combine(Path.GetDirectoryName(SampleLibraryTests.StoriesRoot)!, "docs", "authoring.md"));
        var section = guide[guide.IndexOf("\n## Playtests\n", StringComparison.Ordinal)..];

        // The verb is matched without a closing backtick, so its cell may go on with arguments.
        // Selecting what is missing makes a failure name it.
        Assert.Empty(PlaytestVerbs.All.Where(v => !section.Contains($"| `{v.Verb}", StringComparison.Ordinal)).Select(v => v.Verb));
        Assert.Empty(PlaytestVerbs.CommonNames.Where(n => !section.Contains($"| `@{n.Name}` |", StringComparison.Ordinal)).Select(n => n.Name));
        // Every step the scripts in the repository use is one the list explains.
        var used = Directory.GetFiles(Path.Combine(Path.GetDirectoryName(SampleLibraryTests.StoriesRoot)!, "tests", "playtests"), "*.play", SearchOption.TopDirectoryOnly)
            .SelectMany(f => PlaytestStep.Parse(f, File.ReadAllText(f))).Select(s => s.Verb).ToHashSet(StringComparer.Ordinal);
        Assert.Empty(used.Except(PlaytestVerbs.All.Select(v => v.Verb)).Order(StringComparer.Ordinal));
    }
}
