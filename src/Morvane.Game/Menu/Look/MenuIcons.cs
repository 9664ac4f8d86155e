/*
 * Paints the menu's icons with Skia at run time and hands them out as sprites. Each property gives
 * Get a name and a drawing callback. On the first read Get paints a transparent page, passes the
 * callback a shared white stroke and caches the result under that name, so later reads return the
 * same sprite. Callbacks draw in page pixels, with y growing downwards, and build their outlines
 * through Path for straight lines or Build for arcs and curves.
 */
using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Menu.Look;

/// <summary>
/// The menu's line icons, painted once in white on a square page so that an image's colour tints them:
/// the bar's tabs, the top panel's buttons, the preview's small actions and the rating star.
/// </summary>
public static class MenuIcons
{
    /// <summary>
    /// The drawings use absolute coordinates around the centre (64, 64), so changing this value
    /// crops or pads the icons instead of scaling them.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Keyed by the name passed to Get. Two icons sharing a name would both show whichever was read
    /// first.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Painted = [];

    public static Sprite Home => Get("Home", (c, p) =>
    {
        // Three points stay an open line in Path, so the roof gets no stroke along its base.
        using var path = Path((18, 62), (64, 22), (110, 62));
        c.DrawPath(path, p);
        c.DrawRoundRect(new SKRect(32, 58, 96, 108), 8, 8, p);
        c.DrawRoundRect(new SKRect(55, 80, 73, 108), 4, 4, p);
    });

    public static Sprite Shop => Get("Shop", (c, p) =>
    {
        c.DrawRoundRect(new SKRect(22, 44, 106, 110), 12, 12, p);
        // Angles run clockwise from the right, so 180 plus a sweep of 180 is the upper half of the
        // oval: from (42, 42) over y = 18 to (86, 42), just above the bag's edge at 44.
        using var handle = Build(b => b.AddArc(new SKRect(42, 18, 86, 66), 180, 180));
        c.DrawPath(handle, p);
    });

    public static Sprite Collections => Get("Collections", (c, p) =>
    {
        c.DrawRoundRect(new SKRect(34, 20, 100, 98), 10, 10, p);
        c.DrawLine(24, 36, 24, 108, p);
        c.DrawLine(24, 108, 88, 108, p);
        // Five points make Path close the shape, so the bookmark's top runs along the card's upper
        // edge at y = 20.
        using var mark = Path((56, 20), (56, 56), (67, 47), (78, 56), (78, 20));
        c.DrawPath(mark, p);
    });

    public static Sprite Profile => Get("Profile", (c, p) =>
    {
        c.DrawCircle(64, 44, 22, p);
        // Only the upper half is drawn, as shoulders peaking at y = 74. The oval itself reaches
        // down to 150, past the page.
        using var body = Build(b => b.AddArc(new SKRect(22, 74, 106, 150), 180, 180));
        c.DrawPath(body, p);
    });

    public static Sprite Settings => Get("Settings", (c, p) =>
    {
        for (var i = 0; i < 8; i++)
        {
            // Save and Restore keep the turns from adding up: each tooth is rotated from the
            // upright position, so i = 2 gives 90 degrees and a tooth pointing right.
            c.Save();
            c.RotateDegrees(i * 45, 64, 64);
            c.DrawLine(64, 16, 64, 30, p);
            c.Restore();
        }
        c.DrawCircle(64, 64, 32, p);
        c.DrawCircle(64, 64, 12, p);
    });

    public static Sprite Bell => Get("Bell", (c, p) =>
    {
        using var path = Build(b =>
        {
            // The right side is mirrored around x = 64 to make the left one, and the last curve
            // ends on the starting point, which joins the outline without a Close.
            b.MoveTo(28, 92);
            b.LineTo(100, 92);
            b.CubicTo(90, 82, 92, 70, 92, 58);
            b.CubicTo(92, 38, 80, 26, 64, 26);
            b.CubicTo(48, 26, 36, 38, 36, 58);
            b.CubicTo(36, 70, 38, 82, 28, 92);
        });
        c.DrawPath(path, p);
        c.DrawLine(64, 14, 64, 26, p);
        // Starting at 0, the sweep of 180 takes the lower half of the oval, so the clapper bulges
        // downwards.
        using var clapper = Build(b => b.AddArc(new SKRect(52, 94, 76, 114), 0, 180));
        c.DrawPath(clapper, p);
    });

    public static Sprite Layout => Get("Layout", (c, p) =>
    {
        c.DrawRoundRect(new SKRect(20, 22, 58, 106), 8, 8, p);
        c.DrawRoundRect(new SKRect(70, 22, 108, 58), 8, 8, p);
        c.DrawRoundRect(new SKRect(70, 70, 108, 106), 8, 8, p);
    });

    public static Sprite Info => Get("Info", (c, p) =>
    {
        c.DrawCircle(64, 64, 44, p);
        c.DrawLine(64, 58, 64, 90, p);
        // The shared paint only strokes and would leave a ring here, so the dot needs a filling
        // paint of its own.
        using var dot = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(64, 40, 6, dot);
    });

