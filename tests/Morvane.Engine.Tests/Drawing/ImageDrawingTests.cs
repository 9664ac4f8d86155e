using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Tests.Text;
using SkiaSharp;

namespace Morvane.Engine.Tests.Drawing;

public sealed class ImageDrawingTests
{
    [Fact]
    public void Faded_edges_melt_into_the_black_behind_from_nothing_at_the_edge_and_the_others_stay_sharp()
    {
        // A white square at (50, 50), 200 wide, faded over 80 units on its left and 40 at its bottom.
        using var sample = new TextSample(300, 300);
        sample.Add(new Image("Square") { Color = SKColors.White, FadeEdges = new Spacing(80, 0, 0, 40) }, 50, 50, 200, 200);
        using var pixels = sample.Draw();

        var row = 100;
        Assert.InRange(pixels.GetPixel(51, row).Red, 0, 8);
        Assert.InRange(pixels.GetPixel(90, row).Red, 118, 138);
        Assert.Equal(SKColors.White, pixels.GetPixel(130, row));
        Assert.Equal(SKColors.White, pixels.GetPixel(249, row));
        Assert.Equal(SKColors.White, pixels.GetPixel(150, 50));
        Assert.InRange(pixels.GetPixel(150, 248).Red, 0, 8);
        Assert.InRange(pixels.GetPixel(150, 230).Red, 118, 138);
        // Where the two fades meet they multiply: a quarter of white at the middle of both.
        Assert.InRange(pixels.GetPixel(90, 230).Red, 54, 74);
    }
}
