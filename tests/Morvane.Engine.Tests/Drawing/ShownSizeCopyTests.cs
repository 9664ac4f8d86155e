/*
 * Checks when an image draws from a copy of its sprite made at the shown size, and that the copy
 * looks right and is dropped when it no longer fits. Each test draws the same sample several
 * times, because a copy comes into use only on a later draw of an unchanged image.
 * DrawsFromShownSizeCopy tells which way the last draw went, and the pixels tell whether it was
 * correct.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Tests.Text;
using SkiaSharp;

namespace Morvane.Engine.Tests.Drawing;

public sealed class ShownSizeCopyTests
{
    [Fact]
    public void A_large_sprite_shown_small_draws_the_same_picture_from_its_copy_and_never_a_stale_one()
    {
        using var sample = new TextSample(200, 200);
        var stripes = Sprite.Whole("stripes", Picture(800, 800, SKColors.Gold, SKColors.Navy));
        var image = sample.Add(new Image("Picture", stripes), 20, 20, 150, 150);

        // The first draw at this size comes straight from the sprite; the second uses the copy, so
        // the two bitmaps compare both ways of drawing.
        using var direct = sample.Draw();
        Assert.False(image.DrawsFromShownSizeCopy);
        using var copied = sample.Draw();
        Assert.True(image.DrawsFromShownSizeCopy);
        Assert.InRange(Difference(direct, copied), 0, 3);

        // Same size, other sprite: a stale copy would still show stripes at (95, 95), the middle
        // of the image.
        image.Sprite = Sprite.Whole("plain", Picture(800, 800, SKColors.Red, SKColors.Red));
        using (var changed = sample.Draw())
            Assert.Equal(SKColors.Red, changed.GetPixel(95, 95));
        sample.Draw().Dispose();
        Assert.True(image.DrawsFromShownSizeCopy);

        // A new size draws straight away at that size, not the copy stretched.
        image.Place(new Vector(0, 1), new Vector(60, 60), new Vector(20, -20));
        sample.Stage.ForceLayout();
        using var resized = sample.Draw();
        // The image now covers 20 to 80, so (120, 120) is bare background; the old 150-unit
        // picture would have covered it.
        Assert.Equal(SKColors.Black, resized.GetPixel(120, 120));
        Assert.Equal(SKColors.Red, resized.GetPixel(50, 50));
    }

    [Fact]
    public void A_sprite_shown_at_or_above_its_size_or_turned_is_drawn_from_its_page()
    {
        using var sample = new TextSample(200, 200);
        var small = sample.Add(new Image("Small", Sprite.Whole("s", Picture(50, 50, SKColors.Gold, SKColors.Navy))), 0, 0, 100, 100);
        var turned = sample.Add(new Image("Turned", Sprite.Whole("t", Picture(400, 400, SKColors.Gold, SKColors.Navy))) { Rotation = 30 }, 100, 100, 80, 80);
        // Two draws were enough to bring in a copy above, so three leave no doubt that none is
        // used.
        for (var i = 0; i < 3; i++)
            sample.Draw().Dispose();
        Assert.False(small.DrawsFromShownSizeCopy);
        Assert.False(turned.DrawsFromShownSizeCopy);
    }

    /// <summary>Fine stripes, two pixels wide, that a careless downscale turns into moiré.</summary>
    private static SKImage Picture(int width, int height, SKColor a, SKColor b)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        for (var y = 0; y < height; y++)
        {
            // Integer division makes columns 0 and 1 take a, 2 and 3 take b, and swaps the two
            // every seven rows. Equal colours give a plain picture.
            for (var x = 0; x < width; x++)
                bitmap.SetPixel(x, y, (x / 2 + y / 7) % 2 == 0 ? a : b);
        }
        return SKImage.FromBitmap(bitmap);
    }

    /// <summary>
    /// Returns the largest gap in any one colour channel at any pixel, 0 for equal pictures. Alpha
    /// is not compared, and b must be at least as large as a.
    /// </summary>
    private static int Difference(SKBitmap a, SKBitmap b)
    {
        var most = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                most = Math.Max(most, Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue))));
            }
        }
        return most;
    }
}
