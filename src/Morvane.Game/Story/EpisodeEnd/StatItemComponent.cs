using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>A statistic's row of the end window: its icon and "Name value (+change)".</summary>
public sealed class StatItemComponent : Row, IThemable
{
    public const float RowHeight = 84;

    public StatItemComponent()
        : base("StatItem")
    {
        Spacing = Space.M;
        ChildAlignment = Align.Left;
        LayoutSize = LayoutSize.Default with { PreferredHeight = RowHeight, FlexibleWidth = 1 };
        icon.LayoutSize = LayoutSize.Fixed(64, 64);
        icon.SizeDelta = new Vector(64, 64);
        title.LayoutSize = LayoutSize.FlexWidth();
        Add(icon);
        Add(title);
    }

    public Image icon { get; } = new("Icon") { PreserveAspect = true, RaycastTarget = false };

    public Label title { get; } = new("Title")
    {
        Font = Font.Sans,
        FontSize = TypeScale.Body,
        Color = Palette.Ink,
        Alignment = Align.Left,
        RichText = true,
        WordWrap = false,
        AutoSize = true,
        MinFontSize = 26,
        MaxFontSize = TypeScale.Body,
    };

    /// <summary>Sets the title and shows the row; an absent icon keeps the one the row has.</summary>
    public void Initialize(Sprite? iconSprite, string text)
    {
        if (iconSprite is not null)
            icon.Sprite = iconSprite;
        // A row that never had an icon shows none rather than an empty square.
        icon.SetActive(icon.Sprite is not null);
        title.Text = text;
        SetActive(true);
    }

    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme is null)
            return;
        ThemeApplyUtils.ApplyTextTheme(title, theme.Typography.MainFont, theme.NovelEnd.NovelEndTextColor);
    }

    public void Disable() => SetActive(false);
}
