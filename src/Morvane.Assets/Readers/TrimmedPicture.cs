using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace Morvane.Assets.Readers;

/// <summary>
/// A picture packed without its transparent margins. The bytes are a header (the full size and where the visible part
/// lies in it) followed by the source picture: an SVG, of whose rendering only the part is kept once loaded, or a PNG
/// holding only the part. Anything without the header is a whole picture, as it always was.
/// </summary>
public static class TrimmedPicture
{
    private static ReadOnlySpan<byte> Magic => "MVTRIM1\n"u8;

    private const int HeaderLength = 8 + 6 * 4;

    public readonly record struct Trim(SKSizeI FullSize, SKRectI Part);

    public static byte[] Write(Trim trim, ReadOnlySpan<byte> body)
    {
        var bytes = new byte[HeaderLength + body.Length];
        Magic.CopyTo(bytes);
        var span = bytes.AsSpan(8);
        int[] values = [trim.FullSize.Width, trim.FullSize.Height, trim.Part.Left, trim.Part.Top, trim.Part.Width, trim.Part.Height];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(span[(i * 4)..], values[i]);
        body.CopyTo(bytes.AsSpan(HeaderLength));
        return bytes;
    }

    /// <summary>The trim and the source bytes after it, or false for a whole picture.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out Trim trim, out int bodyStart, string what)
    {
        trim = default;
        bodyStart = 0;
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            return false;
        if (bytes.Length < HeaderLength)
            throw Damaged(what, "its trim header is cut short");
        var v = new int[6];
        for (var i = 0; i < v.Length; i++)
            v[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes[(8 + i * 4)..]);
        var full = new SKSizeI(v[0], v[1]);
        var part = SKRectI.Create(v[2], v[3], v[4], v[5]);
        if (full.Width <= 0 || full.Height <= 0 || part.Left < 0 || part.Top < 0 || part.Width <= 0 || part.Height <= 0
            || (long)part.Left + part.Width > full.Width || (long)part.Top + part.Height > full.Height)
            throw Damaged(what, $"its trim {part} does not lie within {full.Width} x {full.Height}");
        trim = new Trim(full, part);
        bodyStart = HeaderLength;
        return true;
    }

    /// <summary>Reads packed picture bytes, trimmed or whole, into a picture that decodes again when drawn after its pixels were let go.</summary>
    public static Picture Read(string name, byte[] bytes, ContentLimits limits, string what)
    {
        if (!TryRead(bytes, out var trim, out var start, what))
        {
            var image = PictureDecoder.LooksLikeSvg(bytes)
                ? PictureDecoder.Releasable(PictureDecoder.RenderSvg(Encoding.UTF8.GetString(bytes), limits, what), what)
                : PictureDecoder.DecodeReleasable(bytes, limits, what);
            return new Picture(name, image);
        }
        PictureDecoder.CheckSize(trim.FullSize.Width, trim.FullSize.Height, limits, what);
        var body = bytes.AsSpan(start);
        SKImage part;
        if (PictureDecoder.LooksLikeSvg(body))
        {
            part = PictureDecoder.Releasable(PictureDecoder.RenderSvgPart(Encoding.UTF8.GetString(body), trim.FullSize, trim.Part, limits, what), what);
        }
        else
        {
            part = PictureDecoder.DecodeReleasable(body.ToArray(), limits, what);
            if (part.Width != trim.Part.Width || part.Height != trim.Part.Height)
            {
                part.Dispose();
                throw Damaged(what, $"its pixels are not the {trim.Part.Width} x {trim.Part.Height} its trim says");
            }
        }
        return new Picture(name, part, trim.FullSize, trim.Part.Location);
    }

    /// <summary>Transparent pixels kept around the visible part, so that filtering at its edges blends with them as before.</summary>
    public const int Margin = 2;

    /// <summary>
    /// The part of <paramref name="image"/> to keep: its visible bounds with <see cref="Margin"/> transparent pixels
    /// around them (within the picture); empty when nothing is visible.
    /// </summary>
    public static SKRectI KeptPart(SKImage image)
    {
        var visible = VisibleBounds(image);
        if (visible.IsEmpty)
            return visible;
        return new SKRectI(Math.Max(0, visible.Left - Margin), Math.Max(0, visible.Top - Margin), Math.Min(image.Width, visible.Right + Margin), Math.Min(image.Height, visible.Bottom + Margin));
    }

    /// <summary>
    /// The smallest rectangle holding every pixel of <paramref name="image"/> that is not fully transparent; empty for
    /// a picture with none.
    /// </summary>
    public static SKRectI VisibleBounds(SKImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        if (!image.ReadPixels(info, bitmap.GetPixels(), info.RowBytes, 0, 0))
            return SKRectI.Create(image.Width, image.Height);
        var pixels = bitmap.GetPixelSpan();
        int left = image.Width, top = image.Height, right = -1, bottom = -1;
        for (var y = 0; y < image.Height; y++)
        {
            var row = pixels.Slice(y * info.RowBytes, image.Width * 4);
            for (var x = 0; x < image.Width; x++)
            {
                if (row[x * 4 + 3] == 0)
                    continue;
                if (x < left)
                    left = x;
                if (x > right)
                    right = x;
                if (y < top)
                    top = y;
                bottom = y;
            }
        }
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }

    private static ContentException Damaged(string what, string why) => new(ContentErrorKind.DamagedAsset, $"The picture {what} is damaged: {why}.");
}
