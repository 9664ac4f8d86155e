using Morvane.Conversations.UI;
using Morvane.Game.Shell.Theming;

namespace Morvane.Game.Story.Panels;

/// <summary>
/// The theme view of a reading panel: the story's theme restyles the panel's card, line and name through the
/// matching panel view, and once a theme's picture replaces the drawn card, the card's own edge and shading go.
/// </summary>
public sealed class ReadingPanelThemeView(StandardUISubtitlePanel panel, IThemable partsView) : IThemable
{
    /// <summary>A speaker's panel, on the player's side (right) or the others' (left).</summary>
    public static ReadingPanelThemeView Speaker(StandardUISubtitlePanel panel, EPortraitSide side) => new(panel, new ThemableSubtitlePanelView
    {
        Side = side,
        Background = panel.Background,
        SubtitleText = panel.SubtitleText,
        NameText = panel.PortraitName,
    });

    /// <summary>The narrator's panel, without a name.</summary>
    public static ReadingPanelThemeView Narrator(StandardUISubtitlePanel panel) => new(panel, new ThemableDisclaimerPanelView
    {
        Background = panel.Background,
        SubtitleText = panel.SubtitleText,
    });

    public static ReadingPanelThemeView ChapterTitle(ChapterTitleSubtitlePanel panel) => new(panel, new ThemableChapterTitlePanelView
    {
        Background = panel.Background,
        SubtitleText = panel.SubtitleText,
        ChapterTitleText = panel.chapterTitleText,
        ChapterSubtitleText = panel.chapterSubtitleText,
    });

    public void ApplyTheme(SONovelUITheme theme)
    {
        partsView.ApplyTheme(theme);
        if (panel.Background.Sprite is null)
            return;
        panel.Background.Outline = null;
        panel.Background.GradientTo = null;
    }
}
