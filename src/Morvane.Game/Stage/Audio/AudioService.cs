/*
 * Plays story and system sounds on pooled sources and decides which source a sound gets, how it
 * fades and what returns with the focus. Play looks up the entry and passes it to PlayOnSource,
 * which crossfades music that has a fade time, and otherwise starts a free source or replaces the
 * oldest one. Fades are async loops stepped by the game loop; a voice has at most one registered
 * fade, and a newer one cancels it. ConfigureSource records what music and loop sources should be
 * playing, ForceStop forgets it, and the resume fade rebuilds sound from those records.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;

namespace Morvane.Game.Stage.Audio;

/// <summary>
/// The app's only sound player, alive for the whole run. It plays audio table entries on a fixed pool of sources
/// (two music, one loop, four one-shot), crossfades music between the two music sources, fades with one volume step
/// a frame on real time, keeps the player's two volumes, and brings back the music and loop when the app regains
/// the focus. Every volume it sets is a product with the category volume and the source's own volume.
/// </summary>
public sealed class AudioService : IInitializable, IDisposeHook
{
    public const float RESUME_FADE_DURATION = 1.5f;
    public const float DECLICK_FADE_DURATION = 0.02f;
    public const float MUSIC_VOLUME_DEFAULT_VALUE = 0.7f;
    public const float SOUND_EFFECTS_VOLUME_DEFAULT_VALUE = 0.7f;
    public const string MusicVolumeKey = "MUSIC_VOLUME";
    public const string SoundEffectsVolumeKey = "SOUND_EFFECTS_VOLUME";

    /// <summary>The resume fade moves at most this far in one frame, so the long first frame after a return does not jump.</summary>
    private const float ResumeFrameStepLimit = 0.05f;

    /// <summary>
    /// In pool order; the grouping by type below keeps that order, which gives the music index its
    /// meaning.
    /// </summary>
    private readonly IReadOnlyList<AudioSourceParameters> _sources;
    private readonly Dictionary<EAudioSourceType, List<AudioSourceParameters>> _sourcesByType;
    /// <summary>
    /// The fade now in charge of a voice's volume. RegisterFade cancels the previous holder, so two
    /// registered fades do not write to one voice.
    /// </summary>
    private readonly Dictionary<Engine.Audio.IAudioVoice, CancellationTokenSource> _fadeTokens = [];

    /// <summary>The fades in <see cref="_fadeTokens"/> that end by stopping their source.</summary>
    private readonly HashSet<CancellationTokenSource> _fadeOuts = [];
    /// <summary>
    /// Which source an id can be stopped on. StartPlayback fills it and keeps at most one id for a
    /// source; when an id starts again on another source, it points to the newer one.
    /// </summary>
    private readonly Dictionary<string, AudioSourceParameters> _activeSourceById = new(StringComparer.Ordinal);
    /// <summary>
    /// What a music or loop source should be playing at its full volume, written by ConfigureSource
    /// and removed by ForceStop. The focus restore reads it to bring the sound back.
    /// </summary>
    private readonly Dictionary<AudioSourceParameters, IntendedPlayback> _intendedPlaybackStates = [];
    /// <summary>
    /// Real time at which a source was last given a sound; GetFreeSource takes the smallest when
    /// none is idle.
    /// </summary>
    private readonly Dictionary<AudioSourceParameters, float> _playbackStartTimes = [];
    /// <summary>
    /// Counts replacements of a source. A waiting replacement gives up when the number is no longer
    /// its own, since a newer one or a ForceStop has raised it.
    /// </summary>
    private readonly Dictionary<AudioSourceParameters, int> _replacementVersions = [];
    private readonly SOSystemAudioData _systemData;
    private readonly GameLoop _loop;
    private readonly IPreferences _preferences;
    private readonly AppLifecycle _lifecycle;
    private CancellationTokenSource? _resumeFadeCancellationTokenSource;
    /// <summary>
    /// The source the newest crossfade is raising. An older, cancelled crossfade checks it before
    /// stopping its outgoing source, which may be this one.
    /// </summary>
    private AudioSourceParameters? _latestCrossfadeIncoming;
    /// <summary>
    /// Position in MusicSources of the source holding the current music; the next crossfade fades
    /// this one out and moves on by one.
    /// </summary>
    private int _activeMusicSourceIndex;
    private CancellationTokenSource? _musicFadeCts;
    /// <summary>
    /// Covers a ChangeMusic still in its gap. It is separate from the fade tokens because stopping
    /// the old music must not cancel the change that asked for it.
    /// </summary>
    private CancellationTokenSource? _pendingMusicChangeCts;

    public AudioService(AudioSourcePool sources, SOSystemAudioData systemData, GameLoop loop, IPreferences preferences, AppLifecycle lifecycle)
    {
        ClickSoundType = ESystemAudioType.Click59;
        _sources = sources.Sources;
        _systemData = systemData;
        _loop = loop;
        _preferences = preferences;
        _lifecycle = lifecycle;
        // The defaults must be captured before ApplyVolumes below, which multiplies by
        // defaultVolume.
        foreach (var source in _sources)
            source.CaptureDefaults();
        _sourcesByType = _sources.GroupBy(s => s.type).ToDictionary(g => g.Key, g => g.ToList());
        MusicVolume = preferences.GetFloat(MusicVolumeKey, MUSIC_VOLUME_DEFAULT_VALUE);
        SoundEffectsVolume = preferences.GetFloat(SoundEffectsVolumeKey, SOUND_EFFECTS_VOLUME_DEFAULT_VALUE);
        ApplyVolumes();
    }

    public event Action<float>? OnMusicVolumeChangedAction;

    public event Action<float>? OnEffectsVolumeChangedAction;

    /// <summary>0..1; set only through <see cref="SetMusicVolume"/>.</summary>
    public float MusicVolume { get; private set; }

    /// <summary>0..1; set only through <see cref="SetSoundEffectsVolume"/>.</summary>
    public float SoundEffectsVolume { get; private set; }

    /// <summary>The story id of the music last started from a story table; null once music stops or a system track starts.</summary>
    public string? CurrentMusicId { get; private set; }

    /// <summary>
    /// Only stored here for callers to read; nothing in this class plays it.
    /// </summary>
    public ESystemAudioType ClickSoundType { get; private set; }

    public void Initialize() => _lifecycle.OnFocusChangedAction += OnApplicationFocus;

    public void Dispose() => _lifecycle.OnFocusChangedAction -= OnApplicationFocus;

    /// <summary>Plays a story sound by its id in <paramref name="data"/>.</summary>
    public void Play(EAudioSourceType type, string id, SONovelAudioData? data, float fadeDuration = 0) =>
        PlayNovel(type, id, data, fadeDuration, isPendingChange: false);

    /// <summary>Plays a sound of the app's own table; <see cref="ESystemAudioType.None"/> plays nothing.</summary>
    public void Play(EAudioSourceType type, ESystemAudioType id, float fadeDuration = 0)
    {
        if (id == ESystemAudioType.None)
            return;
        var entry = _systemData.GetAudioData(type, id);
        // A missing entry returns before the music branch, so the present music and a change
        // waiting in its gap are left as they are.
        if (entry is null)
        {
            Log.Warning($"[AudioService] Missing system audio: {id}");
            return;
        }
        if (type == EAudioSourceType.Music)
        {
            // A later music request wins over a change still waiting in its gap.
            CancelPendingMusicChange();
            if (IsMusicAlreadyPlaying(entry))
                return;
            CurrentMusicId = null;
        }
        PlayOnSource(type, entry, fadeDuration);
    }

    /// <summary>Stops the music with a fade-out, waits the gap in game time, then plays <paramref name="nextId"/> with a fade-in.</summary>
    public void ChangeMusic(string nextId, SONovelAudioData? novelData, float fadeOutDuration, float gapDuration, float fadeInDuration)
    {
        // Only the latest change may finish; an earlier one still in its gap would otherwise start
        // its music over this one.
        CancelPendingMusicChange();
        _pendingMusicChangeCts = new CancellationTokenSource();
        ChangeMusicAsync(nextId, novelData, fadeOutDuration, gapDuration, fadeInDuration, _pendingMusicChangeCts.Token)
            .Forget("[AudioService] A music change failed.");
    }

    /// <summary>
    /// Fades out and stops every source of the type (at least over the de-click time). With
    /// <paramref name="finishFadeOuts"/>, a source already fading out to a stop keeps the fade it was given.
    /// </summary>
    public void Stop(EAudioSourceType type, float fadeOut = 0, bool finishFadeOuts = false)
    {
        if (type == EAudioSourceType.Music)
            CancelPendingMusicChange();
        StopType(type, fadeOut, finishFadeOuts);
    }

    /// <summary>Stops the source that last started the id.</summary>
    public void Stop(string id, float fadeOut = 0)
    {
        if (!_activeSourceById.TryGetValue(id, out var source))
        {
            Log.Warning("[AudioService] No active source for id: " + id);
            return;
        }
        StopSource(source, fadeOut);
    }

    public void StopAll(float fadeOut = 0)
    {
        // The music id, the waiting change and the crossfade are cleared first; otherwise a change
        // in its gap could start music after everything was stopped.
        CurrentMusicId = null;
        CancelPendingMusicChange();
        CancelAllMusicFades();
        foreach (var source in _sources)
            StopSource(source, fadeOut);
    }

    public void StopAllSounds() => StopAll(0);

    public void SetMusicVolume(float normalized)
    {
        // Out-of-range input is clamped, so 1.3 is kept as 1. The value is stored and applied
        // before the event, so listeners find it already in force.
        MusicVolume = Math.Clamp(normalized, 0f, 1f);
        _preferences.SetFloat(MusicVolumeKey, MusicVolume);
        ApplyVolumes();
        OnMusicVolumeChangedAction?.Invoke(MusicVolume);
    }

    public void SetSoundEffectsVolume(float normalized)
    {
        SoundEffectsVolume = Math.Clamp(normalized, 0f, 1f);
        _preferences.SetFloat(SoundEffectsVolumeKey, SoundEffectsVolume);
        ApplyVolumes();
        OnEffectsVolumeChangedAction?.Invoke(SoundEffectsVolume);
    }

    /// <summary>Sets every source to its category volume times its own; an entry's factor is not applied, and a running fade overrides it.</summary>
    public void ApplyVolumes()
    {
        foreach (var source in _sources)
            source.source.Volume = CategoryVolume(source) * source.defaultVolume;
    }

    public void SetClickSoundType(ESystemAudioType type) => ClickSoundType = type;

    /// <summary>Every entry of the app's table, music first, then loops, then one-shots: a label, its kind and its key.</summary>
    public IReadOnlyList<(string Label, EAudioSourceType Type, ESystemAudioType Id)> GetAudioSources()
    {
        var result = new List<(string, EAudioSourceType, ESystemAudioType)>();
        Add(_systemData.music, EAudioSourceType.Music, "\nType: Music");
        Add(_systemData.loopEffects, EAudioSourceType.LoopSoundEffect, "\nType: Loop Effects");
        Add(_systemData.oneShotEffects, EAudioSourceType.OneShotSoundEffect, "\nType: One Shot");
        return result;

        void Add(List<AppAudioData<ESystemAudioType>>? list, EAudioSourceType type, string typeLabel)
        {
            // A missing list adds nothing, and an entry without a clip gets a label of just the
            // type text.
            foreach (var entry in list ?? [])
                result.Add((entry.Clip?.Name + typeLabel, type, entry.ID));
        }
    }

    private float RealFrameTime => _loop.Clock.RealDeltaTime;

    private float Now => (float)_loop.Clock.RealTime;

    /// <summary>
    /// Loops and one-shots share the sound effects volume; only music has its own.
    /// </summary>
    private float CategoryVolume(AudioSourceParameters source) =>
        source.type == EAudioSourceType.Music ? MusicVolume : SoundEffectsVolume;

    private List<AudioSourceParameters> MusicSources =>
        _sourcesByType.TryGetValue(EAudioSourceType.Music, out var music) ? music : [];

    private void PlayNovel(EAudioSourceType type, string id, SONovelAudioData? data, float fadeDuration, bool isPendingChange)
    {
        // No table and no matching entry both end here as null. For a waiting music change this
        // means silence, since the old music has already been told to stop.
        var entry = data?.GetAudioData(type, id);
        if (entry is null)
        {
            Log.Warning("[AudioService] Missing novel audio: " + id);
            return;
        }
        if (type == EAudioSourceType.Music)
        {
            // When the call comes from ChangeMusicAsync, the pending change is the caller itself
            // and is not cancelled.
            if (!isPendingChange)
                CancelPendingMusicChange();
            // Asking for a clip that a music source is already playing leaves it running instead
            // of starting it over.
            if (IsMusicAlreadyPlaying(entry))
                return;
            CurrentMusicId = id;
        }
        PlayOnSource(type, entry, fadeDuration);
    }

    /// <summary>
    /// The part of Stop that leaves a waiting music change alone, so ChangeMusicAsync can stop the
    /// old music without cancelling itself.
    /// </summary>
    private void StopType(EAudioSourceType type, float fadeOut, bool finishFadeOuts = false)
    {
        if (type == EAudioSourceType.Music)
        {
            CurrentMusicId = null;
            // Ends the crossfade and the single-voice fades first, so that none of them goes on
            // writing volumes against the fade-outs started below.
            CancelAllMusicFades();
        }
        if (!_sourcesByType.TryGetValue(type, out var sources))
            return;
        foreach (var source in sources)
        {
            if (!finishFadeOuts || !IsFadingOut(source.source))
                StopSource(source, fadeOut);
        }
    }

    private bool IsFadingOut(Engine.Audio.IAudioVoice voice) => _fadeTokens.TryGetValue(voice, out var fade) && _fadeOuts.Contains(fade);

    private async Task ChangeMusicAsync(string nextId, SONovelAudioData? novelData, float fadeOutDuration, float gapDuration, float fadeInDuration, CancellationToken token)
    {
        // This only starts the fade-out, so the gap counts from here and not from silence: a fade
        // of 1 second and a gap of 3 leave about 2 seconds of quiet. The gap runs on game time,
        // the fades on real time.
        StopType(EAudioSourceType.Music, fadeOutDuration);
        if (gapDuration > 0)
        {
            try
            {
                await _loop.Delay(gapDuration, realTime: false, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        // Catches a cancellation that came after the delay had finished, and covers the path
        // without a gap.
        if (token.IsCancellationRequested)
            return;
        PlayNovel(EAudioSourceType.Music, nextId, novelData, fadeInDuration, isPendingChange: true);
    }

    private void CancelPendingMusicChange()
    {
        _pendingMusicChangeCts?.Cancel();
        _pendingMusicChangeCts?.Dispose();
        _pendingMusicChangeCts = null;
    }

    /// <summary>The first idle source of the type, else the one started longest ago; null when the pool has none of the type.</summary>
    private AudioSourceParameters? GetFreeSource(EAudioSourceType type)
    {
        if (!_sourcesByType.TryGetValue(type, out var sources) || sources.Count == 0)
        {
            Log.Error($"No AudioSource for {type}");
            return null;
        }
        foreach (var source in sources)
        {
            if (!source.source.IsPlaying)
                return source;
        }
        // All sources are busy, so the one with the earliest start gives way: with starts at 3, 1,
        // 7 and 5 seconds, the second. A source with no recorded start counts as 0, and on a tie
        // the earlier in the pool is taken.
        var oldest = sources[0];
        foreach (var source in sources)
        {
            if (_playbackStartTimes.GetValueOrDefault(source) < _playbackStartTimes.GetValueOrDefault(oldest))
                oldest = source;
        }
        return oldest;
    }

    private void PlayOnSource(EAudioSourceType type, AudioData entry, float fadeDuration)
    {
        // Music with a fade time goes to the crossfade, which chooses its own source; the rest of
        // this method handles the other sounds and music that starts at once.
        if (type == EAudioSourceType.Music && fadeDuration > 0)
        {
            PlayMusicWithCrossfadeAsync(entry, fadeDuration).Forget("[AudioService] A music crossfade failed.");
            return;
        }
        if (type == EAudioSourceType.Music)
        {
            // Fades are cancelled before the sources are stopped, so that none writes a volume
            // afterwards. With the music sources stopped, the new track does not sound over an old
            // one.
            CancelAllMusicFades();
            foreach (var music in MusicSources)
                ForceStop(music);
        }
        var source = GetFreeSource(type);
        if (source is null)
            return;
        // The music now sits on this source: the next crossfade leaves it, and the focus restore keeps it.
        if (type == EAudioSourceType.Music)
            _activeMusicSourceIndex = MusicSources.IndexOf(source);
        // A source still playing here was taken from an older sound, so that sound is faded
        // briefly before the new one starts.
        if (source.source.IsPlaying)
            ReplacePlaybackAsync(source, entry, fadeDuration).Forget("[AudioService] A replacement failed.");
        else
            StartPlayback(source, entry, fadeDuration);
    }

    private void ConfigureSource(AudioSourceParameters source, AudioData entry)
    {
        var voice = source.source;
        voice.Clip = entry.Clip;
        // With a category volume of 0.7, a source default of 1 and an entry factor of 0.5, the
        // voice gets 0.35.
        voice.Volume = CategoryVolume(source) * source.defaultVolume * entry.Volume;
        voice.Pitch = source.defaultPitch * entry.Pitch;
        voice.Loop = entry.IsLoop;
        // The full volume is recorded here, before a caller sets the voice to 0 for a fade-in, so
        // a restore knows the level to reach. One-shots are not recorded and do not come back with
        // the focus.
        if (source.type is EAudioSourceType.Music or EAudioSourceType.LoopSoundEffect)
            _intendedPlaybackStates[source] = new IntendedPlayback(voice.Clip, voice.Volume, voice.Pitch, voice.Loop);
    }

    private void StartPlayback(AudioSourceParameters source, AudioData entry, float fadeDuration)
    {
        var voice = source.source;
        // An old fade left running would go on changing the volume of the new sound, or stop it at
        // its end.
        CancelFade(voice);
        ConfigureSource(source, entry);
        if (fadeDuration > 0)
        {
            // ConfigureSource has just set the full volume, so it is read as the target before the
            // voice is silenced; playing at 0 first keeps the start from being heard at full
            // level.
            var target = voice.Volume;
            voice.Volume = 0;
            voice.Play();
            FadeInAsync(source, target, fadeDuration).Forget("[AudioService] A fade-in failed.");
        }
        else
        {
            voice.Play();
        }
        _playbackStartTimes[source] = Now;
        // The source now plays something else, so ids that pointed to it are dropped; stopping an
        // old id must not stop the new sound. They are copied to a list before the dictionary is
        // changed.
        foreach (var id in _activeSourceById.Where(p => p.Value == source).Select(p => p.Key).ToList())
            _activeSourceById.Remove(id);
        if (!string.IsNullOrEmpty(entry.Id))
            _activeSourceById[entry.Id] = source;
    }

    /// <summary>A short fade to silence before the new sound, so the old one does not click off.</summary>
    private async Task ReplacePlaybackAsync(AudioSourceParameters source, AudioData entry, float fadeDuration)
    {
        var version = _replacementVersions.GetValueOrDefault(source) + 1;
        _replacementVersions[source] = version;
        // Marked as just started before the short fade, so another request in the meantime picks
        // the next oldest source rather than this one.
        _playbackStartTimes[source] = Now;
        var voice = source.source;
        CancelFade(voice);
        var startVolume = voice.Volume;
        var elapsed = 0f;
        do
        {
            await _loop.NextFrame();
            // During the wait a newer replacement or a ForceStop may have claimed the source: a
            // task holding version 3 that finds 4 leaves without touching the voice.
            if (!source.Exists || _replacementVersions.GetValueOrDefault(source) != version)
                return;
            elapsed += RealFrameTime;
            // At 60 frames a second the first step leaves about a sixth of the volume and the
            // second reaches 0, as 0.033 seconds is past the 0.02 limit.
            voice.Volume = startVolume * (1 - Math.Clamp(elapsed / DECLICK_FADE_DURATION, 0f, 1f));
        }
        while (elapsed < DECLICK_FADE_DURATION);
        voice.Stop();
        StartPlayback(source, entry, fadeDuration);
    }

    private async Task FadeInAsync(AudioSourceParameters source, float targetVolume, float duration)
    {
        var voice = source.source;
        var fade = RegisterFade(voice);
        try
        {
            var elapsed = 0f;
            while (elapsed < duration)
            {
                // Checked before fade.Token is read below, because CancelFade also disposes the
                // source and a disposed source throws when asked for its token.
                if (fade.IsCancellationRequested)
                    return;
                elapsed += RealFrameTime;
                voice.Volume = targetVolume * Math.Clamp(elapsed / duration, 0f, 1f);
                await _loop.NextFrame(fade.Token);
            }
            // Reached only when the fade ran its full time; a cancelled one leaves the volume to
            // whoever cancelled it.
            voice.Volume = targetVolume;
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            ReleaseFade(voice, fade);
        }
    }

    private void StopSource(AudioSourceParameters source, float fadeOut)
    {
        // An idle source is left alone, without starting a fade for it.
        if (!source.Exists || !source.source.IsPlaying)
            return;
        // A request for 0 seconds still fades over 0.02 seconds, so the sound does not end in a
        // click.
        FadeOutAndStopAsync(source, Math.Max(fadeOut, DECLICK_FADE_DURATION)).Forget("[AudioService] A fade-out failed.");
    }

    private async Task FadeOutAndStopAsync(AudioSourceParameters source, float duration)
    {
        var voice = source.source;
        // Registering cancels a fade-in or an earlier fade-out of this voice; the new fade then
        // starts from the volume reached so far.
        var fade = RegisterFade(voice);
        _fadeOuts.Add(fade);
        try
        {
            var startVolume = voice.Volume;
            var elapsed = 0f;
            while (elapsed < duration)
            {
                // A cancelled fade-out returns without stopping the source, because the voice may
                // already belong to a newer sound or fade.
                if (fade.IsCancellationRequested || !source.Exists)
                    return;
                elapsed += RealFrameTime;
                voice.Volume = startVolume * (1 - Math.Clamp(elapsed / duration, 0f, 1f));
                await _loop.NextFrame(fade.Token);
            }
            if (source.Exists)
            {
                voice.Volume = 0;
                ForceStop(source);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            ReleaseFade(voice, fade);
        }
    }

    private void ForceStop(AudioSourceParameters source)
    {
        // Raising the number makes a replacement still in its short fade give up; otherwise it
        // would start its sound after this stop.
        if (_replacementVersions.TryGetValue(source, out var version))
            _replacementVersions[source] = version + 1;
        var voice = source.source;
        voice.Stop();
        voice.Clip = null;
        // Undoes the last fade and the entry's factor, so the idle source is back at its category
        // volume times its own default.
        voice.Volume = CategoryVolume(source) * source.defaultVolume;
        foreach (var (id, holder) in _activeSourceById)
        {
            if (holder != source)
                continue;
            _activeSourceById.Remove(id);
            // StartPlayback lets a source hold only one id, so the search can end at the first
            // match.
            break;
        }
        // Without its record the source is not started again when the focus returns.
        _intendedPlaybackStates.Remove(source);
    }

    private CancellationTokenSource RegisterFade(Engine.Audio.IAudioVoice voice)
    {
        CancelFade(voice);
        var fade = new CancellationTokenSource();
        _fadeTokens[voice] = fade;
        return fade;
    }

    private void ReleaseFade(Engine.Audio.IAudioVoice voice, CancellationTokenSource fade)
    {
        // A newer fade may already be registered for this voice, so the entry is removed only if
        // it is still this fade's own.
        if (_fadeTokens.TryGetValue(voice, out var registered) && registered == fade)
            _fadeTokens.Remove(voice);
        _fadeOuts.Remove(fade);
        fade.Dispose();
    }

    private void CancelFade(Engine.Audio.IAudioVoice voice)
    {
        // The entry is taken out before the cancel, so the ending fade finds itself no longer
        // registered and leaves its successor's entry in place.
        if (!_fadeTokens.Remove(voice, out var fade))
            return;
        fade.Cancel();
        fade.Dispose();
    }

    private void CancelCrossfade()
    {
        _musicFadeCts?.Cancel();
        _musicFadeCts?.Dispose();
        _musicFadeCts = null;
    }

    private void CancelAllMusicFades()
    {
        // Music volumes are driven in two ways, by the shared crossfade and by a voice's own fade,
        // and both must end before something else takes over the sources.
        CancelCrossfade();
        foreach (var music in MusicSources)
        {
            if (music.Exists)
                CancelFade(music.source);
        }
    }

    /// <summary>
    /// Compares clips by reference, not by id, and looks at all music sources, also one that is
    /// fading out.
    /// </summary>
    private bool IsMusicAlreadyPlaying(AudioData entry) =>
        MusicSources.Any(music => music.source.IsPlaying && ReferenceEquals(music.source.Clip, entry.Clip));

    private async Task PlayMusicWithCrossfadeAsync(AudioData entry, float duration)
    {
        var music = MusicSources;
        if (music.Count == 0)
        {
            Log.Warning("[AudioService] No Music AudioSources configured.");
            return;
        }
        CancelAllMusicFades();
        var crossfade = new CancellationTokenSource();
        _musicFadeCts = crossfade;
        // With a single source there is nothing to fade against, so the new track starts at once
        // at its full volume.
        if (music.Count == 1)
        {
            Log.Warning("[AudioService] Only one Music AudioSources configured. Fallback");
            var only = music[0];
            if (only.source.IsPlaying && ReferenceEquals(only.source.Clip, entry.Clip))
                return;
            ConfigureSource(only, entry);
            only.source.Play();
            return;
        }
        var outgoing = music[_activeMusicSourceIndex];
        if (outgoing.source.IsPlaying && ReferenceEquals(outgoing.source.Clip, entry.Clip))
            return;
        // Steps round the pool: with two sources, 0 goes to 1 and 1 back to 0. The index moves at
        // the start of the fade, so a request that interrupts it treats this incoming source as
        // the one to fade out.
        _activeMusicSourceIndex = (_activeMusicSourceIndex + 1) % music.Count;
        var incoming = music[_activeMusicSourceIndex];
        foreach (var other in music)
        {
            if (other != outgoing && other != incoming)
                ForceStop(other);
        }
        var completed = false;
        try
        {
            _latestCrossfadeIncoming = incoming;
            ConfigureSource(incoming, entry);
            // Must follow ConfigureSource, which sets and records the full volume; set earlier,
            // the silence would be overwritten.
            incoming.source.Volume = 0;
            incoming.source.Play();
            var outStart = outgoing.source.Volume;
            var elapsed = 0f;
            while (true)
            {
                // Tested before the cancellation, so a crossfade that has run its full time counts
                // as completed even if it is cancelled in that same frame.
                if (elapsed >= duration)
                {
                    completed = true;
                    break;
                }
                if (crossfade.IsCancellationRequested)
                    break;
                elapsed += RealFrameTime;
                var t = Math.Clamp(elapsed / duration, 0f, 1f);
                // The full volume is worked out again each frame, so the incoming track follows a
                // change of the music volume during the fade; the outgoing one falls from the
                // level it had at the start.
                incoming.source.Volume = t * FullMusicVolume(incoming, entry);
                outgoing.source.Volume = outStart * (1 - t);
                await _loop.NextFrame(crossfade.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            // If a fade from source 0 to 1 is interrupted by one from 1 to 0, source 0 is now the
            // incoming one, and the older fade must not stop it.
            if (outgoing != _latestCrossfadeIncoming)
                ForceStop(outgoing);
            if (completed)
                incoming.source.Volume = FullMusicVolume(incoming, entry);
            else if (_musicFadeCts == crossfade)
                ForceStop(incoming);
        }
    }

    private float FullMusicVolume(AudioSourceParameters source, AudioData entry) => source.defaultVolume * MusicVolume * entry.Volume;

    private void OnApplicationFocus(bool hasFocus)
    {
        // Losing the focus changes nothing here; the work is done on return.
        if (!hasFocus)
            return;
        // Quick switches away and back would otherwise leave two resume fades writing the same
        // volumes.
        _resumeFadeCancellationTokenSource?.Cancel();
        _resumeFadeCancellationTokenSource?.Dispose();
        _resumeFadeCancellationTokenSource = new CancellationTokenSource();
        FadeInOnResumeAsync(RESUME_FADE_DURATION, _resumeFadeCancellationTokenSource.Token).Forget("[AudioService] The resume fade failed.");
    }

    /// <summary>
    /// Brings back the music and loop that should be heard: a looping source that stopped starts again from silence,
    /// and a source a cancelled crossfade left short of its volume rises the rest of the way. A fade already running
    /// runs on, and a clip that played to its end stays ended.
    /// </summary>
    private async Task FadeInOnResumeAsync(float duration, CancellationToken token)
    {
        // Only the crossfade stops here: its incoming source is taken up below. A fade-out that was asked for finishes.
        CancelCrossfade();
        var music = MusicSources;
        if (music.Count > 0)
        {
            var active = music[Math.Clamp(_activeMusicSourceIndex, 0, music.Count - 1)];
            foreach (var other in music)
            {
                // Keeps only the active music source; the other half of an interrupted crossfade
                // is stopped and its record removed, so two tracks do not come back together.
                if (other != active && (_intendedPlaybackStates.ContainsKey(other) || (other.Exists && other.source.IsPlaying)))
                    ForceStop(other);
            }
        }
        if (_intendedPlaybackStates.Count == 0)
            return;
        var remembered = new List<(AudioSourceParameters Source, float From, float Target)>();
        // Works on a copy, since records of sources that no longer exist are removed during the
        // loop.
        foreach (var (source, record) in _intendedPlaybackStates.ToList())
        {
            var voice = source.source;
            if (!source.Exists)
            {
                _intendedPlaybackStates.Remove(source);
                continue;
            }
            if (voice.IsPlaying)
            {
                // A voice with a registered fade is left to that fade. One without, standing at
                // 0.2 with a target of 0.35, rises from 0.2 rather than starting from silence.
                if (!_fadeTokens.ContainsKey(voice) && voice.Volume < record.TargetVolume)
                    remembered.Add((source, voice.Volume, record.TargetVolume));
                continue;
            }
            // A stopped clip that does not loop is taken as finished and is not played again.
            if (!record.Loop)
                continue;
            voice.Clip = record.Clip;
            voice.Pitch = record.Pitch;
            voice.Loop = record.Loop;
            // Silenced before it plays, so the restart is not heard until the fade below raises
            // it.
            voice.Volume = 0;
            voice.Play();
            remembered.Add((source, 0, record.TargetVolume));
        }
        if (remembered.Count == 0)
            return;
        try
        {
            var elapsed = 0f;
            while (elapsed < duration)
            {
                if (token.IsCancellationRequested)
                    return;
                // A first frame of 2 seconds counts as 0.05, so the 1.5 second fade takes at least
                // about 30 frames.
                elapsed += Math.Min(RealFrameTime, ResumeFrameStepLimit);
                var t = Math.Clamp(elapsed / duration, 0f, 1f);
                foreach (var (source, from, target) in remembered)
                {
                    // A straight line between the two levels: from 0.2 to 0.35, halfway gives
                    // 0.275.
                    if (source.Exists)
                        source.source.Volume = from + (target - from) * t;
                }
                await _loop.NextFrame(token);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // Sets the exact target at the end; a cancelled fade returns earlier and does not get
        // here.
        foreach (var (source, _, target) in remembered)
        {
            if (source.Exists)
                source.source.Volume = target;
        }
    }
}
