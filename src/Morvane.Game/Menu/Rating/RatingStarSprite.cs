/*
 * Draws a five-pointed star on a transparent square the first time Star is read, then hands the
 * same sprite to later readers.
 */
using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Menu.Rating;

/// <summary>Paints the rating window's star once, white, so that each star's look tints it.</summary>
public static class RatingStarSprite
{
    public const int Size = 128;

    private static Sprite? _star;

    public static Sprite Star => _star ??= Paint();

    private static Sprite Paint()
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var builder = new SKPathBuilder();
        // Ten corners 36 degrees apart alternate between radius 60 and 25, starting straight up
        // because y grows downwards: i = 0 lands on (64, 8), i = 5 on the inner corner (64, 93).
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? 60f : 25f;
            var angle = (-90 + (i * 36)) * MathF.PI / 180;
            var point = new SKPoint(64 + (radius * MathF.Cos(angle)), 68 + (radius * MathF.Sin(angle)));
            if (i == 0)
                builder.MoveTo(point);
            else
                builder.LineTo(point);
        }
        builder.Close();
        using var path = builder.Detach();
        // The 6-wide stroke adds 3 pixels around the filled shape and rounds its tips.
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeJoin = SKStrokeJoin.Round, StrokeWidth = 6, Style = SKPaintStyle.StrokeAndFill };
        surface.Canvas.DrawPath(path, paint);
        return Sprite.Whole("RatingStar", surface.Snapshot());
    }
}
