/*
 * Paints each icon on first use and keeps it for later requests. Every property passes Get a name
 * and a drawing routine; Get returns the stored sprite for that name or runs the routine on a
 * transparent canvas with a shared style of stroke. Coordinates are pixels of a page
 * MenuIcons.Size wide and high, with y growing downwards.
 */
using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Menu.Look;

/// <summary>
/// Line icons of the editing actions (rename, clear, copy, report, back), painted once in white on the menu icons'
/// square page so that an image's colour tints them.
/// </summary>
public static class EditIcons
{
    /// <summary>
    /// Keyed by name alone, so each icon needs its own: a repeated name would return the icon
    /// painted first.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Painted = [];

    public static Sprite Pencil => Get("Pencil", (c, p) =>
    {
        c.DrawLine(30, 98, 92, 36, p);
        c.DrawLine(80, 24, 104, 48, p);
        c.DrawLine(30, 98, 22, 106, p);
        c.DrawLine(44, 110, 104, 110, p);
    });

    public static Sprite Trash => Get("Trash", (c, p) =>
    {
        c.DrawLine(22, 34, 106, 34, p);
        c.DrawLine(50, 20, 78, 20, p);
        c.DrawRoundRect(new SKRect(34, 44, 94, 110), 8, 8, p);
        c.DrawLine(54, 58, 54, 96, p);
        c.DrawLine(74, 58, 74, 96, p);
    });

    public static Sprite Copy => Get("Copy", (c, p) =>
    {
        c.DrawRoundRect(new SKRect(22, 22, 80, 80), 10, 10, p);
        c.DrawRoundRect(new SKRect(48, 48, 106, 106), 10, 10, p);
    });

    public static Sprite Flag => Get("Flag", (c, p) =>
    {
        c.DrawLine(32, 18, 32, 112, p);
        using var builder = new SKPathBuilder();
        builder.MoveTo(32, 24);
        builder.LineTo(100, 24);
        builder.LineTo(84, 46);
        builder.LineTo(100, 68);
        // The outline is left open on this side, where the pole at x = 32 already draws the edge.
        builder.LineTo(32, 68);
        using var path = builder.Detach();
        c.DrawPath(path, p);
    });

    public static Sprite Back => Get("Back", (c, p) =>
    {
        c.DrawLine(80, 22, 40, 64, p);
        c.DrawLine(40, 64, 80, 106, p);
    });

    public static Sprite Check => Get("Check", (c, p) =>
    {
        c.DrawLine(24, 66, 52, 94, p);
        c.DrawLine(52, 94, 104, 34, p);
    });

    private static Sprite Get(string name, Action<SKCanvas, SKPaint> paint)
    {
        if (Painted.TryGetValue(name, out var sprite))
            return sprite;
        using var surface = SKSurface.Create(new SKImageInfo(MenuIcons.Size, MenuIcons.Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        // Round caps let separately drawn lines meet smoothly, as the two strokes of Check do at
        // 52, 94.
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
        paint(surface.Canvas, stroke);
        // The snapshot is an image of its own, so it outlives the surface disposed on return.
        sprite = Sprite.Whole(name, surface.Snapshot());
        Painted[name] = sprite;
        return sprite;
    }
}
