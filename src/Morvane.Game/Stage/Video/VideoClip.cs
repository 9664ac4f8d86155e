using Morvane.Engine.Audio;
using SkiaSharp;

namespace Morvane.Game.Stage.Video;

/// <summary>
/// A cutscene: an animated WebP, which Skia decodes frame by frame, and the sound that goes with it (an Ogg file of
/// the same name beside it), which may be absent.
/// </summary>
public sealed class VideoClip
{
    private readonly byte[] _picture;

    private VideoClip(string name, byte[] picture, SKSizeI size, double[] frameStarts, double duration, AudioClip? sound)
    {
        Name = name;
        _picture = picture;
        Size = size;
        FrameStarts = frameStarts;
        Duration = duration;
        Sound = sound;
    }

    public string Name { get; }

    public SKSizeI Size { get; }

    /// <summary>When each frame is due, in seconds from the start; the first is 0.</summary>
    public IReadOnlyList<double> FrameStarts { get; }

    public int FrameCount => FrameStarts.Count;

    public double Duration { get; }

    /// <summary>The clip's first audio track.</summary>
    public AudioClip? Sound { get; }

    /// <summary>Reads a clip's header; throws <see cref="InvalidDataException"/> naming it when the picture is not one Skia can decode.</summary>
    public static VideoClip FromWebP(string name, byte[] picture, AudioClip? sound)
    {
        using var codec = SKCodec.Create(new MemoryStream(picture))
            ?? throw new InvalidDataException($"Video clip '{name}' is not a picture Skia can read.");
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0)
            throw new InvalidDataException($"Video clip '{name}' has no size.");
        var frames = codec.FrameInfo;
        var starts = new double[Math.Max(1, frames.Length)];
        var time = 0.0;
        for (var i = 0; i < frames.Length; i++)
        {
            starts[i] = time;
            // A frame without a duration would never let the next one come: show it for one 60 Hz frame.
            time += Math.Max(frames[i].Duration, 16) / 1000.0;
        }
        if (frames.Length == 0)
            time = 1;
        return new VideoClip(name, picture, new SKSizeI(info.Width, info.Height), starts, time, sound);
    }

    /// <summary>A new decoder over the clip; each player has its own, used by one thread at a time.</summary>
    public VideoFrameReader OpenReader() => new(this, SKCodec.Create(new MemoryStream(_picture)));

    /// <summary>The frame shown at <paramref name="seconds"/> from the start.</summary>
    public int FrameAt(double seconds)
    {
        var index = Array.BinarySearch((double[])FrameStarts, seconds);
        return Math.Clamp(index >= 0 ? index : ~index - 1, 0, FrameCount - 1);
    }
}
