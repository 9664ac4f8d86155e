/*
 * Draws each flag in code on a 96 by 64 surface and wraps a snapshot of it in a named sprite. The
 * public methods supply the drawing steps, while Paint creates the surface, runs them and disposes
 * it. Each call paints a new sprite.
 */
using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Account.Language;

/// <summary>Paints the two language flags at 3:2, small enough for a header button.</summary>
public static class FlagArt
{
    private const int Width = 96;
    private const int Height = 64;

    public static Sprite English() => Paint("flag_en", canvas =>
    {
        var blue = new SKColor(0x1f, 0x2a, 0x6b);
        var red = new SKColor(0xc8, 0x10, 0x2e);
        canvas.Clear(blue);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true, StrokeWidth = 13, Style = SKPaintStyle.Stroke };
        using var redLine = new SKPaint { Color = red, IsAntialias = true, StrokeWidth = 5, Style = SKPaintStyle.Stroke };
        // Later layers cover earlier ones, so the order matters: red 5 wide over white 13 leaves 4
        // of white on each side.
        canvas.DrawLine(0, 0, Width, Height, white);
        canvas.DrawLine(Width, 0, 0, Height, white);
        canvas.DrawLine(0, 0, Width, Height, redLine);
        canvas.DrawLine(Width, 0, 0, Height, redLine);
        using var cross = new SKPaint { Color = SKColors.White, IsAntialias = true };
        // White spans x 38 to 58 and the red below 42 to 54, again leaving an edge of 4.
        canvas.DrawRect(Width / 2f - 10, 0, 20, Height, cross);
        canvas.DrawRect(0, Height / 2f - 10, Width, 20, cross);
        cross.Color = red;
        canvas.DrawRect(Width / 2f - 6, 0, 12, Height, cross);
        canvas.DrawRect(0, Height / 2f - 6, Width, 12, cross);
    });

    public static Sprite Russian() => Paint("flag_ru", canvas =>
    {
        using var paint = new SKPaint();
        SKColor[] stripes = [SKColors.White, new(0x1c, 0x3f, 0x9e), new(0xd5, 0x2b, 0x1e)];
        for (var i = 0; i < stripes.Length; i++)
        {
            paint.Color = stripes[i];
            // Stripes start at 0, 21.3 and 42.7; the extra pixel of height is covered by the next
            // stripe, so no gap shows at the fractional edges, and the canvas cuts off the last
            // one.
            canvas.DrawRect(0, i * Height / 3f, Width, Height / 3f + 1, paint);
        }
    });

    private static Sprite Paint(string name, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        draw(surface.Canvas);
        // The snapshot is an image of its own and outlives the surface disposed on return.
        return Sprite.Whole(name, surface.Snapshot());
    }
}
