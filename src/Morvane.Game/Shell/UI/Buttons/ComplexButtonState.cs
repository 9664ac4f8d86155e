using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Buttons;

/// <summary>
/// One saved look of a <see cref="ComplexButton"/>. Each alpha replaces its colour's alpha when the look is applied;
/// only parts whose update flag is set are touched.
/// </summary>
public sealed class ComplexButtonState
{
    public bool NeedUpdateText { get; set; }

    public SKColor TextColor { get; set; } = SKColors.White;

    public float TextAlpha { get; set; } = 1;

    public bool NeedUpdateIcon { get; set; }

    public SKColor IconColor { get; set; } = SKColors.White;

    public float IconAlpha { get; set; } = 1;

    public Sprite? IconSprite { get; set; }

    public bool NeedUpdateBackground { get; set; }

    public SKColor BackgroundColor { get; set; } = SKColors.White;

    public float BackgroundAlpha { get; set; } = 1;

    public Sprite? BackgroundSprite { get; set; }

    internal static SKColor WithAlpha(SKColor color, float alpha) => color.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));
}
