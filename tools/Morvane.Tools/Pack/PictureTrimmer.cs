using System.Text;
using Morvane.Assets.Readers;
using SkiaSharp;

namespace Morvane.Tools.Pack;

/// <summary>
/// Packs a picture of a trimmed group without its transparent margins where that saves a good share of its pixels:
/// portrait layers, drawn on one shared canvas so that they line up, are mostly empty. The packed picture keeps its full size and where its visible
/// part lies, so everything places it as before; an SVG stays an SVG and is rendered part-only when loaded, a PNG keeps
/// only the part's pixels, unchanged. JPEGs and pictures that are mostly visible are packed as they are.
/// </summary>
public static class PictureTrimmer
{
    /// <summary>A picture is trimmed only when its visible part is at most this share of it.</summary>
    public const double MaxKeptShare = 0.75;

    public static byte[] Pack(SourceFile file, ContentLimits limits)
    {
        var bytes = File.ReadAllBytes(file.FullPath);
        var svg = PictureDecoder.LooksLikeSvg(bytes);
        if (!svg && !IsPng(bytes))
            return bytes;
        using var whole = AtlasBuilder.Decode(file, limits);
        var part = TrimmedPicture.KeptPart(whole);
        var full = new SKSizeI(whole.Width, whole.Height);
        if (part.IsEmpty || (double)part.Width * part.Height > MaxKeptShare * full.Width * full.Height)
            return bytes;
        var trim = new TrimmedPicture.Trim(full, part);
        return svg ? TrimmedPicture.Write(trim, bytes) : TrimmedPicture.Write(trim, PngPart(bytes, part, file.RelativePath));
    }

    private static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']);

    /// <summary>The part's pixels, as stored (not premultiplied), so that decoding them gives what decoding the whole gave.</summary>
    private static byte[] PngPart(byte[] bytes, SKRectI part, string what)
    {
        using var codec = SKCodec.Create(new MemoryStream(bytes)) ?? throw new InvalidOperationException($"The picture {what} cannot be read.");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            throw new InvalidOperationException($"The pixels of {what} do not decode ({result}).");
        using var subset = new SKBitmap();
        if (!bitmap.ExtractSubset(subset, part))
            throw new InvalidOperationException($"The visible part of {what} cannot be cut out.");
        using var pixmap = subset.PeekPixels();
        using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException($"The visible part of {what} does not encode.");
        return data.ToArray();
    }
}
