/*
 * Stops the music source and forgets the saved music id. No save guard is involved, so both steps
 * also run during a restore, and the command ends without waiting for the fade.
 */
using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Game.Stage.Audio;

namespace Morvane.Game.Story.Commands.Audio;

/// <summary>StopMusic(fade-out = 0): fades the music out and clears the saved music.</summary>
public sealed class SequencerCommandStopMusic : SequencerCommand, ISceneInjectable
{
    private AudioService? _audio;

    public void Construct(AudioService audio) => _audio = audio;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<AudioService>());

    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        _audio?.Stop(EAudioSourceType.Music, GetParameterFloat(0, 0));
        AudioLoopSaveState.ClearMusic(Manager.Lua);
        Stop();
    }
}
