/*
 * Draws background groups through a real stage onto an off-screen surface and compares the colours
 * read back. Group adds a stretched group with a two-coloured 2:1 picture to the shared canvas,
 * and Pixel redraws the stage and samples one point, so a test changes a group and then looks at
 * the result. The portrait stage makes such a picture overflow sideways, which is what gives a pan
 * room to move. Fades progress as the test steps the loop.
 */
using System.Numerics;
using Morvane.Engine.Drawing;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Stage.Backgrounds;
using SkiaSharp;

namespace Morvane.Game.Tests.Stage.Backgrounds;

/// <summary>Groups drawn by a real stage onto a raster surface, read back pixel by pixel.</summary>
public sealed class BackgroundGroupDrawingTests : IDisposable
{
    private const int W = 270, H = 480;

    private readonly GameLoop _loop = new();
    private readonly Engine.Nodes.Stage _stage;
    private readonly Canvas _canvas = new("Backgrounds");

    public BackgroundGroupDrawingTests()
    {
        _stage = new Engine.Nodes.Stage(_loop, W, H);
        _stage.AddCanvas(_canvas);
    }

    public void Dispose() => _stage.Dispose();

    // A 2:1 picture: red left half, blue right half.
    private static Sprite Halves(SKColor left, SKColor right)
    {
        using var bitmap = new SKBitmap(200, 100);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var paint = new SKPaint { Color = left };
            canvas.DrawRect(0, 0, 100, 100, paint);
            paint.Color = right;
            canvas.DrawRect(100, 0, 100, 100, paint);
        }
        return Sprite.Whole("halves", SKImage.FromBitmap(bitmap));
    }

    private BackgroundGroup Group(SKColor left, SKColor right)
    {
        var group = new BackgroundGroup(_loop);
        _canvas.Add(group);
        group.Stretch();
        group.SetBaseLayer(new BackgroundLayer("room", "room.png", Halves(left, right), 1, false));
        return group;
    }

    /// <summary>
    /// Each call draws a fresh W x H frame, so changes made since the last call show up. The size
    /// is fixed, which is why the resize test draws to a surface of its own.
    /// </summary>
    private SKColor Pixel(int x, int y)
    {
        using var surface = SKSurface.Create(new SKImageInfo(W, H));
        _stage.Draw(surface.Canvas);
        using var bitmap = new SKBitmap(W, H);
        surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        return bitmap.GetPixel(x, y);
    }

    [Fact]
    public void A_pan_on_a_wide_background_shows_the_side_it_moves_to()
    {
        var group = Group(SKColors.Red, SKColors.Blue);
        // Fitted to the height of 480, the picture is 960 wide and centred on x = 135, so the
        // colour seam lies between these two samples.
        Assert.Equal(SKColors.Red, Pixel(W / 2 - 10, H / 2));
        Assert.Equal(SKColors.Blue, Pixel(W / 2 + 10, H / 2));

        // Moving the picture right shows its left half across the screen.
        group.SetGroupTransform(new Vector2(0.3f, 0), 1, Vector2.Zero);
        // 0.3 of 960 is 288 px, within the overflow of 345 on each side. The seam goes from 135 to
        // 423, beyond the right edge at 270.
        Assert.Equal(SKColors.Red, Pixel(5, H / 2));
        Assert.Equal(SKColors.Red, Pixel(W - 5, H / 2));

        // An offset replaces the last one and is not added to it: the seam lands at 135 - 288 =
        // -153. A sum would bring it back to the centre and leave red at x = 5.
        group.SetGroupTransform(new Vector2(-0.3f, 0), 1, Vector2.Zero);
        Assert.Equal(SKColors.Blue, Pixel(5, H / 2));
    }

    [Fact]
    public async Task A_crossfade_mixes_the_composed_pictures_and_ends_on_the_new_one()
    {
        Group(SKColors.Red, SKColors.Red);
        var next = Group(SKColors.Blue, SKColors.Blue);
        next.SetGroupAlpha(0);

        var fade = next.FadeGroupAsync(1, 0.5f);
        // Fifteen steps of 1/60 s make 0.25 s, half of the fade, so red and blue should both be
        // near 128.
        for (var i = 0; i < 15 && !fade.IsCompleted; i++)
            _loop.Step(1 / 60.0);
        var mid = Pixel(W / 2, H / 2);
        Assert.InRange(mid.Red, 90, 165);
        Assert.InRange(mid.Blue, 90, 165);

        for (var i = 0; i < 30 && !fade.IsCompleted; i++)
            _loop.Step(1 / 60.0);
        await fade;
        Assert.Equal(SKColors.Blue, Pixel(W / 2, H / 2));
    }

    [Fact]
    public void An_overlay_at_part_opacity_draws_over_the_base_and_a_removed_one_is_gone()
    {
        var group = Group(SKColors.Red, SKColors.Red);
        var overlay = new BackgroundLayer("lamp", "lamp.png", Halves(SKColors.Blue, SKColors.Blue), 0.5f, false);
        group.AddLayer(overlay);
        var mixed = Pixel(W / 2, H / 2);
        Assert.InRange(mixed.Red, 110, 145);
        Assert.InRange(mixed.Blue, 110, 145);

        var addresses = new List<string>();
        group.CollectActiveAddresses(addresses);
        Assert.Equal(["room.png", "lamp.png"], addresses);

        group.RemoveLayer(overlay);
        Assert.Equal(SKColors.Red, Pixel(W / 2, H / 2));
    }

    [Fact]
    public void A_resized_window_recomposes_the_slots_for_the_new_shape()
    {
        var group = Group(SKColors.Red, SKColors.Blue);
        // The colour is ignored; the call draws the tall window once before its slot rectangle is
        // read.
        Pixel(0, 0);
        var tall = group.Slots[0]!.Rect;
        // Twice as wide as tall: the 2:1 picture now fits exactly, where the tall window showed its middle.
        _stage.Resize(480, 240);
        _stage.ForceLayout();
        Assert.Equal(2f, group.ContainerSize.X / group.ContainerSize.Y, 3);
        using var surface = SKSurface.Create(new SKImageInfo(480, 240));
        _stage.Draw(surface.Canvas);
        var wide = group.Slots[0]!.Rect;
        // Widths are fractions of the container: 960 / 270 is about 3.56 in the tall window, and
        // 480 / 480 is 1 in the wide one.
        Assert.True(tall.Width > 1.5f, $"tall window: {tall}");
        Assert.Equal(1f, wide.Width, 3);
        Assert.Equal(1f, group.graphic.GetSlot(0).Rect.Width, 3);
    }
}
