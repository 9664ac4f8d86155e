using Morvane.Engine.Loop;

namespace Morvane.Engine.Audio;

/// <summary>
/// A device that plays nothing aloud: for headless runs, and when no sound card is ready. Its voices still keep
/// time on the loop's real clock, so a sound ends, and a fade finishes, when it would have been heard to.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly GameLoop _loop;
    private readonly List<SilentVoice> _voices = [];
    private readonly IDisposable _update;

    public SilentAudioDevice(GameLoop loop)
    {
        _loop = loop;
        // Voices move before the game's updates, so a sound's end is seen in the frame its time ran out.
        _update = loop.AddUpdate(FramePhase.Input - 1, Advance);
    }

    public bool IsAudible => false;

    public IAudioVoice CreateVoice()
    {
        var voice = new SilentVoice(_loop.Clock, _voices.Remove);
        _voices.Add(voice);
        return voice;
    }

    public void FadeOutAll()
    {
    }

    public void Dispose()
    {
        _update.Dispose();
        _voices.Clear();
    }

    private void Advance()
    {
        var seconds = _loop.Clock.RealDeltaTime;
        for (var i = 0; i < _voices.Count; i++)
            _voices[i].Advance(seconds);
    }
}
