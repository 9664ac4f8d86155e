using Morvane.Engine.Audio;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Raylib_cs;

namespace Morvane.Desktop.Audio;

/// <summary>
/// The sound card, through raylib. Short clips are decoded whole; long and looping ones stream. raylib plays every
/// voice at full volume and the gain is ours, ramped sample by sample in a processor on the voice's stream.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Frames per half of a streamed voice's buffer: about 170 ms at 48 kHz, so a slow frame (a picture decoded, a
    /// scene built) does not starve the stream before the next update refills it.
    /// </summary>
    private const int StreamBufferFrames = 8192;

    private readonly GameLoop _loop;
    private readonly List<RaylibVoice> _voices = [];
    private readonly IDisposable _update;
    private bool _disposed;

    private RaylibAudioDevice(GameLoop loop)
    {
        _loop = loop;
        _update = loop.AddUpdate(FramePhase.Input - 1, Update);
    }

    public bool IsAudible => true;

    /// <summary>Opens the system's default output; with none ready the game plays on in silence.</summary>
    public static IAudioDevice Open(GameLoop loop)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("[RaylibAudioDevice] No audio device is ready; the game plays on in silence.");
            return new SilentAudioDevice(loop);
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioDevice(loop);
    }

    public IAudioVoice CreateVoice()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = new RaylibVoice(v => _voices.Remove(v));
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _update.Dispose();
        foreach (var voice in _voices.ToArray())
            voice.Dispose();
        Raylib.CloseAudioDevice();
    }

    private void Update()
    {
        var seconds = _loop.Clock.RealDeltaTime;
        for (var i = 0; i < _voices.Count; i++)
            _voices[i].Update(seconds);
    }
}
