/*
 * Draws the two currency icons in code, so no image file is needed for them. Garnet and Key each
 * pass a drawing callback to Paint, which runs it on a transparent square canvas and wraps the
 * result as a named sprite. Their coordinates are fixed for a 128-pixel square, so changing Size
 * alone would crop or offset the art. Nothing is cached: each call paints a new sprite.
 */
using Morvane.Engine.Drawing;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Economy.Display;

/// <summary>Paints the currency icons: a cut garnet and a gold key, each on a square page.</summary>
public static class CurrencyIconPainter
{
    public const int Size = 128;

    public static Sprite Garnet() => Paint("Garnet", canvas =>
    {
        using var outline = Path((64, 8), (114, 44), (64, 120), (14, 44));
        using var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(20, 10), new SKPoint(108, 118), [Palette.GarnetBright, Palette.Garnet, Palette.GarnetDeep], SKShaderTileMode.Clamp) };
        canvas.DrawPath(outline, body);
        using var facet = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(0x55) };
        canvas.DrawPath(Path((64, 8), (88, 44), (40, 44)), facet);
        using var shade = new SKPaint { IsAntialias = true, Color = Palette.GarnetDeep.WithAlpha(0xaa) };
        canvas.DrawPath(Path((88, 44), (114, 44), (64, 120)), shade);
        // Stroked after the fills so they cannot cover it; the line is centred on the outline,
        // reaching 2 pixels to each side.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round, Color = Palette.GoldLight };
        canvas.DrawPath(outline, edge);
        canvas.DrawLine(14, 44, 114, 44, edge);
    });

    public static Sprite Key() => Paint("Key", canvas =>
    {
        using var gold = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(10, 10), new SKPoint(118, 118), [Palette.GoldLight, Palette.Gold], SKShaderTileMode.Clamp) };
        canvas.DrawCircle(40, 44, 30, gold);
        canvas.Save();
        // Turns only the shaft, around the canvas centre: its level bar ends up running from about
        // (68, 51) down to (114, 97). Restore must come before the teeth, whose points are already
        // slanted.
        canvas.RotateDegrees(45, 64, 64);
        canvas.DrawRoundRect(new SKRect(58, 44, 122, 60), 6, 6, gold);
        canvas.Restore();
        canvas.DrawPath(Path((88, 94), (102, 80), (114, 92), (100, 106)), gold);
        canvas.DrawPath(Path((74, 80), (84, 70), (94, 80), (84, 90)), gold);
        // Painted dark over the gold rather than cut out, so the background does not show through.
        using var hole = new SKPaint { IsAntialias = true, Color = Palette.Night };
        canvas.DrawCircle(40, 44, 12, hole);
    });

    /// <summary>
    /// Joins the points in order and closes the shape; needs at least one point, since the first is
    /// read unconditionally.
    /// </summary>
    private static SKPath Path(params (float X, float Y)[] points)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(points[0].X, points[0].Y);
        foreach (var (x, y) in points.Skip(1))
            builder.LineTo(x, y);
        builder.Close();
        return builder.Detach();
    }

    private static Sprite Paint(string name, Action<SKCanvas> paint)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas);
        return Sprite.Whole(name, surface.Snapshot());
    }
}
