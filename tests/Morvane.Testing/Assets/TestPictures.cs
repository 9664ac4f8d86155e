/*
 * Makes picture bytes of a chosen size in memory, a PNG through SkiaSharp and an SVG as text, so
 * tests need no image files.
 */
using SkiaSharp;

namespace Morvane.Testing.Assets;

public static class TestPictures
{
    /// <summary>A PNG of the given size, filled with one colour.</summary>
    public static byte[] Png(int width, int height, SKColor? color = null)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(color ?? SKColors.Crimson);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// The rectangle has the image's own size, so the whole picture is one colour.
    /// </summary>
    public static byte[] Svg(int width, int height) => System.Text.Encoding.UTF8.GetBytes(
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\"><rect width=\"{width}\" height=\"{height}\" fill=\"#7a1f3d\"/></svg>");
}
