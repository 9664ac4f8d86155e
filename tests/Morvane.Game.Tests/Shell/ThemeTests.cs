/*
 * Applies themes to real views and checks what changes and, just as much, what must stay as it
 * was. A theme field left null or without a sprite means "not set", and the view's own look then
 * has to survive. The views are used without a stage, since colours, sprites, active flags and
 * offsets can be read straight after ApplyTheme. The last test holds the default numbers of a new
 * theme in place.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Text;
using Morvane.Game.Shell.Theming;
using SkiaSharp;

namespace Morvane.Game.Tests.Shell;

public sealed class ThemeTests
{
    private static readonly Sprite Picture = Sprite.Whole("decor", SKImage.Create(new SKImageInfo(4, 4)));
    private static readonly SKColor Debug = new(0xff, 0x00, 0x80);
    private static readonly SKColor Tint = new(0x20, 0x40, 0x60);

    /// <summary>
    /// Both views get the same theme, with a panel tint and the debug tint switched on. The chapter
    /// title takes the debug colour over the panel tint, while the subtitle panel keeps the panel
    /// tint and still receives the theme's sprite.
    /// </summary>
    [Fact]
    public void The_debug_tint_reaches_info_backgrounds_but_not_the_line_panels_which_are_excluded()
    {
        var theme = new SONovelUITheme();
        theme.Debug.UseDebugTint = true;
        theme.Debug.DebugTint = Debug;
        theme.Colors.PanelTint = Tint;
        theme.Backgrounds.PanelBackground = Picture;
        var chapter = new ThemableChapterTitlePanelView { Background = new Image() };
        var line = new ThemableSubtitlePanelView { Background = new Image() };
        chapter.ApplyTheme(theme);
        line.ApplyTheme(theme);
        Assert.Equal(Debug, chapter.Background.Color);
        Assert.Equal(Tint, line.Background.Color);
        Assert.Same(Picture, line.Background.Sprite);
    }

    /// <summary>
    /// The theme sets only the main text size, so that is the one change expected. The views start
    /// with colours of their own, because a default colour could not show whether a missing field
    /// had overwritten it.
    /// </summary>
    [Fact]
    public void A_theme_that_sets_only_some_fields_leaves_every_other_part_as_the_game_draws_it()
    {
        var partial = ThemeAssetReader.Read(Morvane.Assets.Readers.ConfigAsset.FromJson("ui_theme_config", """{"type":"SONovelUITheme","fields":{"Typography":{"MainTextFontSize":40}}}"""u8.ToArray()));
        var panel = new Image { Color = Tint };
        var line = new ThemableSubtitlePanelView { Background = panel, SubtitleText = new Label { Color = SKColors.Beige }, NameText = new Label { Color = SKColors.Gold } };
        var autoPlay = new Game.Shell.UI.Buttons.ComplexButton("AutoPlay") { BackgroundImage = new Image(), IconImage = new Image() };
        // Active and inactive colours are opposites, and icon and background are swapped as well,
        // so a value written to the wrong state would show.
        autoPlay.SetActiveStateBackgroundColor(SKColors.Gold).SetInactiveStateBackgroundColor(Tint).SetActiveStateIconColor(Tint).SetInactiveStateIconColor(SKColors.Gold);
        var fill = new GradientEffect();
        var drawnFill = fill.Gradient;

        line.ApplyTheme(partial);
        ThemeApplyUtils.ApplyAutoPlayButton(autoPlay, null, null, Picture, partial.NovelHudMenu.HudAutoPlayBackgroundTint, partial.NovelHudMenu.HudAutoPlayIconTint, partial.NovelHudMenu.HudAutoPlayLabelColor, partial);
        ThemeApplyUtils.ApplyGradient(fill, partial.NovelHudMenu.hudGradientSettingsData);

        Assert.Equal(40f, line.SubtitleText.FontSize);
        Assert.Equal(Tint, panel.Color);
        Assert.Equal(SKColors.Beige, line.SubtitleText.Color);
        Assert.Equal(SKColors.Gold, line.NameText.Color);
        Assert.Equal((SKColors.Gold, Tint), (autoPlay.ActiveButtonState.BackgroundColor, autoPlay.InactiveButtonState.BackgroundColor));
        Assert.Equal((Tint, SKColors.Gold), (autoPlay.ActiveButtonState.IconColor, autoPlay.InactiveButtonState.IconColor));
        // Null gradient settings must leave the same gradient object in place, not an equal copy
        // or a cleared one.
        Assert.Same(drawnFill, fill.Gradient);
    }

    /// <summary>
    /// Hiding lasts: the empty theme switches the first ornament off, and a later theme that does
    /// bring a sprite does not switch it on again. Keep this in mind when applying a second theme
    /// to the same view.
    /// </summary>
    [Fact]
    public void A_decor_hidden_for_lack_of_a_sprite_stays_hidden_and_the_right_panel_can_drop_its_second_ornament()
    {
        var left = new ThemableSubtitlePanelView { Side = EPortraitSide.Left, FirstDecor = new Image() };
        var right = new ThemableSubtitlePanelView { Side = EPortraitSide.Right, SecondDecor = new Image() };
        left.ApplyTheme(new SONovelUITheme());
        Assert.False(left.FirstDecor.ActiveSelf);
        // The second ornament is added only now, so it missed the empty theme and is still active
        // when the full one arrives.
        left.SecondDecor = new Image();
        var theme = new SONovelUITheme();
        theme.ForegroundOrnaments.FirstDecor = Picture;
        theme.ForegroundOrnaments.SecondDecor = Picture;
        theme.ForegroundOrnaments.HideSecondDecorOnRightPanel = true;
        left.ApplyTheme(theme);
        right.ApplyTheme(theme);
        // Both panels receive the theme with HideSecondDecorOnRightPanel set, and only the right
        // one loses its second ornament.
        Assert.False(left.FirstDecor.ActiveSelf);
        Assert.True(left.SecondDecor.ActiveSelf);
        Assert.False(right.SecondDecor.ActiveSelf);
    }

    /// <summary>
    /// The themed and the drawn button are compared in both lock states, because the theme has a
    /// separate background for each and the label must stay clear of both.
    /// </summary>
    [Fact]
    public void A_stat_answer_on_story_art_keeps_its_requirement_clear_of_the_emblem_at_the_art_s_right_end()
    {
        // The art's star (open) or padlock (locked) sits within 75 of the card's right end, as in both stories.
        const float emblemReach = 75;
        var theme = new SONovelUITheme();
        theme.StatResponseButtons.StatChoiceButtonBackground = Picture;
        theme.StatResponseButtons.StatChoiceDisabledButtonBackground = Sprite.Whole("locked", SKImage.Create(new SKImageInfo(4, 4)));
        var drawn = new Morvane.Game.Story.Choices.StatResponseButton();
        var themed = new Morvane.Game.Story.Choices.StatResponseButton();
        themed.ApplyTheme(theme);
        foreach (var locked in new[] { false, true })
        {
            drawn.SetLocked(locked);
            themed.SetLocked(locked);
            // The label's X offset is negative, counted inwards from the right end, so negating it
            // gives the gap: an offset of -80 would be a gap of 80, clear of the 75.
            Assert.True(-themed.requirementLabel.AnchoredPosition.X >= emblemReach, $"locked: {locked}");
            // The drawn card has no emblem: its requirement keeps close to the edge.
            Assert.True(-drawn.requirementLabel.AnchoredPosition.X < emblemReach, $"locked: {locked}");
        }
    }

    [Fact]
    public void A_new_theme_holds_the_designed_paddings_and_sizes()
    {
        var theme = new SONovelUITheme();
        // The three choice buttons share 97, 25 and 49 and differ only in the second number: 97
        // plain, 45 paid and 79 for stats.
        Assert.Equal(new LayoutPaddingGroup(97, 97, 25, 49), theme.ResponseButtons.ButtonPadding);
        Assert.Equal(new LayoutPaddingGroup(97, 45, 25, 49), theme.PaidResponseButtons.ButtonPadding);
        Assert.Equal(new LayoutPaddingGroup(97, 79, 25, 49), theme.StatResponseButtons.ButtonPadding);
        Assert.Equal((36f, 64f, 64f), (theme.ResponseButtons.ChoiceTextMinFontSize, theme.ResponseButtons.ChoiceTextMaxFontSize, theme.Typography.MainTextFontSize));
    }
}
