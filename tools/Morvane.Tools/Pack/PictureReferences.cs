/*
 * Checks the picture and effect names in a story's lines and reports each unknown one as an error
 * on its line, with a suggested near name. Check drives it all: Named gathers the picture names a
 * line uses, WithDefaultDivider the calls that rely on the default divider, and VFX calls are
 * tested separately against the game's tags. Nothing is returned or thrown for a bad name; the
 * results go into the findings passed in.
 */
using Morvane.Conversations.Database;
using Morvane.Engine.Diagnostics;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Stage.Effects.Vfx;
using Morvane.Game.Story.Commands.Backgrounds;
using Morvane.Game.Story.Commands.Transitions;

namespace Morvane.Tools.Pack;

/// <summary>
/// Backgrounds, overlay layers and the call's pictures are all files of the story's Sprites/Backgrounds/, and an
/// effect is one of the game's tags: a name that is none of them shows nothing.
/// </summary>
internal static class PictureReferences
{
    public static void Check(StoryContent story, StoryFindings findings)
    {
        var folder = story.Folder.Sprites.Backgrounds;
        // This list only feeds the suggestions. Whether a picture exists is decided by story.At on
        // its path below.
        var names = story.NamesIn(folder).ToList();
        foreach (var line in story.Lines)
        {
            foreach (var (command, name) in Named(line))
            {
                // Named has already dropped empty names from calls, but a Background field of only
                // spaces arrives here as an empty string after its trim, and is passed over.
                if (name.Length == 0 || story.At(folder.GetPath(name)) is not null)
                    continue;
                findings.Error(line, $"{command} names the picture '{name}', which is not among the story's backgrounds.",
                    $"{NearestName.Suggestion(name, names)}A background, layer or call picture is a file of {story.Home}Sprites/Backgrounds/, named without its extension.");
            }
            // Named drops empty and "nil" names, so a divider left out must be looked for
            // separately. Two PhoneCalls without one on the same line give one finding, since the
            // command names are made distinct.
            foreach (var command in WithDefaultDivider(line))
            {
                if (story.At(folder.GetPath(BackgroundService.DefaultDividerName)) is not null)
                    continue;
                findings.Error(line, $"{command} names no divider, so the split screen draws the story's '{BackgroundService.DefaultDividerName}', which is not among its backgrounds.",
                    $"Add {story.Home}Sprites/Backgrounds/{BackgroundService.DefaultDividerName}.svg, a picture the size of a background that is transparent but for the seam down its middle, or name a divider of the story's backgrounds in the command.");
            }
        }
        foreach (var (line, call) in story.Calls("VFX"))
        {
            // An empty tag is not reported; any other must be among the defined tags.
            var tag = call.Parameter(0);
            if (tag.Length > 0 && !VisualEffectTags.Defined.Contains(tag))
                findings.Error(line, $"VFX names the effect '{tag}', which the game does not have.", $"{NearestName.Suggestion(tag, VisualEffectTags.Defined)}The effects are {string.Join(", ", VisualEffectTags.Defined.Order(StringComparer.Ordinal))}.");
        }
    }

    // The calls of a line that leave their divider out (an empty one, or IncomingCall's "nil"), and so split the screen with the default one.
    private static IEnumerable<string> WithDefaultDivider(EpisodeLine line) =>
        line.Calls
            .Where(call => call.Name switch
            {
                "PhoneCall" => call.Parameter(2).Length == 0,
                "IncomingCall" => call.Parameter(3) is "" or "nil",
                _ => false,
            })
            .Select(call => call.Name)
            .Distinct();

    // Every background name a line's commands and its Background field use, with what named it.
    private static IEnumerable<(string Command, string Name)> Named(EpisodeLine line)
    {
        if (Field.LookupValue(line.Entry.Fields, "Background") is { Length: > 0 } field)
            yield return ("The field Background", field.Trim());
        foreach (var call in line.Calls)
        {
            // The indexes are the picture positions in each command: PhoneCall with a, b, c yields
            // a and c, and b is not checked. The "is var read" pattern always matches; it only
            // keeps the parsed result, so that address and layers come from one read. A new
            // command that takes a picture needs an arm here, or its names go unchecked.
            IEnumerable<string> names = call.Name switch
            {
                "Background" => SequencerCommandBackground.Read(call.Parameters) is var read ? [read.Address, .. read.Layers] : [],
                "AddLayer" or "RemoveLayer" or "MoveLayer" or "NextCut" => [call.Parameter(0)],
                "SceneTransition" => [SequencerCommandSceneTransition.Read(call.Parameters, s => s).BackgroundAddress],
                "PhoneCall" => [call.Parameter(0), call.Parameter(2)],
                "EndPhoneCall" => [call.Parameter(1)],
                "IncomingCall" => [call.Parameter(1), call.Parameter(3)],
                _ => [],
            };
            foreach (var name in names.Select(n => n.Trim()).Where(n => n.Length > 0 && n != "nil"))
                yield return (call.Name, name);
        }
    }
}
