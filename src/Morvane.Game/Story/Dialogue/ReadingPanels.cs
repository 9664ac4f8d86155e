using Morvane.Conversations.Presentation;
using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Story.Panels;
using Morvane.Game.Story.Typing;
using SkiaSharp;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// The looks of the reading screen's subtitle panels, before a story's theme restyles them: cards low on the screen
/// with the speaker's name on a plate above the text, the player's on the right in garnet, the narrator's centred
/// without a name, thoughts in plum italics, chapter titles in large serif type.
/// </summary>
public static class ReadingPanels
{
    public const float Width = 1000;
    public const float LineHeight = 380;
    public const float Bottom = 96;
    public const float TextSize = 42;

    /// <summary>The one animation asset every reading panel shares.</summary>
    public static readonly SOSubtitlePanelAnimConfig AnimationConfig = SOSubtitlePanelAnimConfig.Reading();

    private static readonly SKColor NightCard = new(0x10, 0x14, 0x30, 0xee);
    private static readonly SKColor PlayerCard = new(0x3a, 0x10, 0x26, 0xee);
    private static readonly SKColor ThoughtCard = new(0x2a, 0x16, 0x3c, 0xe6);
    private static readonly SKColor NarratorCard = new(0x0a, 0x0c, 0x22, 0xd8);

    /// <summary>A speaker's card: the name plate on the left, or on the right for the player.</summary>
    public static StandardUISubtitlePanel Speaker(string name, bool player)
    {
        var panel = new CompositeSubtitlePanel(name);
        panel.themeView = ReadingPanelThemeView.Speaker(panel, player ? EPortraitSide.Right : EPortraitSide.Left);
        return Card(panel, player ? PlayerCard : NightCard, player ? Palette.GarnetBright : Palette.Gold, nameRight: player, italic: false);
    }

    /// <summary>A thought: a plum card in italics, with or without the thinker's name.</summary>
    public static StandardUISubtitlePanel Thought(string name, bool withName)
    {
        var panel = Card(new CompositeSubtitlePanel(name), ThoughtCard, Palette.PlumLight, nameRight: false, italic: true);
        if (!withName)
            HideName(panel);
        return panel;
    }

    /// <summary>The narrator's banner: a centred card without a name.</summary>
    public static StandardUISubtitlePanel Banner(string name, float height = 300, float bottom = Bottom) =>
        Banner(new NonPortraitSubtitlePanel(name), height, bottom);

    /// <summary>The chapter title card in the middle of the screen: title and subtitle over the line.</summary>
    public static StandardUISubtitlePanel ChapterTitle(string name)
    {
        var panel = Centre(new ChapterTitleSubtitlePanel(name), 520);
        panel.SubtitleText.Stretch(new Spacing(64, 220, 64, 52));
        panel.SubtitleText.FontSize = 38;
        panel.SubtitleText.Font = Font.Sans;
        panel.SubtitleText.Color = Palette.InkMuted;
        return panel;
    }

    private static StandardUISubtitlePanel Banner(StandardUISubtitlePanel card, float height, float bottom)
    {
        var panel = Card(card, NarratorCard, Palette.Hairline, nameRight: false, italic: false, height, bottom);
        HideName(panel);
        panel.SubtitleText.Alignment = Align.Center;
        panel.SubtitleText.Font = Font.Serif;
        panel.SubtitleText.Color = Palette.GoldLight;
        return panel;
    }

    /// <summary>A card in the middle of the screen, for notices between scenes.</summary>
    public static StandardUISubtitlePanel Centre(string name) => Centre(new NonPortraitSubtitlePanel(name), 460);

    private static StandardUISubtitlePanel Centre(StandardUISubtitlePanel card, float height)
    {
        var panel = Banner(card, height, 0);
        panel.AnchorMin = panel.AnchorMax = new Vector(0.5f, 0.5f);
        panel.Pivot = new Vector(0.5f, 0.5f);
        panel.AnchoredPosition = Vector.Zero;
        return panel;
    }

    private static StandardUISubtitlePanel Card(StandardUISubtitlePanel panel, SKColor fill, SKColor accent, bool nameRight, bool italic, float height = LineHeight, float bottom = Bottom)
    {
        panel.WaitForClose = false;
        panel.Visibility = SubtitleVisibility.UntilSuperseded;
        if (panel is AnimatedSubtitlePanel animated)
            animated.animationConfig = AnimationConfig;
        panel.Place(new Vector(0.5f, 0), new Vector(Width, height), new Vector(0, bottom));
        panel.Background.Color = fill;
        panel.Background.GradientTo = new SKColor((byte)(fill.Red / 2), (byte)(fill.Green / 2), (byte)(fill.Blue / 2), fill.Alpha);
        panel.Background.GradientAngle = 90;
        panel.Background.CornerRadius = 36;
        panel.Background.Outline = (accent.WithAlpha(0x90), 2.5f);
        panel.Background.Shadow = new Shadow(Palette.Shadow, 28);
        panel.PortraitName.Font = Font.Serif;
        panel.PortraitName.FontSize = 44;
        panel.PortraitName.FontWeight = 600;
        panel.PortraitName.Color = Palette.GoldLight;
        panel.PortraitName.Alignment = nameRight ? Align.Right : Align.Left;
        panel.SubtitleText.Font = Font.Sans;
        panel.SubtitleText.FontSize = TextSize;
        panel.SubtitleText.Color = Palette.Ink;
        panel.SubtitleText.Italic = italic;
        panel.SubtitleText.Stretch(new Spacing(56, 56 + 64, 56, 48));
        panel.PortraitName.Stretch(new Spacing(56, 36, 56, 0));
        panel.PortraitName.AnchorMin = new Vector(0, 1);
        panel.PortraitName.Pivot = new Vector(0.5f, 1);
        panel.PortraitName.SizeDelta = new Vector(-112, 60);
        panel.PortraitName.AnchoredPosition = new Vector(0, -36);
        panel.Typewriter?.Destroy();
        var typewriter = new MorvaneTypewriterEffect(panel.SubtitleText) { CharactersPerSecond = 30 };
        panel.Typewriter = typewriter;
        panel.Add(typewriter);
        if (panel.ContinueButton is { } button)
        {
            button.Arrow.Color = accent == Palette.Hairline ? Palette.Gold : accent;
            button.Place(new Vector(1, 0), new Vector(96, 96), new Vector(-20, 12));
        }
        return panel;
    }

    private static void HideName(StandardUISubtitlePanel panel)
    {
        panel.PortraitName.SetActive(false);
        panel.SubtitleText.Stretch(new Spacing(64, 52, 64, 52));
    }
}
