/*
 * Draws nodes on a stage to memory and reads the pixels back. The reference size equals the stage
 * size, so one canvas unit is one pixel and the rectangles given to Lit match the coordinates
 * given to Add. A test adds nodes first, then calls Draw for a bitmap to count in, or Save for a
 * PNG file.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Tests.Text;

/// <summary>A stage of one canvas at scale 1, drawn to a raster surface, for text tests that look at pixels.</summary>
internal sealed class TextSample : IDisposable
{
    public TextSample(int width = 800, int height = 600)
    {
        Stage = new Stage(Loop, width, height) { ClearColor = SKColors.Black };
        Canvas = new Canvas { ReferenceSize = new Vector(width, height) };
        Stage.AddCanvas(Canvas);
        Surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
    }

    public GameLoop Loop { get; } = new();

    public Stage Stage { get; }

    public Canvas Canvas { get; }

    public SKSurface Surface { get; }

    public T Add<T>(T node, float x, float y, float width, float height)
        where T : Node
    {
        // The anchor is the top-left corner and Y grows upwards, hence the minus: x 10, y 20
        // becomes (10, -20), which is 20 units below the top edge.
        node.Place(new Vector(0, 1), new Vector(width, height), new Vector(x, -y));
        Canvas.Add(node);
        Stage.ForceLayout();
        return node;
    }

    public SKBitmap Draw()
    {
        Stage.Draw(Surface.Canvas);
        // The caller owns the returned bitmap and disposes it; it is a copy, so later draws do not
        // change it.
        var bitmap = new SKBitmap(Surface.Canvas.DeviceClipBounds.Width, Surface.Canvas.DeviceClipBounds.Height);
        Surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        return bitmap;
    }

    public void Save(string path)
    {
        Stage.Draw(Surface.Canvas);
        using var image = Surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The path needs a folder part, because the folder is created from it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>Pixels brighter than the background inside <paramref name="area"/>.</summary>
    public static int Lit(SKBitmap bitmap, SKRectI area)
    {
        var count = 0;
        // The area is cut to the bitmap, so a rectangle reaching outside it reads no missing
        // pixels.
        for (var y = Math.Max(0, area.Top); y < Math.Min(bitmap.Height, area.Bottom); y++)
        {
            for (var x = Math.Max(0, area.Left); x < Math.Min(bitmap.Width, area.Right); x++)
            {
                var c = bitmap.GetPixel(x, y);
                // The threshold is on the sum of the channels: a grey of 40, 40, 40 makes 120 and
                // is not counted, while 41, 41, 41 makes 123 and is.
                if (c.Red + c.Green + c.Blue > 120)
                    count++;
            }
        }
        return count;
    }

    public void Dispose()
    {
        // Released in the reverse order of creation, since the stage was built on the loop.
        Surface.Dispose();
        Stage.Dispose();
        Loop.Dispose();
    }
}
