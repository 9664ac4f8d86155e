/*
 * Draws a blur layer over a hard black and white edge and reads pixels back to see where the blur
 * reaches, and counts how often the blurred picture is made. The constructor builds one scene per
 * test: a white image filling the layer, a black one over its left half, and a red clear colour
 * that would betray any gap. Draw renders the stage to a new surface and hands back a bitmap,
 * which the caller disposes.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Tests.Drawing;

public sealed class BlurLayerTests : IDisposable
{
    private const int W = 216, H = 384;
    private readonly GameLoop _loop = new();
    private readonly Engine.Nodes.Stage _stage;
    private readonly BlurLayer _blur = new();
    private readonly Image _left = new("Left") { Color = SKColors.Black };
    private readonly Image _frame = new("Frame") { Color = SKColors.White };

    public BlurLayerTests()
    {
        _stage = new Engine.Nodes.Stage(_loop, W, H) { ClearColor = SKColors.Red };
        var canvas = new Canvas("Scene");
        _stage.AddCanvas(canvas);
        canvas.Add(_blur);
        _blur.Stretch();
        _frame.Stretch();
        _blur.Add(_frame);
        // The left half black, the right half white: a hard edge down the middle.
        _left.Stretch();
        // Pulls the right edge in to the middle; it must follow Stretch, which sets the anchors to
        // the full box.
        _left.AnchorMax = new(0.5f, 1);
        _blur.Add(_left);
    }

    public void Dispose() => _stage.Dispose();

    private SKBitmap Draw()
    {
        using var surface = SKSurface.Create(new SKImageInfo(W, H));
        _stage.Draw(surface.Canvas);
        var bitmap = new SKBitmap(W, H);
        // Copies the pixels out, so the bitmap outlives the surface disposed on return.
        surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        return bitmap;
    }

    [Fact]
    public void Blur_softens_the_edge_keeps_the_screen_edges_covered_and_is_off_at_zero()
    {
        using (var sharp = Draw())
        {
            // The edge lies at x = 108, so these read 106 and 110, two pixels to either side.
            Assert.Equal(SKColors.Black, sharp.GetPixel(W / 2 - 2, H / 2));
            Assert.Equal(SKColors.White, sharp.GetPixel(W / 2 + 2, H / 2));
        }

        _blur.FeatureEnabled = true;
        _blur.Iterations = 5;
        using (var blurred = Draw())
        {
            // Sigma is 3 pixels at this width: grey beside the edge, black again four sigmas away.
            Assert.InRange(blurred.GetPixel(W / 2 - 2, H / 2).Red, 15, 200);
            Assert.InRange(blurred.GetPixel(W / 2 + 1, H / 2).Red, 55, 240);
            Assert.True(blurred.GetPixel(W / 2 - 14, H / 2).Red < 10);
            // Far from the edge the colours stay, and clamped edges let no red background bleed in.
            Assert.True(blurred.GetPixel(2, 2).Red < 20, $"corner {blurred.GetPixel(2, 2)}");
            // White and grey have equal red and green; red background bleeding in would lift red
            // above green.
            Assert.Equal(blurred.GetPixel(W - 2, H - 2).Green, blurred.GetPixel(W - 2, H - 2).Red);
        }

        // The feature stays enabled here, so zero iterations alone must bring the sharp edge back.
        _blur.Iterations = 0;
        using var off = Draw();
        Assert.Equal(SKColors.Black, off.GetPixel(W / 2 - 2, H / 2));
    }

    [Fact]
    public void The_blurred_picture_is_made_again_only_when_something_under_it_changes()
    {
        _blur.FeatureEnabled = true;
        _blur.Iterations = 3;
        Draw().Dispose();
        // Nothing changed since the first draw, so this one must reuse its picture and leave the
        // count at 1.
        Draw().Dispose();
        Assert.Equal(1, _blur.PicturesMade);

        _left.Color = SKColors.Blue;
        using var bitmap = Draw();
        Assert.Equal(2, _blur.PicturesMade);
        Assert.True(bitmap.GetPixel(4, H / 2).Blue > 200, "the change shows");
    }
}
