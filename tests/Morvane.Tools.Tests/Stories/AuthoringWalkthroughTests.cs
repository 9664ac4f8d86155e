/*
 * Follows the walk-through in docs/authoring.md as a reader would and packs the result. Blocks
 * reads the marked code blocks, Build writes them into a library in a temporary folder beside a
 * copy of the common story folder, and each test runs the Packer on it. One test expects a pack
 * without errors; the other leaves out the appended rows and expects the error that the guide
 * quotes.
 */
using System.Text.RegularExpressions;
using Morvane.Tools.Pack;
using Morvane.Tools.Tests.Pack;

namespace Morvane.Tools.Tests.Stories;

/// <summary>
/// The walk-through at the top of docs/authoring.md, built file by file from its own blocks (each marked with the
/// file it is), must pack as a stranger following it would; and its example of a mistake is what the packer says.
/// </summary>
public sealed partial class AuthoringWalkthroughTests : IDisposable
{
    private static readonly string Repository = Path.GetDirectoryName(SampleLibraryTests.StoriesRoot)!;
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets a folder of its own, deleted again
    /// in Dispose.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("morvane-walkthrough-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Library => Path.Combine(_root, "lantern");

    private IReadOnlyList<(string Kind, string Paths, string Text)> Blocks()
    {
        // The heading below and the pattern in MarkedBlock match bare line feeds, so a checkout
        // with other line endings is converted first.
        var text = File.ReadAllText(Path.Combine(Repository, "docs", "authoring.md")).ReplaceLineEndings("\n");
        var walk = text[..text.IndexOf("\n## Episodes\n", StringComparison.Ordinal)];
        return [.. MarkedBlock().Matches(walk).Select(m => (m.Groups["kind"].Value, m.Groups["paths"].Value.Trim(), m.Groups["text"].Value))];
    }

    /// <summary>The library as the walk-through makes it, with or without the card's rows in the library's texts.</summary>
    private void Build(bool withLibraryRows)
    {
        CopyFolder(Path.Combine(SampleLibraryTests.StoriesRoot, "common"), Path.Combine(Library, "common"));
        // Blocks are applied in the order of the guide, so an append block must come after the
        // block that creates its file.
        foreach (var (kind, paths, text) in Blocks().Where(b => b.Kind is "file" or "append"))
        {
            // A marker may name several paths, separated by spaces; each of them gets the same
            // text.
            foreach (var path in paths.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var full = Path.Combine(Library, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (kind == "file")
                    File.WriteAllText(full, text);
                else if (withLibraryRows)
                    File.AppendAllText(full, text);
            }
        }
        // The music the walk-through exports with oggenc.
        var music = Path.Combine(Library, "4_Lantern", "Audio", "Music");
        Directory.CreateDirectory(music);
        File.WriteAllBytes(Path.Combine(music, "lantern_theme.ogg"), OggFixture.Vorbis());
    }

    [Fact]
    public void The_walkthrough_s_files_pack_into_a_library_with_the_story()
    {
        Build(withLibraryRows: true);
        var result = new Packer().Pack(Library, Path.Combine(_root, "out"));

        Assert.Empty(result.Errors.Select(e => e.ToString()));
        Assert.True(File.Exists(Path.Combine(_root, "out", "catalog.json")));
        Assert.Contains("lantern_episode1", File.ReadAllText(Path.Combine(_root, "out", "catalog.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_walkthrough_s_example_of_a_mistake_is_what_the_packer_prints()
    {
        // Without the append blocks the library's texts lack the card's rows, which is the mistake
        // the guide shows.
        Build(withLibraryRows: false);
        var result = new Packer().Pack(Library, Path.Combine(_root, "out"));

        var example = Assert.Single(Blocks(), b => b.Kind == "error").Text.Trim();
        Assert.Contains(example, result.Errors.Select(e => e.ToString()));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// A marker such as "file: a/b.yaml" gives the kind "file" and the path "a/b.yaml" once
    /// trimmed; the colon and paths may be absent, as for an error block. Singleline lets the text
    /// span lines, and the lazy match ends it at the next three backticks.
    /// </summary>
    [GeneratedRegex(@"<!-- (?<kind>file|append|error):?(?<paths>[^>]*)-->\n```\w*\n(?<text>.*?)```", RegexOptions.Singleline)]
    private static partial Regex MarkedBlock();
}
