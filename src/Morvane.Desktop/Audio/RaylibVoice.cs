using System.Buffers;
using System.Runtime.InteropServices;
using Morvane.Engine.Audio;
using Morvane.Engine.Logging;
using Raylib_cs;

namespace Morvane.Desktop.Audio;

/// <summary>
/// A voice of <see cref="RaylibAudioDevice"/>. The clip is decoded whole when short and played once, or streamed
/// from its own bytes (pinned while the stream lives) when long or looping. A clip raylib cannot decode plays in
/// silence on the voice's own clock, so the game still sees it end.
/// </summary>
internal sealed unsafe class RaylibVoice : IAudioVoice
{
    /// <summary>Clips up to this long are decoded whole: a click or a sting starts at once and ends exactly.</summary>
    private const double DecodeWholeSeconds = 10;

    /// <summary>raylib hands processors the mix format: 32-bit float, stereo, at the device's rate.</summary>
    private const int MixChannels = 2;

    private readonly Action<RaylibVoice> _onDispose;
    private readonly PlaybackClock _clock = new();
    private readonly GainRamp _gain = new(1f);
    private readonly Processor _processor;
    private readonly delegate* unmanaged[Cdecl]<void*, uint, void> _processorPointer;
    private AudioClip? _clip;
    private Backing _backing;
    private AudioClip? _loaded;
    private Sound _sound;
    private Music _music;
    private MemoryHandle _pinned;
    private bool _warned;

    public RaylibVoice(Action<RaylibVoice> onDispose)
    {
        _onDispose = onDispose;
        // The delegate lives as long as the voice; raylib holds only its pointer.
        _processor = Process;
        _processorPointer = (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_processor);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Processor(void* buffer, uint frames);

    private enum Backing
    {
        Silent,
        Decoded,
        Streamed,
    }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
                return;
            Stop();
            Unload();
            _clip = value;
            _warned = false;
        }
    }

    public float Volume
    {
        get;
        set
        {
            field = VoiceLimits.Volume(value);
            _gain.Target = field;
        }
    } = 1f;

    public float Pitch
    {
        get;
        set
        {
            field = VoiceLimits.Pitch(value);
            var pitch = field;
            Native(sound => Raylib.SetSoundPitch(sound, pitch), music => Raylib.SetMusicPitch(music, pitch));
        }
    } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying => _clock.IsRunning;

    public bool IsPaused => _clock.IsPaused;

    public double Time => _backing == Backing.Streamed && (_clock.IsRunning || _clock.IsPaused) ? Raylib.GetMusicTimePlayed(_music) : _clock.Time;

    public void Play()
    {
        if (_clip is null)
            return;
        Stop();
        Load(_clip, stream: Loop || _clip.Duration > DecodeWholeSeconds);
        // A sound starts from silence, so its first gain needs no ramp.
        _gain.Snap(Volume);
        switch (_backing)
        {
            case Backing.Decoded:
                Raylib.PlaySound(_sound);
                break;
            case Backing.Streamed:
                _music.Looping = Loop;
                Raylib.PlayMusicStream(_music);
                Raylib.UpdateMusicStream(_music);
                break;
        }
        _clock.Start();
    }

    public void Pause()
    {
        if (!_clock.IsRunning)
            return;
        Native(Raylib.PauseSound, Raylib.PauseMusicStream);
        _clock.Pause();
    }

    public void Resume()
    {
        if (!_clock.IsPaused)
            return;
        Native(Raylib.ResumeSound, Raylib.ResumeMusicStream);
        _clock.Resume();
    }

    public void Stop()
    {
        Native(Raylib.StopSound, Raylib.StopMusicStream);
        _clock.Stop();
    }

    public void Dispose()
    {
        Stop();
        Unload();
        _clip = null;
        _onDispose(this);
    }

    /// <summary>Refills a stream and notices a sound that has ended; once a frame, on the loop's thread.</summary>
    internal void Update(float realSeconds)
    {
        if (!_clock.IsRunning || _clip is null)
            return;
        switch (_backing)
        {
            case Backing.Silent:
                _clock.Advance(realSeconds * Pitch, _clip.Duration, Loop);
                break;
            case Backing.Decoded:
                _clock.Advance(realSeconds * Pitch, _clip.Duration, Loop, endsByItself: false);
                if (Raylib.IsSoundPlaying(_sound))
                    break;
                // A decoded sound that was asked to loop after it started goes round here, a frame late at most.
                if (Loop)
                {
                    Raylib.PlaySound(_sound);
                    _clock.Start();
                }
                else
                {
                    _clock.Stop();
                }
                break;
            case Backing.Streamed:
                _music.Looping = Loop;
                Raylib.UpdateMusicStream(_music);
                if (!Raylib.IsMusicStreamPlaying(_music))
                    _clock.Stop();
                break;
        }
    }

    private void Load(AudioClip clip, bool stream)
    {
        var wanted = stream ? Backing.Streamed : Backing.Decoded;
        if (ReferenceEquals(_loaded, clip) && (_backing == wanted || _backing == Backing.Silent))
            return;
        Unload();
        _loaded = clip;
        _backing = stream ? LoadStream(clip) : LoadDecoded(clip);
        if (_backing == Backing.Silent)
        {
            if (!_warned)
                Log.Warning($"[RaylibAudioDevice] Could not decode '{clip.Name}'; it plays in silence.");
            _warned = true;
            return;
        }
        Raylib.AttachAudioStreamProcessor(NativeStream, _processorPointer);
        Pitch = Pitch;
    }

    private Backing LoadDecoded(AudioClip clip)
    {
        using var data = clip.Data.Pin();
        fixed (byte* extension = ".ogg\0"u8)
        {
            var wave = Raylib.LoadWaveFromMemory((sbyte*)extension, (byte*)data.Pointer, clip.Data.Length);
            if (!Raylib.IsWaveValid(wave))
                return Backing.Silent;
            _sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        return Raylib.IsSoundValid(_sound) ? Backing.Decoded : Backing.Silent;
    }

    private Backing LoadStream(AudioClip clip)
    {
        // The stream decodes from the clip's bytes as it plays, so they stay pinned until it is unloaded.
        _pinned = clip.Data.Pin();
        fixed (byte* extension = ".ogg\0"u8)
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)extension, (byte*)_pinned.Pointer, clip.Data.Length);
        if (Raylib.IsMusicValid(_music))
            return Backing.Streamed;
        _pinned.Dispose();
        _pinned = default;
        return Backing.Silent;
    }

    /// <summary>Does one thing to whichever of the two native forms the voice holds, if any.</summary>
    private void Native(Action<Sound> onSound, Action<Music> onMusic)
    {
        if (_backing == Backing.Decoded)
            onSound(_sound);
        else if (_backing == Backing.Streamed)
            onMusic(_music);
    }

    private AudioStream NativeStream => _backing == Backing.Decoded ? _sound.Stream : _music.Stream;

    private void Unload()
    {
        switch (_backing)
        {
            case Backing.Decoded:
                Raylib.DetachAudioStreamProcessor(_sound.Stream, _processorPointer);
                Raylib.UnloadSound(_sound);
                break;
            case Backing.Streamed:
                Raylib.DetachAudioStreamProcessor(_music.Stream, _processorPointer);
                Raylib.UnloadMusicStream(_music);
                _pinned.Dispose();
                _pinned = default;
                break;
        }
        _sound = default;
        _music = default;
        _backing = Backing.Silent;
        _loaded = null;
    }

    private void Process(void* buffer, uint frames)
    {
        // Runs on the mixer's thread, between raylib's decoding and its mix.
        _gain.Apply(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);
    }
}
