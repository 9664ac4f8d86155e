using Morvane.Conversations.UI;
using Morvane.Game.Shell.Theming;

namespace Morvane.Game.Story.Panels;

/// <summary>
/// What a story's theme changes on a reading panel: the fonts of the line and of the speaker's name, and the inline
/// sprites of the line. The drawn card itself stays, so that every story reads on the same cards.
/// </summary>
public sealed class ReadingPanelThemeView(StandardUISubtitlePanel panel) : IThemable
{
    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme.Typography.MainFont is { } font)
            panel.SubtitleText.Font = font;
        if (theme.Typography.SpeakerNameFont is { } nameFont)
            panel.PortraitName.Font = nameFont;
        if (theme.Typography.SpriteAsset is { } sprites)
            panel.SubtitleText.Sprites = sprites;
    }
}
