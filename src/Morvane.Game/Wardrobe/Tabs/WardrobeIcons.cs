using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Wardrobe.Tabs;

/// <summary>
/// The wardrobe's own tab icons, in white on square pages so that a tint colours them: the selected look is a
/// filled gold medallion with the figure cut out of it, the unselected look the figure's outline alone.
/// </summary>
public static class WardrobeIcons
{
    public const int Size = 128;

    // Scenes may be built on several threads at once (tests run side by side), so the painted icons are shared safely.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(EWardrobeItemType, bool), Sprite> Cache = new();

    public static Sprite For(EWardrobeItemType type, bool active) => Cache.GetOrAdd((type, active), static key => Paint(key.Item1, key.Item2));

    private static Sprite Paint(EWardrobeItemType type, bool active)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var figure = Figure(type);
        if (active)
        {
            using var disc = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawCircle(64, 64, 62, disc);
            using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 3 };
            c.Save();
            c.Translate(64, 64);
            c.Scale(0.72f);
            c.Translate(-64, -64);
            c.DrawPath(figure, cut);
            c.Restore();
        }
        else
        {
            using var stroke = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
            c.Save();
            c.Translate(64, 64);
            c.Scale(0.86f);
            c.Translate(-64, -64);
            c.DrawPath(figure, stroke);
            c.Restore();
        }
        return Sprite.Whole($"WardrobeTab{type}{(active ? "Active" : "")}", surface.Snapshot());
    }

    // Each figure is a closed shape drawn on the 128 page: a head of hair, a bust, a gown and a lantern.
    private static SKPath Figure(EWardrobeItemType type)
    {
        using var b = new SKPathBuilder();
        switch (type)
        {
            case EWardrobeItemType.Hairstyle:
                b.MoveTo(64, 14);
                b.CubicTo(100, 14, 114, 44, 110, 76);
                b.CubicTo(108, 98, 116, 110, 104, 118);
                b.CubicTo(94, 108, 92, 92, 90, 76);
                b.CubicTo(88, 58, 76, 48, 64, 48);
                b.CubicTo(52, 48, 40, 58, 38, 76);
                b.CubicTo(36, 92, 34, 108, 24, 118);
                b.CubicTo(12, 110, 20, 98, 18, 76);
                b.CubicTo(14, 44, 28, 14, 64, 14);
                b.Close();
                break;
            case EWardrobeItemType.Body:
                b.AddCircle(64, 40, 24);
                b.MoveTo(18, 118);
                b.CubicTo(20, 86, 40, 72, 64, 72);
                b.CubicTo(88, 72, 108, 86, 110, 118);
                b.Close();
                break;
            case EWardrobeItemType.Outfit:
                b.MoveTo(50, 12);
                b.LineTo(78, 12);
                b.LineTo(84, 40);
                b.CubicTo(80, 52, 78, 58, 80, 64);
                b.LineTo(112, 118);
                b.LineTo(16, 118);
                b.LineTo(48, 64);
                b.CubicTo(50, 58, 48, 52, 44, 40);
                b.Close();
                break;
            default:
                b.MoveTo(52, 14);
                b.LineTo(76, 14);
                b.LineTo(76, 26);
                b.LineTo(88, 36);
                b.LineTo(88, 104);
                b.LineTo(96, 116);
                b.LineTo(32, 116);
                b.LineTo(40, 104);
                b.LineTo(40, 36);
                b.LineTo(52, 26);
                b.Close();
                b.AddCircle(64, 70, 14);
                break;
        }
        var path = b.Detach();
        path.FillType = SKPathFillType.EvenOdd;
        return path;
    }
}
