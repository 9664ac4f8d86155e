using System.Numerics;
using Morvane.Engine.Drawing;
using Morvane.Game.Stage.Backgrounds;
using SkiaSharp;

namespace Morvane.Game.Tests.Stage.Backgrounds;

public sealed class BackgroundLayerPlacementTests
{
    // A portrait screen 1080 x 1920 and a 2:1 background: the height-fitted picture is 3840 wide.
    private static readonly Vector2 Screen = new(1080, 1920);

    private static BackgroundLayer Layer(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        var image = SKImage.FromBitmap(bitmap);
        return new BackgroundLayer("room", "Sprites/Backgrounds/room.png", Sprite.Whole("room", image), 1f, false);
    }

    public static TheoryData<float, float, float, float> Pans => new()
    {
        // offset x, zoom, expected rect x, expected rect width (fractions of the screen)
        { 0f, 1f, -1380f / 1080, 3840f / 1080 },
        // 0.1 of 3840 = 384 px right, within the 1380 px overflow.
        { 0.1f, 1f, (-1380f + 384) / 1080, 3840f / 1080 },
        // A full width to the right is clamped at the overflow: the picture's left edge meets the screen's.
        { 1f, 1f, 0f, 3840f / 1080 },
        { -1f, 1f, (1080f - 3840) / 1080, 3840f / 1080 },
        // Zoom 2 doubles the size around the centre.
        { 0f, 2f, (540f - 3840) / 1080, 7680f / 1080 },
    };

    [Theory]
    [MemberData(nameof(Pans))]
    public void A_wide_background_is_height_fitted_panned_and_clamped_to_keep_covering(float x, float zoom, float rectX, float rectWidth)
    {
        var layer = Layer(2000, 1000);
        layer.SetTransform(new Vector2(x, 0), zoom, clampOffset: true, Vector2.Zero);

        Assert.True(layer.TryGetPlacement(Screen, out var rect, out var uv));

        Assert.Equal(rectX, rect.Left, 4);
        Assert.Equal(rectWidth, rect.Width, 4);
        Assert.Equal(zoom, rect.Height, 4);
        Assert.Equal(SKRect.Create(0, 0, 1, 1), uv);
        Assert.True(rect.Left <= 0 && rect.Right >= 1, "the picture must cover the screen");
    }

    [Fact]
    public void A_shake_is_added_after_the_clamp_and_an_unclamped_pan_runs_free()
    {
        var layer = Layer(2000, 1000);
        layer.SetTransform(new Vector2(1, 0), 1, clampOffset: true, new Vector2(0.01f, 0));
        layer.TryGetPlacement(Screen, out var shaken, out _);
        Assert.Equal(38.4f / 1080, shaken.Left, 4);

        layer.SetTransform(new Vector2(1, 0), 1, clampOffset: false, Vector2.Zero);
        layer.TryGetPlacement(Screen, out var free, out _);
        Assert.Equal((-1380f + 3840) / 1080, free.Left, 4);
    }

    [Fact]
    public void A_narrow_background_is_enlarged_to_cover_the_width()
    {
        var layer = Layer(500, 1000);
        layer.SetTransform(Vector2.Zero, 1, true, new Vector2(0, 0.5f));

        layer.TryGetPlacement(Screen, out var rect, out _);

        // Height-fitted it would be 960 wide; it is enlarged by 1080/960 to 1080 x 2160.
        Assert.Equal(0f, rect.Left, 4);
        Assert.Equal(1f, rect.Width, 4);
        Assert.Equal(2160f / 1920, rect.Height, 4);
        // The shake moves by half of the fitted height, not of the enlarged one.
        Assert.Equal((-120f + 960) / 1920, rect.Top, 4);
    }

    [Fact]
    public void A_viewport_layer_is_fitted_to_its_box_and_cut_to_it_with_matching_uvs()
    {
        var layer = Layer(2000, 1000);
        layer.SetViewport(SKRect.Create(0.5f, 0, 0.5f, 1));

        Assert.True(layer.TryGetPlacement(Screen, out var rect, out var uv));

        // 3840 wide centred on the right half (810 px): only the middle 540 px of it shows.
        Assert.Equal(SKRect.Create(0.5f, 0, 0.5f, 1), rect);
        Assert.Equal((3840f - 540) / 2 / 3840, uv.Left, 4);
        Assert.Equal(540f / 3840, uv.Width, 4);
        Assert.Equal(1f, uv.Height, 4);
    }

    [Fact]
    public void An_empty_container_draws_nothing()
    {
        Assert.False(Layer(10, 10).TryGetPlacement(new Vector2(1080, 0), out _, out _));
    }
}
