using Morvane.Engine.Diagnostics;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Story.Calls;
using Morvane.Game.Story.Commands.Audio;

namespace Morvane.Tools.Pack;

/// <summary>
/// A sound is an ID of one list of the story's sound table (music, loops or one-shots, as the command plays it), and
/// the phone's buzz is the one-shot "vibration". The game plays an unknown sound as silence, so a slip only warns.
/// </summary>
internal static class SoundReferences
{
    private static readonly Dictionary<EAudioSourceType, string> Lists = new()
    {
        [EAudioSourceType.Music] = "music",
        [EAudioSourceType.LoopSoundEffect] = "loopEffects",
        [EAudioSourceType.OneShotSoundEffect] = "oneShotEffects",
    };

    public static void Check(StoryContent story, StoryFindings findings)
    {
        if (story.Sounds is not { } sounds)
            return;
        var table = $"{story.Home}Audio/{NovelAudioService.NOVEL_AUDIO_ADDRESS}.asset.yaml";
        var buzzed = false;
        foreach (var (line, call) in story.Calls("PlayMusic", "ChangeMusic", "PlaySound", "IncomingMessage", "IncomingCall"))
        {
            var (id, type) = call.Name switch
            {
                "PlaySound" => (call.Parameter(0), AudioArguments.TryReadSourceType(call.Parameter(1), out var read) ? read : EAudioSourceType.OneShotSoundEffect),
                "PlayMusic" or "ChangeMusic" => (call.Parameter(0), EAudioSourceType.Music),
                _ => (SequencerCommandIncomingMessage.VibrationSoundId, EAudioSourceType.OneShotSoundEffect),
            };
            if (id.Length == 0 || sounds[type].Contains(id))
                continue;
            if (id == SequencerCommandIncomingMessage.VibrationSoundId)
            {
                // One warning is enough for every ring of the story.
                if (!buzzed)
                    findings.Warning(line, $"{call.Name} buzzes with the sound '{id}', which {table} does not list among its oneShotEffects: the phone rings in silence.",
                        $"Add {{ ID: {id}, Clip: !asset /common/Scenes/5_Game/Audio/OneShotEffects/vibration.ogg, IsLoop: false, Volume: 1, Pitch: 1 }} to its oneShotEffects.");
                buzzed = true;
                continue;
            }
            var elsewhere = Lists.Keys.FirstOrDefault(t => t != type && sounds[t].Contains(id));
            var fix = Lists.ContainsKey(elsewhere) && sounds[elsewhere].Contains(id)
                ? $"It is among the table's {Lists[elsewhere]}: {(elsewhere == EAudioSourceType.Music ? $"play it with PlayMusic({id})" : $"write PlaySound({id}, {elsewhere})")}."
                : $"{NearestName.Suggestion(id, sounds[type])}Add it to the table's {Lists[type]}, or name an ID that is there.";
            findings.Warning(line, $"{call.Name} plays the sound '{id}', which {table} does not list among its {Lists[type]}: the line plays in silence.", fix);
        }
    }
}
