/*
 * Turns a set of source pictures into one atlas file of PNG pages and sprite entries. Build
 * decodes and trims the pictures, gives each a place in rows on a page, and only then has Render
 * draw the pages from the full images, which must stay alive until that is done. Trim only
 * measures; the cropping happens when Render draws. The entries carry the trim offsets and full
 * size beside the place on the page.
 */
using System.Text;
using Morvane.Assets.Readers;
using SkiaSharp;

namespace Morvane.Tools.Pack;

/// <summary>
/// Packs pictures into atlas pages: each picture is trimmed of its transparent border and placed on shelves, tallest
/// first, with a gap so that filtering never bleeds a neighbour in. Equal pictures give equal pages.
/// </summary>
public static class AtlasBuilder
{
    public const int PageSize = 2048;
    private const int Gap = 2;

    public static byte[] Build(IReadOnlyList<SourceFile> pictures, ContentLimits limits)
    {
        var sprites = pictures.Select(p => Trim(Path.GetFileNameWithoutExtension(p.RelativePath), Decode(p, limits))).ToList();
        // Names break ties between equal heights, by ordinal comparison, so that the layout does
        // not depend on the machine's culture or on the order of differently named inputs.
        var order = sprites.OrderByDescending(s => s.Height).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        var pages = new List<List<(Trimmed Sprite, int X, int Y)>>();
        var entries = new List<AtlasFile.SpriteEntry>();
        // The corner of the next free cell on the last page, and the height of the tallest cell in
        // the current row.
        int x = 0, y = 0, shelf = 0;
        foreach (var sprite in order)
        {
            if (sprite.Width + Gap > PageSize || sprite.Height + Gap > PageSize)
                throw new InvalidOperationException($"The picture {sprite.Name} is larger than an atlas page of {PageSize} pixels; keep it out of the atlas folder.");
            if (pages.Count == 0 || x + sprite.Width + Gap > PageSize)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            // Heights only fall, so a row never outgrows its first sprite and a page can run out
            // only where a row begins. With 1000 x 1000 sprites the cells are 1002 wide: two fit
            // in a row, two rows in a page, and the fifth sprite opens a new page.
            if (pages.Count == 0 || y + sprite.Height + Gap > PageSize)
            {
                pages.Add([]);
                x = 0;
                y = 0;
                shelf = 0;
            }
            // Half the gap goes on each side: a sprite 100 wide at x = 0 covers pixels 1 to 100,
            // and the next starts at 103.
            pages[^1].Add((sprite, x + Gap / 2, y + Gap / 2));
            entries.Add(new AtlasFile.SpriteEntry(sprite.Name, pages.Count - 1, x + Gap / 2, y + Gap / 2, sprite.Width, sprite.Height, sprite.FullWidth, sprite.FullHeight, sprite.TrimX, sprite.TrimY));
            x += sprite.Width + Gap;
            shelf = Math.Max(shelf, sprite.Height + Gap);
        }
        // ToList makes the pages render here, before the images they draw from are disposed.
        var pageBytes = pages.Select(Render).ToList();
        foreach (var sprite in sprites)
            sprite.Image.Dispose();
        return AtlasFile.Write(entries, pageBytes);
    }

    public static SKImage Decode(SourceFile file, ContentLimits limits)
    {
        var bytes = File.ReadAllBytes(file.FullPath);
        return PictureDecoder.LooksLikeSvg(bytes)
            ? PictureDecoder.RenderSvg(Encoding.UTF8.GetString(bytes), limits, file.RelativePath)
            : PictureDecoder.Decode(bytes, limits, file.RelativePath);
    }

    private static byte[] Render(List<(Trimmed Sprite, int X, int Y)> page)
    {
        var width = NextPowerOfTwo(page.Max(p => p.X + p.Sprite.Width + Gap / 2));
        var height = NextPowerOfTwo(page.Max(p => p.Y + p.Sprite.Height + Gap / 2));
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        foreach (var (sprite, x, y) in page)
        {
            var source = SKRect.Create(sprite.TrimX, sprite.TrimY, sprite.Width, sprite.Height);
            surface.Canvas.DrawImage(sprite.Image, source, SKRect.Create(x, y, sprite.Width, sprite.Height), SKSamplingOptions.Default);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static Trimmed Trim(string name, SKImage image)
    {
        var visible = TrimmedPicture.VisibleBounds(image);
        // A picture with nothing visible keeps one pixel, so that its sprite still has a place on the page.
        if (visible.IsEmpty)
            visible = SKRectI.Create(1, 1);
        return new Trimmed(name, image, image.Width, image.Height, visible.Left, visible.Top, visible.Width, visible.Height);
    }

    /// <summary>
    /// The smallest power of two not below the value: 102 gives 128, and 128 stays 128. Build's
    /// placing keeps the value within PageSize, so the shift cannot overflow.
    /// </summary>
    private static int NextPowerOfTwo(int value)
    {
        var result = 1;
        while (result < value)
            result <<= 1;
        return result;
    }

    private sealed record Trimmed(string Name, SKImage Image, int FullWidth, int FullHeight, int TrimX, int TrimY, int Width, int Height);
}
