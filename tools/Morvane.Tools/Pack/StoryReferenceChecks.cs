using Morvane.Conversations.Database;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Diagnostics;
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;

namespace Morvane.Tools.Pack;

/// <summary>A check of what a story's lines name against what the story packs; it reports into the findings.</summary>
public delegate void StoryCheck(StoryContent story, StoryFindings findings);

/// <summary>What the checks of one pack found: mistakes, which stop the pack, and warnings, which it prints.</summary>
public sealed class StoryFindings(List<SourceError> errors, List<SourceError> warnings)
{
    /// <summary>What the player would see as a raw key or not at all.</summary>
    public void Error(EpisodeLine line, string message, string fix) => errors.Add(new SourceError(line.File.RelativePath, line.Line, $"Entry {line.Entry.Id}: {message}", fix));

    public void Error(SourceFile file, int line, string message, string fix) => errors.Add(new SourceError(file.RelativePath, line, message, fix));

    /// <summary>What the game gets past with a fallback, such as a sound it plays in silence.</summary>
    public void Warning(EpisodeLine line, string message, string fix) => warnings.Add(new SourceError(line.File.RelativePath, line.Line, $"Entry {line.Entry.Id}: {message}", fix));
}

/// <summary>
/// Looks up, story by story, everything the episodes' lines name (pictures, faces, items, texts, statistics, sounds)
/// in what the story packs, so that a writer's slip stops the pack, or warns, instead of showing up only in play.
/// </summary>
public static class StoryReferenceChecks
{
    /// <summary>The checks every playable story passes; a new check is one more entry.</summary>
    public static IReadOnlyList<StoryCheck> All { get; } =
    [
        PictureReferences.Check,
        FaceReferences.Check,
        ItemReferences.Check,
        TextReferences.Check,
        StatReferences.Check,
        SoundReferences.Check,
    ];

    public static void Run(IReadOnlyList<PlannedAsset> assets, IReadOnlyList<(SourceFile File, DialogueDatabase Database, IReadOnlyDictionary<DialogueEntry, int> Lines)> episodes, List<SourceError> errors, List<SourceError> warnings)
    {
        var findings = new StoryFindings(errors, warnings);
        var paths = new AddressablesPathConstants();
        foreach (var card in assets.Where(a => a.ConfigType == "SOStory" && a.Payload is not null).OrderBy(a => a.SourcePath, StringComparer.Ordinal))
        {
            var story = SOStory.From(Assets.Readers.ConfigAsset.FromJson(card.Address, card.Payload!));
            if (StoryAddressablesResolver.ResolveFolder(story, paths) is not { } folder)
                continue;
            var home = card.SourcePath[..(card.SourcePath.IndexOf('/') + 1)];
            var lines = episodes
                .Where(e => e.File.RelativePath.StartsWith(home, StringComparison.Ordinal))
                .OrderBy(e => e.File.RelativePath, StringComparer.Ordinal)
                .SelectMany(e => e.Database.Conversations.SelectMany(c => c.Entries)
                    .Where(entry => e.Lines.ContainsKey(entry))
                    .Select(entry => new EpisodeLine(e.File, e.Database, entry, e.Lines[entry], SequenceParser.Parse(entry.Sequence)))
                    .OrderBy(l => l.Line))
                .ToList();
            var content = new StoryContent(card.Sources[0], story, folder, assets, lines);
            foreach (var check in All)
                check(content, findings);
        }
    }

    /// <summary>The calls of a line to one of the named commands, with the line.</summary>
    public static IEnumerable<(EpisodeLine Line, SequenceCall Call)> Calls(this StoryContent story, params string[] names) =>
        story.Lines.SelectMany(l => l.Calls.Where(c => names.Contains(c.Name, StringComparer.Ordinal)).Select(c => (l, c)));

    public static string Parameter(this SequenceCall call, int index) => index < call.Parameters.Count ? call.Parameters[index].Trim() : "";

    /// <summary>The line of a field in a configuration file, or 0.</summary>
    public static int LineOfField(SourceFile file, string field)
    {
        var lines = File.ReadAllLines(file.FullPath);
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].TrimStart().StartsWith(field + ":", StringComparison.Ordinal))
                return i + 1;
        }
        return 0;
    }
}