    public static Sprite Saves => Get("Saves", (c, p) =>
    {
        using var mark = Path((34, 18), (94, 18), (94, 110), (64, 86), (34, 110));
        c.DrawPath(mark, p);
    });

    public static Sprite Reset => Get("Reset", (c, p) =>
    {
        // Sweeps 300 degrees clockwise from the upper right, leaving a 60 degree gap at the top.
        // The arc starts near (84, 29), where the arrow head is drawn.
        using var arc = Build(b => b.AddArc(new SKRect(24, 24, 104, 104), -60, 300));
        c.DrawPath(arc, p);
        using var head = Path((84, 14), (86, 34), (66, 38));
        c.DrawPath(head, p);
    });

    public static Sprite Ad => Get("Ad", (c, p) =>
    {
        c.DrawRoundRect(new SKRect(16, 28, 112, 100), 16, 16, p);
        // Path leaves three points open, but a fill closes the contour by itself, so the triangle
        // comes out whole.
        using var play = Path((54, 46), (82, 64), (54, 82));
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(play, fill);
    });

    public static Sprite Gift => Get("Gift", (c, p) =>
    {
        c.DrawRoundRect(new SKRect(22, 50, 106, 110), 8, 8, p);
        c.DrawRect(new SKRect(16, 36, 112, 52), p);
        c.DrawLine(64, 36, 64, 110, p);
        c.DrawOval(new SKRect(40, 16, 64, 36), p);
        c.DrawOval(new SKRect(64, 16, 88, 36), p);
    });

    public static Sprite Crown => Get("Crown", (c, p) =>
    {
        using var crown = Path((18, 96), (24, 40), (46, 64), (64, 30), (82, 64), (104, 40), (110, 96));
        c.DrawPath(crown, p);
    });

    /// <summary>A cut gem, filled: the diamond of the balances.</summary>
    public static Sprite Diamond => Get("Diamond", (c, _) =>
    {
        using var outline = Path((34, 22), (94, 22), (116, 48), (64, 112), (12, 48));
        // The gem brings its own blue gradient instead of the shared white stroke, so a tint falls
        // on colours that are already there.
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(12, 22), new SKPoint(116, 112), [new SKColor(0xd8, 0xf3, 0xff), new SKColor(0x7f, 0xc8, 0xf0), new SKColor(0x3b, 0x7f, 0xc4)], SKShaderTileMode.Clamp),
        };
        c.DrawPath(outline, body);
        using var facet = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(0x70) };
        using var top = Path((34, 22), (64, 48), (94, 22));
        c.DrawPath(top, facet);
        // Drawn last, so that the rim and the line across the widest part lie over the fill and
        // the lighter facet.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
        c.DrawPath(outline, edge);
        c.DrawLine(12, 48, 116, 48, edge);
    });

    /// <summary>A filled five-pointed star.</summary>
    public static Sprite Star => Get("Star", (c, _) =>
    {
        using var star = Build(b =>
        {
            for (var i = 0; i < 10; i++)
            {
                // Even steps are the tips, odd steps the notches between them, which makes ten
                // points for five rays.
                var radius = i % 2 == 0 ? 58f : 24f;
                // Starts straight up and turns 36 degrees a step: i = 0 gives the tip (64, 10), i
                // = 1 the notch near (78, 49).
                var angle = -Math.PI / 2 + i * Math.PI / 5;
                var x = 64 + radius * (float)Math.Cos(angle);
                // The centre sits at 68, not 64, because the lower tips reach only about 47 below
                // it. The star then spans roughly 10 to 115.
                var y = 68 + radius * (float)Math.Sin(angle);
                if (i == 0)
                    b.MoveTo(x, y);
                else
                    b.LineTo(x, y);
            }
            b.Close();
        });
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(star, fill);
    });

    /// <summary>
    /// Joins the points in order and closes the shape only when there are more than three, so a
    /// three-point chevron stays open. At least one point is required, since the first is read
    /// unconditionally.
    /// </summary>
    private static SKPath Path(params (float X, float Y)[] points)
    {
        return Build(b =>
        {
            b.MoveTo(points[0].X, points[0].Y);
            foreach (var (x, y) in points.Skip(1))
                b.LineTo(x, y);
            if (points.Length > 3)
                b.Close();
        });
    }

    /// <summary>
    /// The detached path outlives the builder disposed here and belongs to the caller, which is why
    /// the callbacks hold it in a using.
    /// </summary>
    private static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var builder = new SKPathBuilder();
        draw(builder);
        return builder.Detach();
    }

    private static Sprite Get(string name, Action<SKCanvas, SKPaint> paint)
    {
        if (Painted.TryGetValue(name, out var sprite))
            return sprite;
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
        paint(surface.Canvas, stroke);
        // The snapshot is an image of its own, so the sprite stays usable after the surface is
        // disposed.
        sprite = Sprite.Whole(name, surface.Snapshot());
        // Stored only once the painting has succeeded: if a callback throws, the next read paints
        // again.
        Painted[name] = sprite;
        return sprite;
    }
}
