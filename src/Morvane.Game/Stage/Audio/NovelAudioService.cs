using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Stage.Audio;

/// <summary>
/// The story's sound in the reading scene: loads the story's audio table while an episode loads, hands it to the music
/// and sound commands, brings back the saved music and loop whenever saved data has been applied, and stops the
/// story's effects when the reading ends. Music is left to the transitions.
/// </summary>
public sealed class NovelAudioService(
    IAddressableService addressables,
    SessionService session,
    AudioService audioService,
    DialogueManager dialogue,
    SaveSystem saves) : IInitializable, IDisposeHook
{
    public const string NOVEL_AUDIO_ADDRESS = "novel_audio_data";
    public const float MUSIC_RESTORE_CROSSFADE_DURATION = 1.0f;

    private SONovelAudioData? _audioData;
    private string? _loadedAddress;
    private bool _discardSavedAudioOnNextRestore;

    /// <summary>The story's table, or null before it is loaded or when it could not be.</summary>
    public SONovelAudioData? AudioData => _audioData;

    public bool IsLoaded => _audioData is not null;

    public void Initialize() => saves.OnSaveDataAppliedAction += OnSaveDataApplied;

    /// <summary>Loads the current story's table, once per story: a later episode keeps it. A failure is logged and leaves no table.</summary>
    public async Task InitializeAsync(IProgress<float>? progress = null)
    {
        if (session.CurrentStoryFolder is not { } folder)
        {
            Log.Error("[NovelAudioService] Failed to load audio data at: no story is current.");
            return;
        }
        var address = folder.Audio.GetPath(NOVEL_AUDIO_ADDRESS);
        if (_loadedAddress == address && _audioData is not null)
        {
            progress?.Report(1);
            return;
        }
        try
        {
            Unload();
            _loadedAddress = address;
            _audioData = await addressables.LoadAsync<SONovelAudioData>(address, default, progress);
            if (_audioData is null)
                Log.Error("[NovelAudioService] Failed to load audio data at: " + address);
            else
                Log.Info("[NovelAudioService] Loaded: " + address);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error($"[NovelAudioService] Exception: {e}");
        }
    }

    /// <summary>
    /// Stops the story's loop and one-shots at once; the music plays on until a transition moves it. An effect the
    /// story is already fading out goes as it asked: the last line of an episode often fades its loop out under the
    /// end window.
    /// </summary>
    public void Shutdown()
    {
        audioService.Stop(EAudioSourceType.LoopSoundEffect, 0, finishFadeOuts: true);
        audioService.Stop(EAudioSourceType.OneShotSoundEffect, 0, finishFadeOuts: true);
    }

    /// <summary>A new story without a saved conversation: the menu music fades out over 1 s, unless a track is saved.</summary>
    public void StopMenuMusicIfNoSavedTrack()
    {
        if (AudioLoopSaveState.LoadMusic(dialogue.Lua) is null)
            audioService.Stop(EAudioSourceType.Music, 1);
    }

    /// <summary>The next restore drops the saved music and loop: the slot starts a new episode.</summary>
    public void DiscardSavedAudioOnNextRestore() => _discardSavedAudioOnNextRestore = true;

    public void Dispose()
    {
        saves.OnSaveDataAppliedAction -= OnSaveDataApplied;
        Shutdown();
        // The table itself is released with the reading scene's load scope.
        _loadedAddress = null;
        _audioData = null;
    }

    private void Unload()
    {
        if (_loadedAddress is null)
            return;
        addressables.Release(_loadedAddress);
        _loadedAddress = null;
        _audioData = null;
    }

    private void OnSaveDataApplied()
    {
        if (_audioData is not { } table)
        {
            Log.Warning("[NovelAudioService] RestoreFromSave called before audio data is loaded.");
            return;
        }
        var lua = dialogue.Lua;
        if (_discardSavedAudioOnNextRestore)
        {
            _discardSavedAudioOnNextRestore = false;
            AudioLoopSaveState.ClearMusic(lua);
            AudioLoopSaveState.ClearLoops(lua);
        }
        audioService.Stop(EAudioSourceType.LoopSoundEffect, 0);
        if (AudioLoopSaveState.LoadMusic(lua) is { } music)
            audioService.Play(EAudioSourceType.Music, music, table, MUSIC_RESTORE_CROSSFADE_DURATION);
        else
            audioService.Stop(EAudioSourceType.Music, MUSIC_RESTORE_CROSSFADE_DURATION);
        foreach (var loop in AudioLoopSaveState.LoadLoops(lua))
            audioService.Play(EAudioSourceType.LoopSoundEffect, loop, table, 0);
    }
}
