using Morvane.Engine.Audio;

namespace Morvane.Game.Stage.Audio;

/// <summary>
/// One source of the pool: its voice, what kind of sound it plays, and the volume and pitch it was made with, which
/// every volume and pitch the audio service sets is multiplied by.
/// </summary>
public sealed class AudioSourceParameters(IAudioVoice source, EAudioSourceType type)
{
    public IAudioVoice source { get; } = source;

    public EAudioSourceType type { get; } = type;

    public float defaultVolume { get; private set; } = 1f;

    public float defaultPitch { get; private set; } = 1f;

    /// <summary>False once the pool has been taken down at the end of the run.</summary>
    public bool Exists { get; private set; } = true;

    public void CaptureDefaults()
    {
        defaultVolume = source.Volume;
        defaultPitch = source.Pitch;
    }

    /// <summary>Stops and frees the voice; only the pool's owner calls it, once the run is over.</summary>
    public void Destroy()
    {
        if (!Exists)
            return;
        Exists = false;
        source.Dispose();
    }

    public override string ToString() => $"{type} source";
}

/// <summary>What a music or loop source is meant to be playing, so that it can be brought back when the app returns.</summary>
public sealed record IntendedPlayback(AudioClip? Clip, float TargetVolume, float Pitch, bool Loop);
