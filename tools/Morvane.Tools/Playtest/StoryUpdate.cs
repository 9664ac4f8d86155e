using System.Globalization;
using System.Text.RegularExpressions;
using Morvane.Engine.Diagnostics;
using Morvane.Tools.Pack;

namespace Morvane.Tools.Playtest;

/// <summary>
/// A writer's update of the story, for a playtest: a copy of the sources with an entry taken out of an episode, packed
/// over a copy of the content the game was served, so that the pack compares with the one the player read. Nothing
/// of the real sources or the packed content is touched. The copies go when the playtest ends.
/// </summary>
internal sealed partial class StoryUpdate(string sourcesFolder) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-update-").FullName;

    private string Sources => Path.Combine(_folder, "stories");

    /// <summary>The content the update is packed into, to be served from now on.</summary>
    public string Content => Path.Combine(_folder, "content");

    /// <summary>Takes the entry out of the episode and packs; the pack's warnings, or the problem that stopped it.</summary>
    public (IReadOnlyList<SourceError> Warnings, string? Problem) DropEntry(string? servedContent, string episode, int entryId)
    {
        if (!Directory.Exists(Sources))
            Copy(sourcesFolder, Sources);
        if (!Directory.Exists(Content) && servedContent is not null && Directory.Exists(servedContent))
            Copy(servedContent, Content);
        var file = Path.Combine(Sources, episode);
        if (!File.Exists(file))
            return ([], $"There is no episode source {episode} under {sourcesFolder}.");
        var text = File.ReadAllText(file);
        if (WithoutEntry(text, entryId) is not { } changed)
            return ([], $"{episode} has no entry {entryId.ToString(CultureInfo.InvariantCulture)}.");
        File.WriteAllText(file, changed);
        var result = new Packer().Pack(Sources, Content);
        return result.Succeeded ? (result.Warnings, null) : ([], "The update does not pack: " + string.Join("; ", result.Errors));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The source without the entry of that id: a one-line entry ("- { id: 12, ... }") or a block ("- id: 12" and the
    /// lines indented under it, its answers included). None when there is no such entry.
    /// </summary>
    public static string? WithoutEntry(string text, int entryId)
    {
        var lines = text.Split('\n').ToList();
        var id = entryId.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < lines.Count; i++)
        {
            var match = EntryStart().Match(lines[i]);
            if (!match.Success || match.Groups["id"].Value != id)
                continue;
            var indent = match.Groups["indent"].Value.Length;
            var end = i + 1;
            if (match.Groups["block"].Success)
            {
                while (end < lines.Count && (lines[end].Trim().Length == 0 || lines[end].Length - lines[end].TrimStart().Length > indent))
                    end++;
            }
            lines.RemoveRange(i, end - i);
            return string.Join('\n', lines);
        }
        return null;
    }

    private static void Copy(string from, string to)
    {
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [GeneratedRegex(@"^(?<indent>\s*)- (?:(?<block>id:\s*)|\{\s*id:\s*)(?<id>\d+)\s*(?:,|\}|$)")]
    private static partial Regex EntryStart();
}
