/*
 * Draws an answer that costs nothing and, on a click, reports the choice to analytics before the
 * base class handles the click.
 */
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Story.Choices;

/// <summary>A free answer: a night card with a gold hairline; a click takes the answer.</summary>
public sealed class FreeResponseButton : AnalyticsResponseButtonBase
{
    public FreeResponseButton()
        : base("FreeResponseButton", new SKColor(0x16, 0x1b, 0x3a, 0xf2), new SKColor(0x24, 0x1a, 0x44, 0xf2), Palette.Gold.WithAlpha(0x80))
    {
    }

    public override void OnClick()
    {
        // With no answer bound, or while not clickable, the click ends here, so neither the event
        // nor the base handling runs.
        if (Response is null || !IsClickable)
            return;
        SendChoiceSelectedEvent(false);
        base.OnClick();
    }

    public override void ApplyTheme(SONovelUITheme theme)
    {
        base.ApplyTheme(theme);
        ApplyCard(theme.ResponseButtons.ChoiceButtonBackground, theme.ResponseButtons.ChoiceButtonTint, theme);
        ApplyPadding(theme.ResponseButtons.ButtonPadding);
    }
}
