/*
 * Saves a music id in the Lua state and crossfades to that music, all within OnCreate. The save
 * comes first and is unconditional, while playback depends on the save guard.
 */
using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Audio;

namespace Morvane.Game.Story.Commands.Audio;

/// <summary>
/// ChangeMusic(id, fade-out = 1, gap = 0, fade-in = 3): records the id as the saved music and, unless a saved
/// conversation is being restored, crossfades to it.
/// </summary>
public sealed class SequencerCommandChangeMusic : SequencerCommand, ISceneInjectable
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
        // Must stay outside the restore check, so the saved music follows the story even when
        // nothing is played.
        AudioLoopSaveState.SetMusic(Manager.Lua, id);
        // Without a save guard the comparison with true fails, so the music changes as in normal
        // play.
        if (_saveGuard?.IsRestoringSave != true)
            _audio?.ChangeMusic(id, _novelAudio?.AudioData, GetParameterFloat(1, 1), GetParameterFloat(2, 0), GetParameterFloat(3, 3));
        Stop();
    }
}
