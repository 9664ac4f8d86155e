using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Game.Stage.Audio;

namespace Morvane.Game.Story.Commands.Audio;

/// <summary>
/// StopSound(type, fade-out) stops every source of a type; StopSound(id, [type,] fade-out) stops one sound. The
/// saved loops follow: all of them go with the loop type, one id goes unless its type says it was no loop.
/// </summary>
public sealed class SequencerCommandStopSound : SequencerCommand, ISceneInjectable
{
    private AudioService? _audio;

    public void Construct(AudioService audio) => _audio = audio;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<AudioService>());

    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        var first = GetParameter(0);
        var lua = Manager.Lua;
        if (AudioArguments.TryReadSourceType(first, out var type))
        {
            _audio?.Stop(type, GetParameterFloat(1, 0));
            if (type == EAudioSourceType.LoopSoundEffect)
                AudioLoopSaveState.ClearLoops(lua);
        }
        else if (AudioArguments.TryReadSourceType(GetParameter(1), out var idType))
        {
            _audio?.Stop(first, GetParameterFloat(2, 0));
            if (idType == EAudioSourceType.LoopSoundEffect)
                AudioLoopSaveState.RemoveLoop(lua, first);
        }
        else
        {
            _audio?.Stop(first, GetParameterFloat(1, 0));
            AudioLoopSaveState.RemoveLoop(lua, first);
        }
        Stop();
    }
}
