using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Game.Stage.Audio;

namespace Morvane.Game.Story.Commands.Audio;

/// <summary>
/// PlaySound(id, type = OneShotSoundEffect, fade = 0): plays the sound, also while a save is restored; a loop is
/// added to the saved loops so that a restored save plays it again.
/// </summary>
public sealed class SequencerCommandPlaySound : SequencerCommand, ISceneInjectable
{
    private AudioService? _audio;
    private NovelAudioService? _novelAudio;

    public void Construct(AudioService audio, NovelAudioService novelAudio)
    {
        _audio = audio;
        _novelAudio = novelAudio;
    }

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<AudioService>(), services.Resolve<NovelAudioService>());

    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        var id = GetParameter(0);
        var type = AudioArguments.TryReadSourceType(GetParameter(1), out var read) ? read : EAudioSourceType.OneShotSoundEffect;
        _audio?.Play(type, id, _novelAudio?.AudioData, GetParameterFloat(2, 0));
        if (type == EAudioSourceType.LoopSoundEffect)
            AudioLoopSaveState.AddLoop(Manager.Lua, id);
        Stop();
    }
}
