/*
 * Tracks a playback position against the clip's duration without producing sound. The device
 * passes real seconds to Advance on its loop update, and the playback clock turns them into
 * position, looping or ending. Disposing takes the voice off the device's list, so it is no longer
 * advanced.
 */
using Morvane.Engine.Loop;

namespace Morvane.Engine.Audio;

/// <summary>A voice of <see cref="SilentAudioDevice"/>: all of a voice but the sound.</summary>
public sealed class SilentVoice : IAudioVoice
{
    private readonly GameClock _clock;
    private readonly Func<SilentVoice, bool> _onDispose;
    private readonly PlaybackClock _playback = new();
    private AudioClip? _clip;
    private long _startFrame = -1;

    internal SilentVoice(GameClock clock, Func<SilentVoice, bool> onDispose)
    {
        _clock = clock;
        _onDispose = onDispose;
    }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            // Setting the same clip again leaves playback running; another clip, or null, stops it
            // and rewinds to 0.
            if (ReferenceEquals(value, _clip))
                return;
            _playback.Stop();
            _clip = value;
        }
    }

    public float Volume { get; set => field = VoiceLimits.Volume(value); } = 1f;

    public float Pitch { get; set => field = VoiceLimits.Pitch(value); } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying => _playback.IsRunning;

    public bool IsPaused => _playback.IsPaused;

    public double Time => _playback.Time;

    public void Play()
    {
        if (_clip is null)
            return;
        _playback.Start();
        // A voice started during a frame is heard from then on, not from the frame's start.
        _startFrame = _clock.Frame;
    }

    public void Pause() => _playback.Pause();

    public void Resume() => _playback.Resume();

    public void Stop() => _playback.Stop();

    public void Dispose()
    {
        _playback.Stop();
        _clip = null;
        _onDispose(this);
    }

    internal void Advance(double realSeconds)
    {
        if (_clip is null || _startFrame == _clock.Frame)
            return;
        // Pitch scales real time: 0.5 s at pitch 2 moves 1 s. From 2.5 in a 3 s clip that reaches
        // 3.5, which wraps to 0.5 when looping and otherwise stops with Time at 0.
        _playback.Advance(realSeconds * Pitch, _clip.Duration, Loop);
    }
}
