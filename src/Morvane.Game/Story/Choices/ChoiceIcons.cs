using Morvane.Engine.Drawing;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Story.Choices;

/// <summary>Paints the small icons of the choice menu, each once, on a square page.</summary>
public static class ChoiceIcons
{
    public const int Size = 96;

    private static readonly Lazy<Sprite> PadlockSprite = new(() => Paint("Padlock", canvas =>
    {
        using var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = Palette.GoldLight };
        canvas.DrawArc(new SKRect(28, 10, 68, 56), 180, 180, false, shackle);
        canvas.DrawLine(28, 33, 28, 46, shackle);
        canvas.DrawLine(68, 33, 68, 46, shackle);
        using var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 44), new SKPoint(0, 90), [Palette.GoldLight, Palette.Gold], SKShaderTileMode.Clamp) };
        canvas.DrawRoundRect(new SKRect(16, 44, 80, 90), 10, 10, body);
        using var hole = new SKPaint { IsAntialias = true, Color = Palette.Night };
        canvas.DrawCircle(48, 62, 7, hole);
        canvas.DrawRect(new SKRect(45, 62, 51, 78), hole);
    }));

    private static readonly Lazy<Sprite> PlusSprite = new(() => Paint("Plus", canvas =>
    {
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round, Color = Palette.Night };
        canvas.DrawLine(48, 22, 48, 74, stroke);
        canvas.DrawLine(22, 48, 74, 48, stroke);
    }));

    private static readonly Lazy<Sprite> HintOffSprite = new(() => Paint("HintOff", canvas => Eye(canvas, open: false)));

    private static readonly Lazy<Sprite> HintOnSprite = new(() => Paint("HintOn", canvas => Eye(canvas, open: true)));

    private static readonly Lazy<Sprite> StarSprite = new(() => Paint("HintStar", canvas =>
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? 42f : 18f;
            var angle = (float)(Math.PI / 5 * i - Math.PI / 2);
            var point = new SKPoint(48 + radius * MathF.Cos(angle), 50 + radius * MathF.Sin(angle));
            if (i == 0)
                path.MoveTo(point);
            else
                path.LineTo(point);
        }
        path.Close();
        using var star = path.Detach();
        using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 92), [Palette.GoldLight, Palette.Gold], SKShaderTileMode.Clamp) };
        canvas.DrawPath(star, fill);
    }));

    public static Sprite Padlock() => PadlockSprite.Value;

    public static Sprite Plus() => PlusSprite.Value;

    /// <summary>The hint button while hints are hidden: a closed eye.</summary>
    public static Sprite HintOff() => HintOffSprite.Value;

    /// <summary>The hint button while hints are shown: an open eye.</summary>
    public static Sprite HintOn() => HintOnSprite.Value;

    /// <summary>The icon a raised statistic gets when its story names none.</summary>
    public static Sprite Star() => StarSprite.Value;

    private static void Eye(SKCanvas canvas, bool open)
    {
        using var lid = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        using var upper = new SKPathBuilder();
        upper.MoveTo(10, 50);
        upper.QuadTo(48, open ? 6 : 78, 86, 50);
        using var upperPath = upper.Detach();
        canvas.DrawPath(upperPath, lid);
        if (!open)
        {
            foreach (var x in new[] { 26f, 48f, 70f })
                canvas.DrawLine(x, x == 48 ? 66 : 60, x + (x - 48) * 0.25f, x == 48 ? 80 : 74, lid);
            return;
        }
        using var lower = new SKPathBuilder();
        lower.MoveTo(10, 50);
        lower.QuadTo(48, 94, 86, 50);
        using var lowerPath = lower.Detach();
        canvas.DrawPath(lowerPath, lid);
        using var iris = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawCircle(48, 50, 14, iris);
    }

    private static Sprite Paint(string name, Action<SKCanvas> paint)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas);
        return Sprite.Whole(name, surface.Snapshot());
    }
}
