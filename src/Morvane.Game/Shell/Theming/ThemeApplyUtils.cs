using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using SkiaSharp;

namespace Morvane.Game.Shell.Theming;

/// <summary>
/// Puts theme values onto interface parts. Every helper does nothing without its target part, and those that take
/// the theme do nothing without it. With the theme's debug tint on, tinting helpers use it for every colour.
/// </summary>
public static class ThemeApplyUtils
{
    public static void ApplySprite(Image? image, Sprite? sprite, SKColor tint, SONovelUITheme? theme, bool excludeFromDebugTint = false)
    {
        if (image is null || theme is null)
            return;
        if (sprite is not null)
            image.Sprite = sprite;
        image.Color = Tint(tint, theme, excludeFromDebugTint);
    }

    /// <summary>Without a sprite the part is hidden; an already hidden part is left alone, even when a sprite comes.</summary>
    public static void ApplySpriteOrHide(Image? image, Sprite? sprite, SKColor tint, SONovelUITheme? theme, bool excludeFromDebugTint = false)
    {
        if (image is null || theme is null)
            return;
        if (sprite is null)
        {
            image.SetActive(false);
            return;
        }
        if (!image.ActiveSelf)
            return;
        image.Sprite = sprite;
        image.Color = Tint(tint, theme, excludeFromDebugTint);
    }

    public static void ApplyTextTheme(Label? text, Font? font, SKColor color)
    {
        if (text is null)
            return;
        if (font is not null)
            text.Font = font;
        text.Color = color;
    }

    public static void ApplyTextTheme(ComplexButton? button, Font? font, SKColor color)
    {
        button?.SetFont(font);
        button?.SetTextColor(color);
    }

    /// <summary>Sets the size; a self-sizing text also takes it as its largest size.</summary>
    public static void ApplyFontSize(Label? text, float size)
    {
        if (text is null)
            return;
        text.FontSize = size;
        if (text.AutoSize)
            text.MaxFontSize = size;
    }

    public static void ApplyAutoSizeRange(Label? text, float minimum, float maximum)
    {
        if (text is null)
            return;
        text.AutoSize = true;
        text.MinFontSize = minimum;
        text.MaxFontSize = maximum;
    }

    public static void ApplyPadding(LinearLayout? group, LayoutPaddingGroup? padding)
    {
        if (group is null || padding is null)
            return;
        group.Padding = new Spacing(padding.Left, padding.Top, padding.Right, padding.Bottom);
    }

    /// <summary>Colours an image's outline; the debug tint has no exclusion here.</summary>
    public static void ApplyOutline(Image? outlined, SKColor tint, SONovelUITheme? theme)
    {
        if (outlined?.Outline is not { } outline || theme is null)
            return;
        outlined.Outline = (Tint(tint, theme, false), outline.Width);
    }

    public static void ApplyIconButton(IconButton? button, Sprite? icon, SKColor tint, SONovelUITheme? theme)
    {
        if (button is null || theme is null)
            return;
        if (icon is not null)
            button.SetIcon(icon);
        button.SetIconColor(Tint(tint, theme, false));
    }

    public static void ApplyGradient(GradientEffect? effect, GradientSettingsData? settings)
    {
        if (effect is null || settings is null)
            return;
        effect.Gradient = CopyGradient(settings.Gradient);
        effect.GradientType = settings.GradientType;
        effect.BlendMode = settings.BlendMode;
        effect.ModifyVertices = settings.ModifyVertices;
        effect.Offset = settings.Offset;
        effect.Zoom = settings.Zoom;
        effect.Invalidate();
    }

    /// <summary>The two looks of an auto-play button from the theme, then its current look redrawn at once.</summary>
    public static void ApplyAutoPlayButton(ComplexButton? button, Sprite? activeBackground, Sprite? inactiveBackground, Sprite? icon, SKColor backgroundTint, SKColor iconTint, SKColor labelColor, SONovelUITheme? theme)
    {
        if (button is null || theme is null)
            return;
        if (theme.Debug.UseDebugTint)
            backgroundTint = iconTint = labelColor = theme.Debug.DebugTint;
        button.SetActiveStateBackground(activeBackground)
            .SetInactiveStateBackground(inactiveBackground)
            .SetActiveStateIcon(icon)
            .SetInactiveStateIcon(icon)
            .SetActiveStateBackgroundColor(backgroundTint)
            .SetInactiveStateBackgroundColor(backgroundTint)
            .SetActiveStateIconColor(iconTint)
            .SetInactiveStateIconColor(iconTint)
            .SetStateTextColor(labelColor)
            .SetActivityState(button.IsButtonInActiveState, false);
    }

    private static ColorGradient CopyGradient(ColorGradient? source) => source?.Copy() ?? new ColorGradient();

    private static SKColor Tint(SKColor tint, SONovelUITheme theme, bool excludeFromDebugTint) =>
        theme.Debug.UseDebugTint && !excludeFromDebugTint ? theme.Debug.DebugTint : tint;
}
