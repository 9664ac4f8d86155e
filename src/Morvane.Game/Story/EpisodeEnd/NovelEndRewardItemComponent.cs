/*
 * Lays out one reward of the end window as an icon and a line of text over a rounded background.
 * The constructor builds a fixed 420 by 104 row once; NovelEndWindowView then takes it from a
 * pool, where ApplyTheme runs if a theme is known, and calls Initialize with the reward's data.
 * Because rows are reused, Initialize has to overwrite whatever the previous reward left.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>A reward's row of the end window: a pill holding the currency's icon and "15 garnets".</summary>
public sealed class NovelEndRewardItemComponent : Node, IThemable
{
    public const float RowWidth = 420;
    public const float RowHeight = 104;

    public NovelEndRewardItemComponent()
        : base("RewardItem")
    {
        SizeDelta = new Vector(RowWidth, RowHeight);
        LayoutSize = LayoutSize.Fixed(RowWidth, RowHeight);
        background.Stretch();
        icon.Place(new Vector(0, 0.5f), new Vector(72, 72), new Vector(Space.M, 0));
        // The left inset adds up the icon's margin, its width of 72 and a gap, so a new icon size
        // must be changed in both lines.
        label.Stretch(new Spacing(Space.M + 72 + Space.S, 0, Space.M, 0));
        Add(background);
        Add(icon);
        Add(label);
    }

    public Image icon { get; } = new("Icon") { PreserveAspect = true, RaycastTarget = false };

    public Image background { get; } = new("Background")
    {
        Color = Palette.Dusk,
        GradientTo = Palette.NightRaised,
        CornerRadius = RowHeight / 2,
        Outline = (Palette.Hairline, 2),
        RaycastTarget = false,
    };

    public Label label { get; } = new("Label")
    {
        Font = Font.Sans,
        FontSize = TypeScale.Body,
        FontWeight = 600,
        Color = Palette.GoldLight,
        Alignment = Align.Left,
        RichText = true,
        WordWrap = false,
        AutoSize = true,
        MinFontSize = 24,
        MaxFontSize = TypeScale.Body,
    };

    public void Initialize(Sprite? iconSprite, string text)
    {
        // Assigned even when null, so a reused row does not keep the last reward's icon.
        icon.Sprite = iconSprite;
        label.Text = text;
    }

    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme is null)
            return;
        ThemeApplyUtils.ApplyTextTheme(label, theme.Typography.MainFont, theme.Colors.RevardTextColor);
        EndScreenTheme.ApplySprite(background, theme.NovelEnd.NovelEndRewardBackground, theme.NovelEnd.NovelEndRewardBackgroundTint, theme);
    }
}
