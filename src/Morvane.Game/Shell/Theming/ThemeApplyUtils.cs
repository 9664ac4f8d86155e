using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using SkiaSharp;

namespace Morvane.Game.Shell.Theming;

/// <summary>
/// Puts theme values onto interface parts. Every helper does nothing without its target part, and those that take
/// the theme do nothing without it. A colour the theme left out (null) leaves the part's own colour. With the theme's
/// debug tint on, tinting helpers use it for every colour.
/// </summary>
public static class ThemeApplyUtils
{
    public static void ApplySprite(Image? image, Sprite? sprite, SKColor? tint, SONovelUITheme? theme, bool excludeFromDebugTint = false)
    {
        if (image is null || theme is null)
            return;
        if (sprite is not null)
            image.Sprite = sprite;
        // A theme's own picture shows as drawn unless tinted; the game's drawn part keeps its colour.
        image.Color = Tint(tint ?? (sprite is not null ? SKColors.White : null), theme, excludeFromDebugTint) ?? image.Color;
    }

    /// <summary>Without a sprite the part is hidden; an already hidden part is left alone, even when a sprite comes.</summary>
    public static void ApplySpriteOrHide(Image? image, Sprite? sprite, SKColor? tint, SONovelUITheme? theme, bool excludeFromDebugTint = false)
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
        image.Color = Tint(tint ?? SKColors.White, theme, excludeFromDebugTint) ?? image.Color;
    }

    public static void ApplyTextTheme(Label? text, Font? font, SKColor? color)
    {
        if (text is null)
            return;
        if (font is not null)
            text.Font = font;
        if (color is { } set)
            text.Color = set;
    }

    public static void ApplyTextTheme(ComplexButton? button, Font? font, SKColor? color)
    {
        button?.SetFont(font);
        if (color is { } set)
            button?.SetTextColor(set);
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
    public static void ApplyOutline(Image? outlined, SKColor? tint, SONovelUITheme? theme)
    {
        if (outlined?.Outline is not { } outline || theme is null || Tint(tint, theme, false) is not { } color)
            return;
        outlined.Outline = (color, outline.Width);
    }

    public static void ApplyIconButton(IconButton? button, Sprite? icon, SKColor? tint, SONovelUITheme? theme)
    {
        if (button is null || theme is null)
            return;
        if (icon is not null)
            button.SetIcon(icon);
        if (Tint(tint, theme, false) is { } color)
            button.SetIconColor(color);
    }

    public static void ApplyGradient(GradientEffect? effect, GradientSettingsData? settings)
    {
        if (effect is null || settings is null)
            return;
        effect.Gradient = CopyGradient(settings.Gradient);
        effect.Type = settings.GradientType;
        effect.Blend = settings.BlendMode;
        effect.ModifyVertices = settings.ModifyVertices;
        effect.Offset = settings.Offset;
        effect.Zoom = settings.Zoom;
    }

    /// <summary>
    /// The two looks of an auto-play button from the theme, then its current look redrawn at once. What the theme left
    /// out (a background, a colour) stays as the button has it, so that a partial theme keeps the game's look there.
    /// </summary>
    public static void ApplyAutoPlayButton(ComplexButton? button, Sprite? activeBackground, Sprite? inactiveBackground, Sprite? icon, SKColor? backgroundTint, SKColor? iconTint, SKColor? labelColor, SONovelUITheme? theme)
    {
        if (button is null || theme is null)
            return;
        if (theme.Debug.UseDebugTint)
            backgroundTint = iconTint = labelColor = theme.Debug.DebugTint;
        if (activeBackground is not null)
            button.SetActiveStateBackground(activeBackground);
        if (inactiveBackground is not null)
            button.SetInactiveStateBackground(inactiveBackground);
        button.SetActiveStateIcon(icon).SetInactiveStateIcon(icon);
        if (backgroundTint is { } background)
            button.SetActiveStateBackgroundColor(background).SetInactiveStateBackgroundColor(background);
        if (iconTint is { } iconColor)
            button.SetActiveStateIconColor(iconColor).SetInactiveStateIconColor(iconColor);
        if (labelColor is { } label)
            button.SetStateTextColor(label);
        button.SetActivityState(button.IsButtonInActiveState, false);
    }

    private static Gradient CopyGradient(Gradient? source) => source?.Copy() ?? new Gradient();

    private static SKColor? Tint(SKColor? tint, SONovelUITheme theme, bool excludeFromDebugTint) =>
        theme.Debug.UseDebugTint && !excludeFromDebugTint ? theme.Debug.DebugTint : tint;
}
