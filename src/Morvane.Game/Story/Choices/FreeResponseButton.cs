using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Story.Choices;

/// <summary>A free answer: a night card with a gold hairline; a click takes the answer.</summary>
public class FreeResponseButton : StandardUIResponseButton
{
    public FreeResponseButton(string? name = null)
        : base(name ?? "FreeResponseButton")
    {
        Background.Color = new SKColor(0x16, 0x1b, 0x3a, 0xf2);
        Background.GradientTo = new SKColor(0x24, 0x1a, 0x44, 0xf2);
        Background.GradientAngle = 0;
        Background.CornerRadius = 32;
        Background.Outline = (Palette.Gold.WithAlpha(0x80), 2.5f);
        Background.Shadow = new Shadow(Palette.Shadow, 20);
        Label.Font = Font.Sans;
        Label.FontSize = 40;
        Label.Color = Palette.Ink;
    }

    /// <summary>The answer's 1-based position in its menu.</summary>
    public int AnalyticsChoiceIndex { get; set; }

    /// <summary>Whether the menu holds a paid answer not yet bought.</summary>
    public bool AnalyticsHasPremiumChoices { get; set; }
}
