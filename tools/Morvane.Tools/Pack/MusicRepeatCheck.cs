using System.Globalization;
using Morvane.Conversations.Database;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Diagnostics;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Story.Commands.Audio;
using YamlDotNet.RepresentationModel;

namespace Morvane.Tools.Pack;

/// <summary>
/// Warns where a line asks for the music that the way to it already plays, in the two forms that leave the story
/// silent. The game never restarts a track that is playing, and a track fading out is still playing: so a
/// ChangeMusic to the playing track whose gap is no longer than its fade-out only fades it out, and a track asked
/// for while a stop on the way still fades it (with no line for the reader in between) is never started again.
/// </summary>
/// <remarks>
/// Every way through the links is followed, conditions or not; a line with text is taken to outlast any fade-out
/// before it, since the reader reads it.
/// </remarks>
public static class MusicRepeatCheck
{
    /// <summary>One warning per command at fault, at the line of its entry's sequence.</summary>
    public static List<SourceError> Run(IEnumerable<(string Path, string Text, DialogueDatabase Database)> episodes)
    {
        var warnings = new List<SourceError>();
        foreach (var (path, text, database) in episodes.OrderBy(e => e.Path, StringComparer.Ordinal))
            warnings.AddRange(new Walk(path, database, SequenceLines(text, database)).Run());
        return warnings;
    }

    /// <summary>What the music does on the way to a line: the track that plays, whether a stop still fades it, and where that stop is.</summary>
    private readonly record struct Music(string? Track, bool Fading = false, int StopLine = 0)
    {
        public static readonly Music None = new(null);
    }

    private sealed class Walk(string path, DialogueDatabase database, Dictionary<(int Conversation, int Entry), int> lines)
    {
        private readonly Dictionary<(int, int, int), SourceError> _warnings = [];

        public IEnumerable<SourceError> Run()
        {
            var seen = new HashSet<(int, int, Music)>();
            var pending = new Stack<(DialogueEntry Entry, Music Music)>();
            foreach (var conversation in database.Conversations)
            {
                if (conversation.StartEntry is { } start)
                    pending.Push((start, Music.None));
            }
            while (pending.TryPop(out var step))
            {
                if (!seen.Add((step.Entry.ConversationId, step.Entry.Id, step.Music)))
                    continue;
                var after = Through(step.Entry, step.Music);
                foreach (var link in step.Entry.Links)
                {
                    if (database.Conversations.Find(c => c.Id == link.DestinationConversationId)?.GetEntry(link.DestinationEntryId) is { } next)
                        pending.Push((next, after));
                }
            }
            return _warnings.OrderBy(w => w.Key).Select(w => w.Value);
        }

        private Music Through(DialogueEntry entry, Music music)
        {
            var line = lines.GetValueOrDefault((entry.ConversationId, entry.Id));
            var calls = SequenceParser.Parse(entry.Sequence);
            for (var i = 0; i < calls.Count; i++)
            {
                var call = calls[i];
                var p = call.Parameters;
                switch (call.Name)
                {
                    case "PlayMusic":
                        music = Play(music, Text(p, 0), entry, i, line, "PlayMusic");
                        break;
                    case "PlaySound" when p.Count > 1 && AudioArguments.TryReadSourceType(p[1], out var type) && type == EAudioSourceType.Music:
                        music = Play(music, Text(p, 0), entry, i, line, "PlaySound");
                        break;
                    case "ChangeMusic":
                        music = Change(music, call, entry, i, line);
                        break;
                    case "StopMusic":
                    case "StopSound" when p.Count > 0 && AudioArguments.TryReadSourceType(p[0], out var stopped) && stopped == EAudioSourceType.Music:
                        music = music.Track is null ? music : music with { Fading = true, StopLine = line };
                        break;
                }
            }
            return music.Fading && (entry.DialogueText.Length > 0 || entry.MenuText.Length > 0) ? Music.None : music;
        }

