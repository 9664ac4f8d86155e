using Autofac;
using Morvane.Engine.Audio;
using Morvane.Engine.Composition;

namespace Morvane.Game.Stage.Audio;

/// <summary>
/// The second project-wide installer: builds the pool of seven sources (two music, one loop, four one-shot, in that
/// order) and binds the audio service and the music transitions for the whole run.
/// </summary>
public sealed class AudioServiceProjectInstaller(
    AudioSourceTemplate musicPrefab,
    AudioSourceTemplate loopSoundEffectPrefab,
    AudioSourceTemplate oneShotPrefab,
    Func<SOSystemAudioData> systemAudioData) : IInstaller
{
    public const int ONE_SHOT_POOL_SIZE = 4;

    /// <summary>The game's own sources and its built-in table.</summary>
    public AudioServiceProjectInstaller()
        : this(new AudioSourceTemplate(), new AudioSourceTemplate(), new AudioSourceTemplate(), SystemAudioTable.LoadBuiltIn)
    {
    }

    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf(c => new AudioSourcePool(CreatePool(c.Resolve<IAudioDevice>())));
        bindings.BindSingle(_ => systemAudioData());
        bindings.BindInterfacesAndSelf<AudioService>(nonLazy: true);
        bindings.BindSingle<NovelMusicTransitionService>();
    }

    private List<AudioSourceParameters> CreatePool(IAudioDevice device)
    {
        var pool = new List<AudioSourceParameters>
        {
            CreateAudioSourceParameter(device, musicPrefab, EAudioSourceType.Music),
            CreateAudioSourceParameter(device, musicPrefab, EAudioSourceType.Music),
            CreateAudioSourceParameter(device, loopSoundEffectPrefab, EAudioSourceType.LoopSoundEffect),
        };
        for (var i = 0; i < ONE_SHOT_POOL_SIZE; i++)
            pool.Add(CreateAudioSourceParameter(device, oneShotPrefab, EAudioSourceType.OneShotSoundEffect));
        return pool;
    }

    private static AudioSourceParameters CreateAudioSourceParameter(IAudioDevice device, AudioSourceTemplate template, EAudioSourceType type)
    {
        var voice = device.CreateVoice();
        voice.Volume = template.Volume;
        voice.Pitch = template.Pitch;
        var parameters = new AudioSourceParameters(voice, type);
        parameters.CaptureDefaults();
        return parameters;
    }
}
