using SkiaSharp;

namespace Morvane.Game.Stage.Video;

/// <summary>
/// Decodes a clip's frames in order into one working picture (a frame may only paint what changed since an earlier
/// one), and hands out each as an image of its own. Not for two threads at once.
/// </summary>
public sealed class VideoFrameReader : IDisposable
{
    private readonly SKCodec _codec;
    private readonly SKBitmap _canvas;
    private readonly SKCodecFrameInfo[] _frames;
    private int _decoded = -1;

    internal VideoFrameReader(VideoClip clip, SKCodec codec)
    {
        Clip = clip;
        _codec = codec;
        _frames = codec.FrameInfo;
        _canvas = new SKBitmap(new SKImageInfo(clip.Size.Width, clip.Size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
    }

    public VideoClip Clip { get; }

    /// <summary>Frame <paramref name="index"/> as an image; null when the data is damaged.</summary>
    public SKImage? Decode(int index)
    {
        index = Math.Clamp(index, 0, Clip.FrameCount - 1);
        // Going back (a loop) or skipping starts over from the frame this one builds on.
        var from = _decoded >= 0 && _decoded < index ? _decoded + 1 : Start(index);
        for (var i = from; i <= index; i++)
        {
            if (!DecodeOne(i))
            {
                _decoded = -1;
                return null;
            }
            _decoded = i;
        }
        return SKImage.FromPixelCopy(_canvas.PeekPixels());
    }

    public void Dispose()
    {
        _codec.Dispose();
        _canvas.Dispose();
    }

    private int Start(int index)
    {
        var i = index;
        while (i > 0 && i < _frames.Length && _frames[i].RequiredFrame >= 0)
            i = _frames[i].RequiredFrame;
        return i;
    }

    private bool DecodeOne(int index)
    {
        var required = index < _frames.Length ? _frames[index].RequiredFrame : -1;
        if (required < 0)
            _canvas.Erase(SKColors.Transparent);
        var options = new SKCodecOptions(index, required < 0 ? -1 : index - 1);
        var result = _codec.GetPixels(_canvas.Info, _canvas.GetPixels(), options);
        return result is SKCodecResult.Success or SKCodecResult.IncompleteInput;
    }
}
