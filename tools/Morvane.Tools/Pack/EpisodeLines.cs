using System.Globalization;
using Morvane.Conversations.Database;
using Morvane.Engine.Diagnostics;

namespace Morvane.Tools.Pack;

/// <summary>
/// The lines of the packed episodes, kept from one pack to the next: a player's save names its line by conversation
/// and entry id, so a line that an update drops moves every reader saved on it.
/// </summary>
public static class EpisodeLines
{
    /// <summary>Per episode source, in order: its conversations by title and their entries' ids.</summary>
    public static Dictionary<string, Dictionary<string, List<int>>> Of(IEnumerable<(string Path, DialogueDatabase Database)> episodes)
    {
        var lines = new Dictionary<string, Dictionary<string, List<int>>>(StringComparer.Ordinal);
        foreach (var (path, database) in episodes.OrderBy(e => e.Path, StringComparer.Ordinal))
        {
            lines[path] = database.Conversations
                .OrderBy(c => c.Title, StringComparer.Ordinal)
                .ToDictionary(c => c.Title, c => c.Entries.Where(e => e.Id > 0).Select(e => e.Id).Order().ToList(), StringComparer.Ordinal);
        }
        return lines;
    }

    /// <summary>
    /// A warning for every conversation and entry that the last pack had and this one lacks, in an episode that both
    /// packed, at the line of its conversation (or of the file, when the conversation went).
    /// </summary>
    public static List<SourceError> Removed(
        Dictionary<string, Dictionary<string, List<int>>> before,
        Dictionary<string, Dictionary<string, List<int>>> now,
        IReadOnlyDictionary<string, string> texts)
    {
        var warnings = new List<SourceError>();
        foreach (var (path, conversations) in before.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (!now.TryGetValue(path, out var present))
                continue;
            foreach (var (title, ids) in conversations.OrderBy(c => c.Key, StringComparer.Ordinal))
            {
                if (!present.TryGetValue(title, out var kept))
                {
                    warnings.Add(new SourceError(path, 0,
                        $"The conversation '{title}' was in the last pack and is gone: a player saved in it starts the episode over.",
                        "Keep the conversation under its title, or bring it back under that title if it was renamed."));
                    continue;
                }
                var removed = ids.Except(kept).ToList();
                if (removed.Count == 0)
                    continue;
                var names = string.Join(", ", removed.Select(id => id.ToString(CultureInfo.InvariantCulture)));
                warnings.Add(new SourceError(path, LineOfConversation(texts.GetValueOrDefault(path), title),
                    $"{(removed.Count == 1 ? "Entry" : "Entries")} {names} of '{title}' {(removed.Count == 1 ? "was" : "were")} in the last pack and {(removed.Count == 1 ? "is" : "are")} gone: a player saved on {(removed.Count == 1 ? "it" : "one")} goes on from the nearest line that remains.",
                    "Keep the entry and change its text if the line is only rewritten; give new lines ids of their own, never a removed one's."));
            }
        }
        return warnings;
    }

    private static int LineOfConversation(string? text, string title)
    {
        if (text is null)
            return 0;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim().TrimStart('-').Trim();
            if (!line.StartsWith("title:", StringComparison.Ordinal))
                continue;
            if (line["title:".Length..].Trim().Trim('"', '\'') == title)
                return i + 1;
        }
        return 0;
    }
}
