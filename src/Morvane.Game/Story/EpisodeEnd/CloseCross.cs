/*
 * Draws a small white X with SkiaSharp on first use and hands out that same sprite from a static
 * field afterwards.
 */
using SkiaSharp;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>The close button's cross, painted once in white so that a tint colours it.</summary>
public static class CloseCross
{
    private static Sprite? _sprite;

    public static Sprite Sprite => _sprite ??= Paint();

    private static Sprite Paint()
    {
        using var surface = SKSurface.Create(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var pen = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        // The ends sit 12 in from the edges and half the 7-wide stroke reaches out to 8.5, so the
        // round caps stay uncut.
        surface.Canvas.DrawLine(12, 12, 52, 52, pen);
        surface.Canvas.DrawLine(52, 12, 12, 52, pen);
        return Sprite.Whole("CloseCross", surface.Snapshot());
    }
}
