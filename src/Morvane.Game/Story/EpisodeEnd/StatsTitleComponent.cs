/*
 * Shows one heading between the statistics rows, as a pooled row whose text Initialize replaces at
 * each use.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>A category title of the end window's statistics list.</summary>
public sealed class StatsTitleComponent : Node
{
    public StatsTitleComponent()
        : base("StatsTitle")
    {
        // The height is fixed at 72 and the width flexible; with wrapping off, a long title is
        // sized down, to 28 at the least, instead of taking a second line.
        LayoutSize = LayoutSize.Default with { PreferredHeight = 72, FlexibleWidth = 1 };
        title.Stretch();
        Add(title);
    }

    public Label title { get; } = new("Title")
    {
        Font = Font.Serif,
        FontSize = TypeScale.Heading,
        FontWeight = 600,
        Color = Palette.Gold,
        Alignment = Align.BottomLeft,
        WordWrap = false,
        AutoSize = true,
        MinFontSize = 28,
        MaxFontSize = TypeScale.Heading,
    };

    public void Initialize(string text)
    {
        title.Text = text;
        SetActive(true);
    }

    public void Disable() => SetActive(false);
}
