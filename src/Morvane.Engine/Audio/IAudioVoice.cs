namespace Morvane.Engine.Audio;

/// <summary>
/// One sound playing at a time, with its gain, pitch and loop flag. Every member is for the loop's thread.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>The clip to play. Setting another clip, or none, stops the voice.</summary>
    AudioClip? Clip { get; set; }

    /// <summary>
    /// Linear gain, 0 (silent) to 1 (as recorded); values outside are clamped. A change is ramped in the mixer over
    /// about a frame, so a fade stepped once per frame sounds smooth.
    /// </summary>
    float Volume { get; set; }

    /// <summary>Playback rate: 1 as recorded, 2 an octave up and twice as fast. Clamped to 0.05..4.</summary>
    float Pitch { get; set; }

    /// <summary>Whether the clip starts over at its end instead of stopping.</summary>
    bool Loop { get; set; }

    /// <summary>True from <see cref="Play"/> on; false after <see cref="Stop"/>, while paused, and by itself at the end of a clip that does not loop.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Seconds into the clip.</summary>
    double Time { get; }

    /// <summary>Plays the clip from its start, whatever the voice was doing. Without a clip nothing plays.</summary>
    void Play();

    /// <summary>Holds a playing voice where it is.</summary>
    void Pause();

    /// <summary>Goes on from where <see cref="Pause"/> held the voice.</summary>
    void Resume();

    /// <summary>Stops and rewinds; the clip stays.</summary>
    void Stop();
}
