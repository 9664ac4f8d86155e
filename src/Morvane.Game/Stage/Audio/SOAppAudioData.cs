namespace Morvane.Game.Stage.Audio;

/// <summary>
/// An audio table: three lists of entries, one per kind of source, in authoring order. A list may be absent. The
/// same key may stand in several lists with different clips; a lookup reads only the list of the kind asked for.
/// </summary>
public class SOAppAudioData<TAudioId>
{
    public string Name { get; init; } = "";

    public List<AppAudioData<TAudioId>>? music { get; init; }

    public List<AppAudioData<TAudioId>>? loopEffects { get; init; }

    public List<AppAudioData<TAudioId>>? oneShotEffects { get; init; }

    /// <summary>
    /// The first entry of the kind's list with the key, or null. The found entry itself (not a copy) is returned,
    /// with the key's text written into its <see cref="AudioData.Id"/>.
    /// </summary>
    public AudioData? GetAudioData(EAudioSourceType audioSourceType, TAudioId id)
    {
        var list = audioSourceType switch
        {
            EAudioSourceType.OneShotSoundEffect => oneShotEffects,
            EAudioSourceType.LoopSoundEffect => loopEffects,
            EAudioSourceType.Music => music,
            _ => throw new ArgumentOutOfRangeException(nameof(audioSourceType), audioSourceType, "An audio source type is 1, 2 or 3."),
        };
        if (list is null)
            return null;
        foreach (var entry in list)
        {
            if (!entry.IsID(id))
                continue;
            entry.Id = id?.ToString();
            return entry;
        }
        return null;
    }
}

/// <summary>A story's audio table, keyed by the text ids its sequencer commands name.</summary>
public sealed class SONovelAudioData : SOAppAudioData<string>;

/// <summary>The app's own audio table: menu music and interface sounds.</summary>
public sealed class SOSystemAudioData : SOAppAudioData<ESystemAudioType>;
