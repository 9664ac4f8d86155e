using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Kit;

/// <summary>
/// The kit's own line icons, painted once in white on a square page so that an image's colour tints them: the cross
/// that closes a window and the arrow that leaves a screen.
/// </summary>
public static class KitIcons
{
    public const int Size = 128;

    private static readonly Lazy<Sprite> CloseIcon = new(() => Paint("Close", (c, p) =>
    {
        c.DrawLine(34, 34, 94, 94, p);
        c.DrawLine(94, 34, 34, 94, p);
    }));

    private static readonly Lazy<Sprite> BackIcon = new(() => Paint("Back", (c, p) =>
    {
        // A shaft with an open head, drawn a little right of centre so that the head's weight sits in the middle.
        c.DrawLine(32, 64, 98, 64, p);
        using var builder = new SKPathBuilder();
        builder.MoveTo(62, 32);
        builder.LineTo(30, 64);
        builder.LineTo(62, 96);
        using var head = builder.Detach();
        c.DrawPath(head, p);
    }));

    public static Sprite Close => CloseIcon.Value;

    public static Sprite Back => BackIcon.Value;

    private static Sprite Paint(string name, Action<SKCanvas, SKPaint> paint)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
        paint(surface.Canvas, stroke);
        return Sprite.Whole(name, surface.Snapshot());
    }
}
