/*
 * Gives a dialogue panel's parts the look of a theme. An owner assigns the parts, any of which may
 * be missing, and then calls ApplyTheme, which reads the theme's groups and leaves most of the
 * setting to ThemeApplyUtils. ThemableLinePanelView holds the sequence shared by the subtitle and
 * disclaimer panels and calls overrides for the background, name plate, second ornament and inline
 * sprites. A null theme changes nothing.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;

namespace Morvane.Game.Shell.Theming;

/// <summary>Which side of the screen a panel belongs to.</summary>
public enum EPortraitSide
{
    /// <summary>
    /// The zero value, hence the side of a panel that was never told its own.
    /// </summary>
    Left = 0,
    Right = 1,
}

/// <summary>The chapter title card of a dialogue panel.</summary>
public sealed class ThemableChapterTitlePanelView : IThemable
{
    public Image? Background { get; set; }

    public Label? SubtitleText { get; set; }

    public Label? ChapterTitleText { get; set; }

    public Label? ChapterSubtitleText { get; set; }

    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme is null)
            return;
        // The card's backing does not opt out of the debug tint, unlike the line panels' images.
        ThemeApplyUtils.ApplySprite(Background, theme.Backgrounds.InfoBackground, theme.Colors.PanelTint, theme);
        ThemeApplyUtils.ApplyTextTheme(ChapterTitleText, theme.Typography.MainFont, theme.Colors.chapterTitleTextColor);
        ThemeApplyUtils.ApplyTextTheme(ChapterSubtitleText, theme.Typography.MainFont, theme.Colors.chapterTitleTextColor);
        ThemeApplyUtils.ApplyTextTheme(SubtitleText, theme.Typography.MainFont, theme.Colors.chapterSubtitleTextColor);
        // Only this label takes the theme's size; the two chapter labels keep theirs.
        ThemeApplyUtils.ApplyFontSize(SubtitleText, theme.Typography.MainTextFontSize);
    }
}

/// <summary>The notification line of a dialogue panel.</summary>
public sealed class ThemableNotificationPanelView : IThemable
{
    public Image? Background { get; set; }

    public Label? SubtitleText { get; set; }

    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme is null)
            return;
        ThemeApplyUtils.ApplySprite(Background, theme.Backgrounds.NotificationBackground, theme.Colors.PanelTint, theme);
        // The text is set directly from here on, so the label must exist. Its size is left alone.
        if (SubtitleText is null)
            return;
        if (theme.Typography.MainFont is { } font)
            SubtitleText.Font = font;
        if (theme.Typography.SpriteAsset is { } sprites)
            SubtitleText.Sprites = sprites;
        SubtitleText.Color = theme.Colors.NotificationSubtitleColor ?? SubtitleText.Color;
    }
}

/// <summary>The parts that the subtitle and disclaimer panels share.</summary>
public abstract class ThemableLinePanelView : IThemable
{
    public Image? Background { get; set; }

    public Image? DecorBackground { get; set; }

    public Image? SubtitleBackground { get; set; }

    public Image? AltBackgroundFrame { get; set; }

    public Image? AltBackgroundTiled { get; set; }

    public Image? SpeechTipIcon { get; set; }

    public Image? ThoughtsTipIcon { get; set; }

    public Image? NameBackgroundIcon { get; set; }

    public Image? FirstDecor { get; set; }

    public Image? SecondDecor { get; set; }

    public Image? FirstDecorLayer { get; set; }

    public Image? SecondDecorLayer { get; set; }

    public Image? ThirdDecorLayer { get; set; }

    public Image? FourthDecorLayer { get; set; }

    public Node? AltBackgroundRoot { get; set; }

    public Label? SubtitleText { get; set; }

    public Label? NameText { get; set; }

    /// <summary>
    /// May run again with another theme, but ApplySpriteOrHide never shows a part again: an
    /// ornament hidden because one theme lacked it stays hidden under the next, until other code
    /// activates it.
    /// </summary>
    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme is null)
            return;
        // Chooses between the plain and the alternate background before the shared parts are
        // dressed.
        ApplyBackgroundVariant(theme);
        ThemeApplyUtils.ApplySpriteOrHide(DecorBackground, theme.Backgrounds.DecorBackground, theme.Colors.DecorBackgroundTint, theme, true);
        ThemeApplyUtils.ApplySpriteOrHide(SubtitleBackground, theme.Backgrounds.SubtitleBackground, theme.Colors.PanelTint, theme, true);
        // White leaves a sprite's own colours unchanged; these parts have no tint field in the
        // theme.
        var white = SkiaSharp.SKColors.White;
        ThemeApplyUtils.ApplySpriteOrHide(SpeechTipIcon, theme.Tips.SpeechTipIcon, white, theme, true);
        ThemeApplyUtils.ApplySpriteOrHide(ThoughtsTipIcon, theme.Tips.ThoughtsTipIcon, white, theme, true);
        ThemeApplyUtils.ApplySpriteOrHide(NameBackgroundIcon, NamePlate(theme), white, theme, true);
        ThemeApplyUtils.ApplySpriteOrHide(FirstDecor, theme.ForegroundOrnaments.FirstDecor, white, theme, true);
        ThemeApplyUtils.ApplySpriteOrHide(SecondDecor, ResolveSecondDecorSprite(theme), white, theme, true);
        ThemeApplyUtils.ApplySpriteOrHide(FirstDecorLayer, theme.ForegroundOrnaments.FirstDecorLayer, white, theme, true);
        ThemeApplyUtils.ApplySpriteOrHide(SecondDecorLayer, theme.ForegroundOrnaments.SecondDecorLayer, white, theme, true);
        ThemeApplyUtils.ApplySpriteOrHide(ThirdDecorLayer, theme.ForegroundOrnaments.ThirdDecorLayer, white, theme, true);
        ThemeApplyUtils.ApplySpriteOrHide(FourthDecorLayer, theme.ForegroundOrnaments.FourthDecorLayer, white, theme, true);
        if (SubtitleText is not null)
        {
            if (theme.Typography.MainFont is { } font)
                SubtitleText.Font = font;
            // Called inside the null check, which is what lets an override use SubtitleText
            // without testing it.
            ApplySubtitleSprites(theme);
            SubtitleText.Color = theme.Colors.NovellaMainTextColor ?? SubtitleText.Color;
            ThemeApplyUtils.ApplyFontSize(SubtitleText, theme.Typography.MainTextFontSize);
        }
        if (NameText is not null)
        {
            if (theme.Typography.SpeakerNameFont is { } nameFont)
                NameText.Font = nameFont;
            NameText.Color = theme.Colors.TabsColor ?? NameText.Color;
        }
    }

    /// <summary>
    /// Both sprites are required, as a frame without its tiling, or the reverse, would leave the
    /// alternate background half drawn.
    /// </summary>
    protected static bool UsesAlternate(SONovelUITheme theme) =>
        theme.AlternateBackground.AltBackgroundFrame is not null && theme.AlternateBackground.AltBackgroundTiled is not null;

    protected abstract void ApplyBackgroundVariant(SONovelUITheme theme);

    /// <summary>
    /// Null from this or from ResolveSecondDecorSprite hides the part.
    /// </summary>
    protected abstract Sprite? NamePlate(SONovelUITheme theme);

    protected abstract Sprite? ResolveSecondDecorSprite(SONovelUITheme theme);

    /// <summary>
    /// Does nothing by default, so the subtitle panel keeps the inline sprites its label already
    /// has.
    /// </summary>
    protected virtual void ApplySubtitleSprites(SONovelUITheme theme)
    {
    }

    /// <summary>
    /// Meant for themes that pass UsesAlternate, so both sprites are present and a missing tint
    /// becomes white. It does not activate the images; the caller has done that.
    /// </summary>
    protected void ApplyAlternateSprites(SONovelUITheme theme)
    {
        var alternate = theme.AlternateBackground;
        ThemeApplyUtils.ApplySprite(AltBackgroundFrame, alternate.AltBackgroundFrame, alternate.AltBackgroundFrameTint, theme, true);
        ThemeApplyUtils.ApplySprite(AltBackgroundTiled, alternate.AltBackgroundTiled, alternate.AltBackgroundTiledTint, theme, true);
    }
}

/// <summary>The speaking character's line panel, on its side of the screen.</summary>
public sealed class ThemableSubtitlePanelView : ThemableLinePanelView
{
    public EPortraitSide Side { get; set; }

    /// <summary>
    /// Sets the active state both ways, so that going from an alternate theme back to a plain one
    /// brings Background back. The frame and tiling are switched one by one as well as through
    /// their root, so they need not be its children.
    /// </summary>
    protected override void ApplyBackgroundVariant(SONovelUITheme theme)
    {
        var alternate = UsesAlternate(theme);
        Background?.SetActive(!alternate);
        AltBackgroundFrame?.SetActive(alternate);
        AltBackgroundTiled?.SetActive(alternate);
        AltBackgroundRoot?.SetActive(alternate);
        if (alternate)
            ApplyAlternateSprites(theme);
        else
            ThemeApplyUtils.ApplySprite(Background, theme.Backgrounds.PanelBackground, theme.Colors.PanelTint, theme, true);
    }

    protected override Sprite? NamePlate(SONovelUITheme theme) => theme.NamePlate.NameBackgroundIcon;

    // The right panel may leave its second ornament out, so the two sides do not mirror each other exactly.
    protected override Sprite? ResolveSecondDecorSprite(SONovelUITheme theme) =>
        Side == EPortraitSide.Right && theme.ForegroundOrnaments.HideSecondDecorOnRightPanel ? null : theme.ForegroundOrnaments.SecondDecor;
}

/// <summary>The narrator's disclaimer panel.</summary>
public sealed class ThemableDisclaimerPanelView : ThemableLinePanelView
{
    /// <summary>
    /// Switches the alternate look through its root alone; the frame's and tiling's own active
    /// states are not touched.
    /// </summary>
    protected override void ApplyBackgroundVariant(SONovelUITheme theme)
    {
        var alternate = UsesAlternate(theme);
        Background?.SetActive(!alternate);
        AltBackgroundRoot?.SetActive(alternate);
        if (alternate)
            ApplyAlternateSprites(theme);
        else
            ThemeApplyUtils.ApplySprite(Background, theme.Backgrounds.PanelBackground, theme.Colors.PanelTint, theme, true);
    }

    protected override Sprite? NamePlate(SONovelUITheme theme) => theme.NamePlate.DisclaimerNameBackgroundIcon;

    protected override Sprite? ResolveSecondDecorSprite(SONovelUITheme theme) => theme.ForegroundOrnaments.SecondDecor;

    /// <summary>
    /// The null-forgiving access relies on ApplyTheme calling this only when SubtitleText exists.
    /// </summary>
    protected override void ApplySubtitleSprites(SONovelUITheme theme)
    {
        if (theme.Typography.SpriteAsset is { } sprites)
            SubtitleText!.Sprites = sprites;
    }
}
