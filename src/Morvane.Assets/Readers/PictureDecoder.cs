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
        using var codec = SKCodec.Create(data) ?? throw Damaged(what, "it is neither PNG nor JPEG");
        if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            throw Damaged(what, $"it is {codec.EncodedFormat}, and pictures are PNG, JPEG or SVG");
        CheckSize(codec.Info.Width, codec.Info.Height, limits, what);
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
