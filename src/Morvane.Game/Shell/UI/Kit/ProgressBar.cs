/*
 * Stacks two images, a faint track and a gradient fill, and shows progress by how much of the fill
 * is drawn. The fill's own amount is the only store of the progress, so Value reads and writes it
 * directly.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Shell.UI.Kit;

/// <summary>A thin rounded track with a garnet-to-gold fill; <see cref="Value"/> runs from 0 to 1.</summary>
public sealed class ProgressBar : Node
{
    private readonly Image _fill;

    public ProgressBar(string? name = null, float height = 18)
        : base(name)
    {
        SizeDelta = new Vector(600, height);
        LayoutSize = LayoutSize.Default with { PreferredHeight = height };
        // Half the height as radius makes the ends round: 9 for the default height of 18.
        var track = new Image("Track") { Color = Palette.Ink.WithAlpha(0x1e), CornerRadius = height / 2, RaycastTarget = false };
        track.Stretch();
        _fill = new Image("Fill")
        {
            Color = Palette.Garnet,
            GradientTo = Palette.Gold,
            GradientAngle = 90,
            CornerRadius = height / 2,
            Kind = ImageKind.Filled,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0,
            RaycastTarget = false,
        };
        _fill.Stretch();
        // The track goes in first so that the fill lies over it.
        Add(track);
        Add(_fill);
    }

    public float Value
    {
        get => _fill.FillAmount;
        set => _fill.FillAmount = value;
    }
}
