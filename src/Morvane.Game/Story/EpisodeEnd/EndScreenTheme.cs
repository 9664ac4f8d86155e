using Morvane.Engine.Drawing;
using Morvane.Game.Shell.Theming;
using SkiaSharp;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>Theme steps of the end screens that keep the drawn look where a story's theme gives no sprite.</summary>
public static class EndScreenTheme
{
    /// <summary>
    /// The theme's sprite with its tint, through the shared helper; without a sprite the part keeps its own colours,
    /// since a tint alone would paint the drawn surface flat.
    /// </summary>
    public static void ApplySprite(Image? image, Sprite? sprite, SKColor? tint, SONovelUITheme theme)
    {
        if (image is null || sprite is null)
            return;
        image.GradientTo = null;
        image.Outline = null;
        ThemeApplyUtils.ApplySprite(image, sprite, tint, theme);
    }
}
