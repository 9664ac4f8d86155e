/*
 * Saves a music id in the Lua state and plays it on the music source, then stops at once without
 * waiting for the fade.
 */
using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Audio;

namespace Morvane.Game.Story.Commands.Audio;

/// <summary>PlayMusic(id, fade = 0): records the id as the saved music and, unless restoring a save, plays it.</summary>
public sealed class SequencerCommandPlayMusic : SequencerCommand, ISceneInjectable
{
    private AudioService? _audio;
    private NovelAudioService? _novelAudio;
    private SaveGuardService? _saveGuard;

    public void Construct(AudioService audio, NovelAudioService novelAudio, SaveGuardService saveGuard)
    {
        _audio = audio;
        _novelAudio = novelAudio;
        _saveGuard = saveGuard;
    }

    public void InjectFrom(IComponentContext services) =>
        Construct(services.Resolve<AudioService>(), services.Resolve<NovelAudioService>(), services.Resolve<SaveGuardService>());

    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        var id = GetParameter(0);
        // Recorded before the restore check, so the saved id is updated even when playback is
        // skipped.
        AudioLoopSaveState.SetMusic(Manager.Lua, id);
        // Only playback is held back during a restore; a missing save guard counts as not
        // restoring.
        if (_saveGuard?.IsRestoringSave != true)
            _audio?.Play(EAudioSourceType.Music, id, _novelAudio?.AudioData, GetParameterFloat(1, 0));
        Stop();
    }
}