        private Music Play(Music music, string track, DialogueEntry entry, int call, int line, string command)
        {
            if (music.Fading && music.Track == track)
            {
                Warn(entry, call, line,
                    $"{command} asks for '{track}' while the stop on line {music.StopLine} is still fading it out, with no line for the reader in between: the track counts as playing, is not started again, and the music stops.",
                    $"Stop and start it in one ChangeMusic whose gap is longer than its fade-out, such as ChangeMusic({track}, 0.5, 1, 0), or leave the stop out to let the track go on.");
                return Music.None;
            }
            return new Music(track);
        }

        private Music Change(Music music, SequenceCall call, DialogueEntry entry, int index, int line)
        {
            var track = Text(call.Parameters, 0);
            var fadeOut = Number(call.Parameters, 1, 1);
            var gap = Number(call.Parameters, 2, 0);
            if (music.Track != track || gap > fadeOut)
                return new Music(track);
            var playing = music.Fading ? $"still fading out from the stop on line {music.StopLine}" : "already playing on the way here";
            Warn(entry, index, line,
                $"ChangeMusic asks for '{track}', {playing}: with a gap of {Seconds(gap)} s, no longer than its fade-out of {Seconds(fadeOut)} s, the track is still playing when it is asked for, so it only fades out and the music stops.",
                $"Leave the command out to let the track go on; to start it again, make the gap longer than the fade-out, such as ChangeMusic({track}, {Seconds(fadeOut)}, {Seconds(fadeOut + 0.5f)}, {Seconds(Number(call.Parameters, 3, 3))}); or name another track.");
            return Music.None;
        }

        private void Warn(DialogueEntry entry, int call, int line, string message, string fix) =>
            _warnings.TryAdd((entry.ConversationId, entry.Id, call), new SourceError(path, line, $"Entry {entry.Id}: {message}", fix));
    }

    private static string Text(IReadOnlyList<string> parameters, int index) => index < parameters.Count ? parameters[index] : "";

    // As the commands read their numbers: missing or unreadable gives the default.
    private static float Number(IReadOnlyList<string> parameters, int index, float fallback) =>
        index < parameters.Count && float.TryParse(parameters[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private static string Seconds(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The source line of each entry's sequence, by conversation and entry id.</summary>
    private static Dictionary<(int Conversation, int Entry), int> SequenceLines(string text, DialogueDatabase database)
    {
        var lines = new Dictionary<(int, int), int>();
        var stream = new YamlStream();
        stream.Load(new StringReader(text));
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root
            || !root.Children.TryGetValue(new YamlScalarNode("conversations"), out var conversations) || conversations is not YamlSequenceNode list)
            return lines;
        foreach (var node in list.Children.OfType<YamlMappingNode>())
        {
            var title = node.Children.TryGetValue(new YamlScalarNode("title"), out var t) ? (t as YamlScalarNode)?.Value : null;
            if (database.Conversations.Find(c => c.Title == title) is not { } conversation)
                continue;
            foreach (var entry in Mappings(node))
            {
                if (entry.Children.TryGetValue(new YamlScalarNode("id"), out var id) && int.TryParse((id as YamlScalarNode)?.Value, CultureInfo.InvariantCulture, out var entryId)
                    && entry.Children.TryGetValue(new YamlScalarNode("sequence"), out var sequence))
                    lines.TryAdd((conversation.Id, entryId), (int)sequence.Start.Line);
            }
        }
        return lines;
    }

    private static IEnumerable<YamlMappingNode> Mappings(YamlNode node)
    {
        switch (node)
        {
            case YamlMappingNode map:
                yield return map;
                foreach (var child in map.Children.Values.SelectMany(Mappings))
                    yield return child;
                break;
            case YamlSequenceNode sequence:
                foreach (var child in sequence.Children.SelectMany(Mappings))
                    yield return child;
                break;
        }
    }
}
