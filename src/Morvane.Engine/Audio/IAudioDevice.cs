namespace Morvane.Engine.Audio;

/// <summary>
/// Where sound goes. The device only makes voices; how many the game keeps, and what each plays, is the game's
/// business. Voices ignore the loop's time scale: audio runs on real time.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for a device that plays nothing aloud, where voices still keep time.</summary>
    bool IsAudible { get; }

    /// <summary>A new, idle voice. Use it on the loop's thread; dispose it when it is no longer needed.</summary>
    IAudioVoice CreateVoice();

    /// <summary>
    /// Fades the whole mix to silence over a few milliseconds and keeps it there, returning once the fade has been
    /// played. For the end of the run: voices stopped or freed afterwards are cut in silence, not mid-waveform.
    /// </summary>
    void FadeOutAll();
}
