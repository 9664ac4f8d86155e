using SkiaSharp;
using Svg.Skia;

namespace Morvane.Assets.Readers;

/// <summary>Decodes PNG and JPEG with Skia and renders SVG with Svg.Skia, refusing pictures beyond the limits.</summary>
public static class PictureDecoder
{
    /// <summary>Decodes PNG or JPEG bytes to a raster image, eagerly, so nothing decodes later on the loop.</summary>
    public static SKImage Decode(byte[] bytes, ContentLimits limits, string what)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = OpenCodec(data, limits, what);
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            bitmap.Dispose();
            throw Damaged(what, $"its pixels do not decode ({result})");
        }
        bitmap.SetImmutable();
        var image = SKImage.FromBitmap(bitmap);
        bitmap.Dispose();
        return image ?? throw Damaged(what, "its pixels do not decode");
    }

    /// <summary>
    /// PNG bytes as a picture that decodes when drawn: Skia keeps its decoded pixels in its purgeable main-memory
    /// cache and its texture in the GPU's cache, so a picture no node draws costs only its encoded bytes once the
    /// caches are tidied. The pixels are decoded once here, on the loading thread, which proves them sound and leaves
    /// them in the cache for the first drawing. JPEG stays decoded: drawn lazily, the GPU would convert its colour
    /// planes itself, and not to the same pixels.
    /// </summary>
    public static SKImage DecodeReleasable(byte[] bytes, ContentLimits limits, string what)
    {
        using var data = SKData.CreateCopy(bytes);
        using (var codec = OpenCodec(data, limits, what))
        {
            if (codec.EncodedFormat != SKEncodedImageFormat.Png)
                return Decode(bytes, limits, what);
        }
        var image = SKImage.FromEncodedData(data) ?? throw Damaged(what, "its pixels do not decode");
        if (!Warm(image))
        {
            image.Dispose();
            throw Damaged(what, "its pixels do not decode");
        }
        return image;
    }

    /// <summary>
    /// A rendered picture made releasable: kept as PNG, losslessly and quickly compressed (a tenth of its pixels' size
    /// or less for our art), and decoded back into Skia's cache at once for its first drawing.
    /// <paramref name="raster"/> is disposed.
    /// </summary>
    public static SKImage Releasable(SKImage raster, string what)
    {
        SKData data;
        using (raster)
        {
            using var pixels = raster.PeekPixels() ?? throw Damaged(what, "its pixels cannot be read");
            data = pixels.Encode(FastPng) ?? throw Damaged(what, "its pixels cannot be kept");
        }
        // The rendered pixels go before the decoded ones come, so that a large picture is never held twice.
        using (data)
        {
            var image = SKImage.FromEncodedData(data) ?? throw Damaged(what, "its pixels cannot be kept");
            if (!Warm(image))
            {
                image.Dispose();
                throw Damaged(what, "its pixels cannot be kept");
            }
            return image;
        }
    }

    /// <summary>
    /// Decodes a picture that decodes when drawn into Skia's main-memory cache, off the loop, so that its first
    /// drawing there finds its pixels; false when they do not decode. Does nothing to any other picture.
    /// </summary>
    public static bool Warm(SKImage image)
    {
        if (!image.IsLazyGenerated)
            return true;
        Span<byte> pixel = stackalloc byte[4];
        var info = new SKImageInfo(1, 1, SKColorType.Rgba8888, SKAlphaType.Premul);
        bool read;
        unsafe
        {
            fixed (byte* p = pixel)
                read = image.ReadPixels(info, (IntPtr)p, info.RowBytes, 0, 0, SKImageCachingHint.Allow);
        }
        if (read)
            Interlocked.Exchange(ref _lastWarmed, Environment.TickCount64);
        return read;
    }

    /// <summary>
    /// How long ago, in milliseconds, a picture was last decoded ahead of its first drawing. Tidying Skia's cache
    /// within moments of that would throw away pixels the next frame needs.
    /// </summary>
    public static long SinceLastWarmed => Environment.TickCount64 - Interlocked.Read(ref _lastWarmed);

    private static long _lastWarmed = long.MinValue / 2;

    // Rows told apart from the row above: our pictures are flat colour and soft gradients, which this packs nearly as
    // small as a slow setting would, at a fifth of the time.
    private static readonly SKPngEncoderOptions FastPng = new(SKPngEncoderFilterFlags.Up, 1);

    // A codec for PNG or JPEG bytes within the limits; anything else is refused as damaged or oversized.
    private static SKCodec OpenCodec(SKData data, ContentLimits limits, string what)
    {
        var codec = SKCodec.Create(data) ?? throw Damaged(what, "it is neither PNG nor JPEG");
        try
        {
            if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
                throw Damaged(what, $"it is {codec.EncodedFormat}, and pictures are PNG, JPEG or SVG");
            CheckSize(codec.Info.Width, codec.Info.Height, limits, what);
            return codec;
        }
        catch
        {
            codec.Dispose();
            throw;
        }
    }

    /// <summary>The size an SVG declares, from its width and height or else its view box.</summary>
    public static SKSizeI SvgSize(string svgText, string what)
    {
        using var svg = LoadSvg(svgText, what);
        var bounds = svg.Picture!.CullRect;
        return new SKSizeI((int)Math.Ceiling(bounds.Width), (int)Math.Ceiling(bounds.Height));
    }

    /// <summary>Renders an SVG into a raster image of <paramref name="width"/> by <paramref name="height"/> pixels, scaled to fit.</summary>
    public static SKImage RenderSvg(string svgText, int width, int height, ContentLimits limits, string what)
    {
        CheckSize(width, height, limits, what);
        using var svg = LoadSvg(svgText, what);
        var picture = svg.Picture!;
        var bounds = picture.CullRect;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw Damaged(what, "no surface of its size could be made");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
        }
        canvas.DrawPicture(picture);
        canvas.Flush();
        return surface.Snapshot().ToRasterImage(ensurePixelData: true);
    }

    /// <summary>
    /// Only <paramref name="part"/> of an SVG rendered at <paramref name="fullSize"/>: the whole is rendered, as ever,
    /// and only the part's pixels are kept, unchanged.
    /// </summary>
    public static SKImage RenderSvgPart(string svgText, SKSizeI fullSize, SKRectI part, ContentLimits limits, string what)
    {
        using var whole = RenderSvg(svgText, fullSize.Width, fullSize.Height, limits, what);
        var info = new SKImageInfo(part.Width, part.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        if (!whole.ReadPixels(info, bitmap.GetPixels(), info.RowBytes, part.Left, part.Top))
        {
            bitmap.Dispose();
            throw Damaged(what, $"its part {part} cannot be cut out");
        }
        bitmap.SetImmutable();
        var image = SKImage.FromBitmap(bitmap);
        bitmap.Dispose();
        return image ?? throw Damaged(what, $"its part {part} cannot be cut out");
    }

    /// <summary>Renders an SVG at the size it declares.</summary>
    public static SKImage RenderSvg(string svgText, ContentLimits limits, string what)
    {
        var size = SvgSize(svgText, what);
        return RenderSvg(svgText, size.Width, size.Height, limits, what);
    }

    public static bool LooksLikeSvg(ReadOnlySpan<byte> bytes)
    {
        var head = bytes[..Math.Min(bytes.Length, 512)];
        return head.IndexOf("<svg"u8) >= 0 || (head.TrimStart(" \t\r\n\xEF\xBB\xBF"u8).StartsWith("<?xml"u8) && bytes.IndexOf("<svg"u8) >= 0);
    }

    public static void CheckSize(int width, int height, ContentLimits limits, string what)
    {
        if (width <= 0 || height <= 0)
            throw Damaged(what, $"its size {width} x {height} is empty");
        if (width > limits.MaxPictureSide || height > limits.MaxPictureSide || (long)width * height > limits.MaxPicturePixels)
            throw new ContentException(ContentErrorKind.OversizedPicture, $"The picture {what} is {width} x {height} pixels, beyond the limit of {limits.MaxPictureSide} a side and {limits.MaxPicturePixels} pixels.");
    }

    private static SKSvg LoadSvg(string svgText, string what)
    {
        var svg = new SKSvg();
        try
        {
            if (svg.FromSvg(svgText) is null || svg.Picture is null)
                throw Damaged(what, "its SVG does not parse");
            return svg;
        }
        catch (Exception e) when (e is not ContentException)
        {
            svg.Dispose();
            throw Damaged(what, $"its SVG does not parse ({e.Message})");
        }
        catch
        {
            svg.Dispose();
            throw;
        }
    }

    private static ContentException Damaged(string what, string why) => new(ContentErrorKind.DamagedAsset, $"The picture {what} is damaged: {why}.");
}
