/*
 * Each icon is a lazy sprite, painted when its property is first read and then shared by every
 * later reader. Paint supplies a transparent square canvas, runs the icon's drawing delegate and
 * wraps the snapshot as a sprite; Fill, Stroke and Path give the delegates their brushes and
 * outlines. The radial glow goes its own way, with a larger surface and its colours painted in.
 */
using Morvane.Engine.Drawing;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Story.MenuBar;

/// <summary>
/// Paints the reading screen's own icons in white on square pages, so that a tint colours them: the menu bar's
/// buttons, the window arrows and close cross, the phone and the letter of the incoming window, and the soft
/// radial glow behind a collectable item.
/// </summary>
public static class ReadingIcons
{
    /// <summary>
    /// The drawings use absolute coordinates on this 128 grid, with 64 as the centre, so changing
    /// the size alone would crop or shift them rather than scale them.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Lazy runs the factory once even when several threads ask together; an exception from it is
    /// stored and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> HomeIcon = new(() => Paint("Home", c =>
    {
        using var stroke = Stroke(9);
        c.DrawPath(Path(false, (20, 62), (64, 22), (108, 62)), stroke);
        // The walls start at y 52, just under the roof line, which passes x 34 at about y 49, so
        // the strokes overlap and leave no gap.
        c.DrawPath(Path(false, (34, 52), (34, 106), (94, 106), (94, 52)), stroke);
        c.DrawRoundRect(new SKRect(54, 74, 74, 106), 4, 4, Fill());
    }));

    private static readonly Lazy<Sprite> GearIcon = new(() => Paint("Settings", c =>
    {
        using var fill = Fill();
        // Eight teeth at steps of 45 degrees fill the full 360.
        for (var i = 0; i < 8; i++)
        {
            // Save and Restore undo each turn. Without them the rotations would add up to 0, 45,
            // 135, 270 and so on, and the teeth would be uneven.
            c.Save();
            c.RotateDegrees(i * 45, 64, 64);
            c.DrawRoundRect(new SKRect(55, 12, 73, 36), 4, 4, fill);
            c.Restore();
        }
        // With radius 36 the disc's top edge is at y 28, while the tooth reaches down to y 36, so
        // each tooth is rooted 8 pixels inside the disc.
        c.DrawCircle(64, 64, 36, fill);
        // Clear erases pixels back to transparent, so the background shows through the hub under
        // any tint. It has to come after the disc, which would otherwise cover the hole.
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawCircle(64, 64, 15, hole);
    }));

    private static readonly Lazy<Sprite> HangerIcon = new(() => Paint("Wardrobe", c =>
    {
        using var stroke = Stroke(8);
        // The hook ends at (64, 58), the very point where the closed triangle below begins, so the
        // two strokes join.
        c.DrawPath(Path(false, (52, 36), (52, 28), (64, 18), (76, 28), (76, 38), (64, 50), (64, 58)), stroke);
        c.DrawPath(Path(true, (64, 58), (114, 96), (14, 96)), stroke);
    }));

    private static readonly Lazy<Sprite> PlayIcon = new(() => Paint("Play", c => c.DrawPath(Path(true, (40, 26), (102, 64), (40, 102)), Fill())));

    private static readonly Lazy<Sprite> FastIcon = new(() => Paint("Fast", c =>
    {
        using var fill = Fill();
        // Both triangles are 50 wide, and the first one's tip touches the second one's base at x
        // 64.
        c.DrawPath(Path(true, (14, 30), (64, 64), (14, 98)), fill);
        c.DrawPath(Path(true, (64, 30), (114, 64), (64, 98)), fill);
    }));

    private static readonly Lazy<Sprite> VeryFastIcon = new(() => Paint("VeryFast", c =>
    {
        using var fill = Fill();
        // Three triangles, each 38 wide, run tip to base: 6, 44, 82, 120.
        c.DrawPath(Path(true, (6, 34), (44, 64), (6, 94)), fill);
        c.DrawPath(Path(true, (44, 34), (82, 64), (44, 94)), fill);
        c.DrawPath(Path(true, (82, 34), (120, 64), (82, 94)), fill);
    }));

    private static readonly Lazy<Sprite> StatsIcon = new(() => Paint("Stats", c =>
    {
        using var fill = Fill();
        // The bars share a bottom edge at y 108 and rise from left to right: 38, 64 and 88 high.
        c.DrawRoundRect(new SKRect(18, 70, 40, 108), 5, 5, fill);
        c.DrawRoundRect(new SKRect(53, 44, 75, 108), 5, 5, fill);
        c.DrawRoundRect(new SKRect(88, 20, 110, 108), 5, 5, fill);
    }));

    private static readonly Lazy<Sprite> ChevronRightIcon = new(() => Paint("Next", c => c.DrawPath(Path(false, (46, 22), (88, 64), (46, 106)), Stroke(12))));

    /// <summary>
    /// The right chevron mirrored about x 64: 46 becomes 128 - 46 = 82, and 88 becomes 40.
    /// </summary>
    private static readonly Lazy<Sprite> ChevronLeftIcon = new(() => Paint("Previous", c => c.DrawPath(Path(false, (82, 22), (40, 64), (82, 106)), Stroke(12))));

    private static readonly Lazy<Sprite> PhoneIcon = new(() => Paint("Phone", c =>
    {
        // The path data uses absolute commands on the same 128 grid, from 12 to 116 on both axes.
        using var handset = SKPath.ParseSvgPathData(
            "M 32 12 C 22 12 12 22 12 34 C 12 76 52 116 94 116 C 106 116 116 106 116 96 L 116 84 C 116 79 113 76 108 75 "
            + "L 89 71 C 85 70 81 72 79 75 L 73 85 C 57 77 51 71 43 55 L 53 49 C 56 47 58 43 57 39 L 53 20 C 52 15 49 12 44 12 Z");
        c.DrawPath(handset, Fill());
    }));

    private static readonly Lazy<Sprite> LetterIcon = new(() => Paint("Letter", c =>
    {
        using var stroke = Stroke(8);
        c.DrawRoundRect(new SKRect(14, 30, 114, 98), 10, 10, stroke);
        c.DrawPath(Path(false, (18, 36), (64, 72), (110, 36)), stroke);
    }));

    private static readonly Lazy<Sprite> SparkleIcon = new(() => Paint("Animations", c =>
    {
        using var fill = Fill();
        // The tips lie 52 from the centre (60, 62) and alternate with inner corners only 12 off
        // each axis, which gives the narrow four-pointed star.
        c.DrawPath(Path(true, (60, 10), (72, 50), (112, 62), (72, 74), (60, 114), (48, 74), (8, 62), (48, 50)), fill);
        c.DrawCircle(104, 22, 9, fill);
    }));

    private static readonly Lazy<Sprite> TextIcon = new(() => Paint("TextAnimations", c =>
    {
        using var stroke = Stroke(9);
        // The lines shorten from 92 to 74 to 44, leaving room after the last one for the upright
        // bar at x 76.
        c.DrawLine(18, 30, 110, 30, stroke);
        c.DrawLine(18, 58, 92, 58, stroke);
        c.DrawLine(18, 86, 62, 86, stroke);
        c.DrawRoundRect(new SKRect(76, 76, 84, 104), 3, 3, Fill());
    }));

    private static readonly Lazy<Sprite> SoundIcon = new(() => Paint("Sound", c =>
    {
        c.DrawPath(Path(true, (14, 48), (38, 48), (66, 22), (66, 106), (38, 80), (14, 80)), Fill());
        using var stroke = Stroke(8);
        // Skia measures angles clockwise from the right, so a start of -50 with a sweep of 100
        // covers -50 to +50, an arc opening evenly around the horizontal. False leaves out the
        // lines to the centre.
        c.DrawArc(new SKRect(58, 40, 94, 88), -50, 100, false, stroke);
        c.DrawArc(new SKRect(60, 22, 116, 106), -50, 100, false, stroke);
    }));

    private static readonly Lazy<Sprite> MusicIcon = new(() => Paint("Music", c =>
    {
        using var fill = Fill();
        c.DrawOval(new SKRect(16, 80, 52, 108), fill);
        c.DrawOval(new SKRect(76, 68, 112, 96), fill);
        // Each stem ends at its oval's middle height, 94 and 82, and shares the oval's right edge,
        // 52 and 112.
        c.DrawRect(new SKRect(44, 24, 52, 94), fill);
        c.DrawRect(new SKRect(104, 12, 112, 82), fill);
        // The beam climbs 12 pixels to the right and is 18 thick at both ends, matching the tops
        // of the stems.
        c.DrawPath(Path(true, (44, 24), (112, 12), (112, 30), (44, 42)), fill);
    }));

    private static readonly Lazy<Sprite> GlowSprite = new(() =>
    {
        const int size = 512;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        // Alpha falls from 208 in the middle to 96 at 45 percent of the radius (about 115 of 256
        // pixels) and to 0 at the rim, so the circle shows no hard edge.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2f, size / 2f), size / 2f,
                [Palette.GoldLight.WithAlpha(0xd0), Palette.Gold.WithAlpha(0x60), Palette.Gold.WithAlpha(0)], [0, 0.45f, 1], SKShaderTileMode.Clamp),
        };
        surface.Canvas.DrawCircle(size / 2f, size / 2f, size / 2f, paint);
        return Sprite.Whole("RadialGlow", surface.Snapshot());
    });

    public static Sprite Home => HomeIcon.Value;

    public static Sprite Settings => GearIcon.Value;

    public static Sprite Wardrobe => HangerIcon.Value;

    public static Sprite AutoPlay => PlayIcon.Value;

    public static Sprite AutoFast => FastIcon.Value;

    public static Sprite AutoVeryFast => VeryFastIcon.Value;

    public static Sprite Stats => StatsIcon.Value;

    public static Sprite Next => ChevronRightIcon.Value;

    public static Sprite Previous => ChevronLeftIcon.Value;

    public static Sprite Phone => PhoneIcon.Value;

    public static Sprite Letter => LetterIcon.Value;

    public static Sprite Sparkle => SparkleIcon.Value;

    public static Sprite TextAnimations => TextIcon.Value;

    public static Sprite Sound => SoundIcon.Value;

    public static Sprite Music => MusicIcon.Value;

    public static Sprite RadialGlow => GlowSprite.Value;

    private static SKPaint Fill() => new() { IsAntialias = true, Color = SKColors.White };

    /// <summary>
    /// Round caps and joins reach half the width past the given points: a stroke of 12 adds 6
    /// pixels, so the points must keep that far from the canvas edge.
    /// </summary>
    private static SKPaint Stroke(float width) => new()
    {
        IsAntialias = true,
        Color = SKColors.White,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Needs at least one point, since points[0] throws on an empty list. Closing matters for
    /// strokes, where it draws the last edge; a fill closes its outline by itself.
    /// </summary>
    private static SKPath Path(bool close, params (float X, float Y)[] points)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(points[0].X, points[0].Y);
        foreach (var (x, y) in points.Skip(1))
            builder.LineTo(x, y);
        if (close)
            builder.Close();
        // Detach hands the finished path over to the caller, so disposing the builder on return
        // doesn't affect it.
        return builder.Detach();
    }

    private static Sprite Paint(string name, Action<SKCanvas> paint)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas);
        // The snapshot is an image of its own and outlives the surface, which is disposed on
        // return.
        return Sprite.Whole(name, surface.Snapshot());
    }
}
