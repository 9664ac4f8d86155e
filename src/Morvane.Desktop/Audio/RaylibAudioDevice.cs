using System.Diagnostics;
using System.Runtime.InteropServices;
using Morvane.Engine.Audio;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Raylib_cs;

namespace Morvane.Desktop.Audio;

/// <summary>
/// The sound card, through raylib. Short clips are decoded whole; long and looping ones stream. raylib plays every
/// voice at full volume and the gain is ours, ramped sample by sample in a processor on the voice's stream. A
/// processor on the whole mix lifts it back to the voices' own gains, rounds off peaks where sounds pile up past
/// full scale, and fades the mix out before the device closes.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Frames per half of a streamed voice's buffer: about 170 ms at 48 kHz, so a slow frame (a picture decoded, a
    /// scene built) does not starve the stream before the next update refills it.
    /// </summary>
    private const int StreamBufferFrames = 8192;

    /// <summary>
    /// What raylib's stereo pan law leaves of a voice at the centre, where ours all stay: 0.6875 on each side, 3.3 dB
    /// below the voice's gain. The mix is multiplied by the inverse, so a voice at gain 1 comes out as recorded.
    /// </summary>
    private const float CentrePanLevel = 0.6875f;

    /// <summary>The fade of the whole mix at the end of the run: 10 ms at 48 kHz, too short to hear as a fade, long enough not to click.</summary>
    private const int FadeOutFrames = 480;

    /// <summary>
    /// Silent mixes the device is handed before it may close: the sound card still holds a few periods of what came
    /// before, and closing drops them, so the fade must be behind them.
    /// </summary>
    private const int SilentMixesBeforeClose = 4;

    private static readonly TimeSpan FadeOutPatience = TimeSpan.FromMilliseconds(300);

    private readonly GameLoop _loop;
    private readonly List<RaylibVoice> _voices = [];
    private readonly IDisposable _update;
    private readonly GainRamp _mixGain = new(1 / CentrePanLevel, FadeOutFrames);
    private readonly Processor _mixProcessor;
    private readonly delegate* unmanaged[Cdecl]<void*, uint, void> _mixProcessorPointer;
    private volatile bool _fadingOut;
    private int _silentMixes;
    private bool _disposed;

    private RaylibAudioDevice(GameLoop loop)
    {
        _loop = loop;
        _update = loop.AddUpdate(FramePhase.Input - 1, Update);
        // The delegate lives as long as the device; raylib holds only its pointer.
        _mixProcessor = ProcessMix;
        _mixProcessorPointer = (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_mixProcessor);
        Raylib.AttachAudioMixedProcessor(_mixProcessorPointer);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Processor(void* buffer, uint frames);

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

    public void FadeOutAll()
    {
        if (_disposed || _fadingOut)
            return;
        _fadingOut = true;
        _mixGain.Target = 0;
        // The mixer runs on its own thread at the card's pace: a few periods of 10 ms or so.
        var watch = Stopwatch.StartNew();
        while (Volatile.Read(ref _silentMixes) < SilentMixesBeforeClose && watch.Elapsed < FadeOutPatience)
            Thread.Sleep(1);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        FadeOutAll();
        _disposed = true;
        _update.Dispose();
        foreach (var voice in _voices.ToArray())
            voice.Dispose();
        Raylib.DetachAudioMixedProcessor(_mixProcessorPointer);
        Raylib.CloseAudioDevice();
    }

    private void ProcessMix(void* buffer, uint frames)
    {
        // Runs on the mixer's thread, on the mix of every voice, in raylib's stereo float format.
        var mix = new Span<float>(buffer, (int)frames * 2);
        _mixGain.Apply(mix, 2);
        PeakLimiter.Apply(mix);
        if (_fadingOut && _mixGain.Current == 0)
            Interlocked.Increment(ref _silentMixes);
    }

    private void Update()
    {
        var seconds = _loop.Clock.RealDeltaTime;
        for (var i = 0; i < _voices.Count; i++)
            _voices[i].Update(seconds);
    }
}
