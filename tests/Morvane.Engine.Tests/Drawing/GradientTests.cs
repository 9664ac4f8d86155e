/*
 * Checks how a gradient turns a time into a colour, how its copies stay independent, and how an
 * effect maps a place in the box to a time. Sunset is shared and static, so tests change a copy of
 * it and leave it alone.
 */
using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Engine.Tests.Drawing;

public sealed class GradientTests
{
    private static readonly Gradient Sunset = new(
        [new(new SKColor(200, 0, 0), 0.25f), new(new SKColor(0, 0, 200), 0.75f)],
        [new(1, 0), new(0, 1)]);

    /// <summary>
    /// Blend at 0.5 is halfway between the colour keys at 0.25 and 0.75, and halfway between the
    /// opacity keys at 0 and 1. Fixed takes the next key at or after the time: 0.5 gives the blue
    /// of 0.75 and the opacity 0 of time 1. Past the last key its value holds.
    /// </summary>
    [Theory]
    [InlineData(GradientMode.Blend, 0.0f, 200, 0, 255)]
    [InlineData(GradientMode.Blend, 0.5f, 100, 100, 128)]
    [InlineData(GradientMode.Blend, 1.5f, 0, 200, 0)]
    [InlineData(GradientMode.Fixed, 0.5f, 0, 200, 0)]
    [InlineData(GradientMode.Fixed, 0.25f, 200, 0, 0)]
    public void Colour_and_opacity_are_read_from_their_own_keys(GradientMode mode, float time, byte red, byte blue, byte alpha)
    {
        var gradient = Sunset.Copy();
        gradient.Mode = mode;
        var c = gradient.Evaluate(time);
        Assert.Equal((red, blue), (c.Red, c.Blue));
        Assert.InRange(c.Alpha, alpha - 1, alpha + 1);
    }

    [Fact]
    public void A_copy_changes_apart_and_keys_are_kept_in_time_order()
    {
        var copy = Sunset.Copy();
        copy.ColorKeys = [new(SKColors.Lime, 0.9f), new(SKColors.Red, 0.1f)];
        Assert.Equal(new SKColor(200, 0, 0), Sunset.Evaluate(0));
        Assert.Equal([0.1f, 0.9f], copy.ColorKeys.Select(k => k.Time));
        // With no colour keys the colour falls back to white, while the opacity keys still give
        // half.
        copy.ColorKeys = [];
        Assert.Equal(SKColors.White.WithAlpha(128), copy.Evaluate(0.5f));
    }

    /// <summary>
    /// Offset is taken off the time: 1 - 0.5 = 0.5. Zoom works from the middle: 0.5 + (0.25 - 0.5)
    /// / 2 = 0.375.
    /// </summary>
    [Theory]
    [InlineData(GradientType.Horizontal, 0, 1, 0.5f, 0.5f)]
    [InlineData(GradientType.Horizontal, 0.5f, 1, 1, 0.5f)]
    [InlineData(GradientType.Horizontal, 0, 2, 0.25f, 0.375f)]
    [InlineData(GradientType.Radial, 0.25f, 1, 0.5f, 0.25f)]
    public void Offset_slides_and_zoom_stretches_the_gradient_across_the_box(GradientType type, float offset, float zoom, float u, float time)
    {
        var effect = new GradientEffect { Type = type, Offset = offset, Zoom = zoom };
        Assert.Equal(time, effect.TimeAt(u), 4);
    }
}
