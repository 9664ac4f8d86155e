/*
 * Checks how a novel theme restyles a speaker's reading panel and an answer card. Each test builds
 * one small theme with a picture and two colours, applies it, then reads back the sprite, tint and
 * text colours. The picture is compared by reference, so the theme must hold the very sprite kept
 * in the shared field.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Story.Choices;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Story.Panels;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Panels;

public sealed class ReadingPanelThemeTests
{
    private static readonly Sprite Ticket = Sprite.Whole("ticket", SKImage.Create(new SKImageInfo(8, 4)));
    private static readonly SKColor Ink = new(0x1f, 0x2a, 0x44);
    private static readonly SKColor Red = new(0xc8, 0x32, 0x2d);

    private static SONovelUITheme Circus()
    {
        var theme = new SONovelUITheme();
        theme.Backgrounds.PanelBackground = Ticket;
        theme.Colors.NovellaMainTextColor = Ink;
        theme.Colors.TabsColor = Red;
        theme.ResponseButtons.ChoiceButtonBackground = Ticket;
        return theme;
    }

    [Fact]
    public void A_speakers_panel_takes_the_themes_card_ink_and_name_colour_and_drops_its_drawn_edge()
    {
        var panel = ReadingPanels.Speaker("PlayerPanel", player: true);
        var plain = ReadingPanels.Speaker("OtherCharacterPanel", player: false);

        ((IThemable)panel).ApplyTheme(Circus());
        ((IThemable)plain).ApplyTheme(new SONovelUITheme());

        Assert.Same(Ticket, panel.Background.Sprite);
        // The outline belongs to the drawn card, so a theme's picture replaces it; the plain
        // panel, whose theme has no picture, keeps its outline.
        Assert.Null(panel.Background.Outline);
        Assert.Equal((Ink, Red), (panel.SubtitleText.Color, panel.PortraitName.Color));
        // A theme without a card picture leaves the drawn card as it is.
        Assert.Null(plain.Background.Sprite);
        Assert.NotNull(plain.Background.Outline);
    }

    [Fact]
    public void A_themed_answer_card_keeps_its_pictures_tint_after_a_press()
    {
        var answer = new FreeResponseButton();
        answer.ApplyTheme(Circus());

        // A press and its release may both recolour the card, so the tint is read after the pair;
        // white leaves the picture in its own colours.
        answer.OnPointerDown(new PointerEvent());
        answer.OnPointerUp(new PointerEvent());

        Assert.Same(Ticket, answer.Background.Sprite);
        Assert.Equal(SKColors.White, answer.Background.Color);
    }
}
