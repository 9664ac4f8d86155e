using Morvane.Engine.Audio;
using Morvane.Engine.Drawing;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using SkiaSharp;

namespace Morvane.Game.Stage.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into an image, with its sound on a voice of its own, at full gain: a cutscene's
/// sound is outside the player's volume settings. Frames are decoded off the loop's thread, one ahead of need; time
/// is real time, so a paused game does not freeze a cutscene's picture against its sound.
/// </summary>
public sealed class VideoPlayer : IDisposable
{
    private readonly GameLoop _loop;
    private VideoFrameReader? _reader;
    private IDisposable? _update;
    private SKImage? _shown;
    private int _shownFrame = -1;
    private bool _decoding;
    private int _prepareVersion;
    private double _time;

    public VideoPlayer(GameLoop loop) => _loop = loop;

    public VideoClip? Clip
    {
        get;
        set
        {
            if (ReferenceEquals(field, value))
                return;
            Stop();
            field = value;
        }
    }

    /// <summary>Where the frames are shown; the player sets its sprite and nothing else.</summary>
    public Image? TargetDisplay { get; set; }

    /// <summary>Where the clip's first audio track plays; none plays the picture alone.</summary>
    public IAudioVoice? TargetAudioSource { get; set; }

    public bool IsLooping { get; set; }

    public bool IsPrepared { get; private set; }

    /// <summary>Preparing failed: the clip cannot be decoded. Logged once.</summary>
    public bool PrepareFailed { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>A clip that does not loop has played to its end.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time => _time;

    public int ShownFrame => _shownFrame;

    /// <summary>Decodes the first frame off the loop's thread; <see cref="IsPrepared"/> or <see cref="PrepareFailed"/> follows.</summary>
    public void Prepare()
    {
        if (Clip is not { } clip || IsPrepared)
            return;
        PrepareFailed = false;
        var version = ++_prepareVersion;
        _reader?.Dispose();
        var reader = _reader = clip.OpenReader();
        PrepareAsync(reader, version).Forget("[VideoPlayer] Preparing failed.");
    }

    public void Play()
    {
        if (!IsPrepared || IsPlaying)
            return;
        IsPlaying = true;
        HasEnded = false;
        _time = 0;
        _update ??= _loop.AddUpdate(FramePhase.Nodes, Update);
        if (TargetAudioSource is { } voice && Clip?.Sound is { } sound)
        {
            voice.Clip = sound;
            voice.Loop = IsLooping;
            voice.Volume = 1;
            voice.Play();
        }
    }

    public void Stop()
    {
        _prepareVersion++;
        IsPlaying = false;
        IsPrepared = false;
        _update?.Dispose();
        _update = null;
        if (TargetAudioSource is { } voice && Clip?.Sound is { } sound && ReferenceEquals(voice.Clip, sound))
            voice.Stop();
        if (TargetDisplay is { } display && _shown is not null)
            display.Sprite = null;
        _shown?.Dispose();
        _shown = null;
        _shownFrame = -1;
        _time = 0;
        _reader?.Dispose();
        _reader = null;
        _decoding = false;
    }

    public void Dispose() => Stop();

    private async Task PrepareAsync(VideoFrameReader reader, int version)
    {
        var first = await _loop.RunOffThread(() => reader.Decode(0));
        if (version != _prepareVersion)
        {
            first?.Dispose();
            return;
        }
        if (first is null)
        {
            PrepareFailed = true;
            Log.Warning($"[VideoPlayer] The picture of video clip '{reader.Clip.Name}' cannot be decoded.");
            return;
        }
        Show(first, 0);
        IsPrepared = true;
    }

    private void Update()
    {
        if (!IsPlaying || Clip is not { } clip || _reader is not { } reader)
            return;
        _time += _loop.Clock.RealDeltaTime;
        if (_time >= clip.Duration)
        {
            if (!IsLooping)
            {
                IsPlaying = false;
                HasEnded = true;
                return;
            }
            _time %= clip.Duration;
        }
        var wanted = clip.FrameAt(_time);
        if (wanted == _shownFrame || _decoding)
            return;
        _decoding = true;
        DecodeAsync(reader, wanted, _prepareVersion).Forget("[VideoPlayer] A frame failed to decode.");
    }

    private async Task DecodeAsync(VideoFrameReader reader, int index, int version)
    {
        var frame = await _loop.RunOffThread(() => reader.Decode(index));
        if (version != _prepareVersion)
        {
            frame?.Dispose();
            return;
        }
        _decoding = false;
        if (frame is not null)
            Show(frame, index);
    }

    private void Show(SKImage frame, int index)
    {
        var previous = _shown;
        _shown = frame;
        _shownFrame = index;
        if (TargetDisplay is { } display)
            display.Sprite = Sprite.Whole(Clip?.Name ?? "video", frame);
        previous?.Dispose();
    }
}
