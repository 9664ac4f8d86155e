/*
 * Builds the scale's nodes in the constructor and computes nothing about the statistic. The
 * overlay and the end window's row each own a bar, write the poles' names into its labels and set
 * the two fill amounts from BidirectionalStatFillUtils. The fills are children of the track and
 * anchored to its halves, so they follow its size.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Story.Statistics;

/// <summary>
/// The two-sided statistic's scale: a track split at its centre, the left half filling out towards the left pole and
/// the right half towards the right one, with the poles' names above their ends.
/// </summary>
public sealed class BidirectionalStatBar : Node
{
    public const float BarWidth = 760;
    public const float BarHeight = 104;
    private const float TrackHeight = 26;

    public BidirectionalStatBar(string? name = null)
        : base(name ?? "BidirectionalStatBar")
    {
        SizeDelta = new Vector(BarWidth, BarHeight);
        // The preferred size repeats SizeDelta, so the bar asks a layout group for the same size
        // it has when placed by hand.
        LayoutSize = LayoutSize.Default with { PreferredWidth = BarWidth, PreferredHeight = BarHeight };
        LeftPoleLabel = PoleLabel("LeftPoleLabel", Align.Left);
        RightPoleLabel = PoleLabel("RightPoleLabel", Align.Right);
        LeftPoleLabel.Place(new Vector(0, 1), new Vector(BarWidth / 2, 52));
        RightPoleLabel.Place(Vector.One, new Vector(BarWidth / 2, 52));
        var track = new Image("Track") { Color = Palette.Night, CornerRadius = TrackHeight / 2, Outline = (Palette.Hairline, 2), RaycastTarget = false };
        track.Place(new Vector(0.5f, 0), new Vector(BarWidth, TrackHeight), new Vector(0, 8));
        // Covers the track from 0 to 0.5 and fills from its end, which is the centre, so a growing
        // amount reaches out to the left. The right fill covers 0.5 to 1 and starts at its near
        // edge, again the centre.
        LeftFillImage = Fill("LeftFill", Palette.PlumLight, Palette.InkFaint, fromEnd: true, new Vector(0, 0), new Vector(0.5f, 1));
        RightFillImage = Fill("RightFill", Palette.Gold, Palette.GoldLight, fromEnd: false, new Vector(0.5f, 0), new Vector(1, 1));
        track.Add(LeftFillImage);
        track.Add(RightFillImage);
        var centre = new Image("Centre") { Color = Palette.GoldLight, RaycastTarget = false };
        // 16 taller than the track, so the mark stands out by 8 above and below it.
        centre.Place(new Vector(0.5f, 0.5f), new Vector(4, TrackHeight + 16));
        track.Add(centre);
        Add(LeftPoleLabel);
        Add(RightPoleLabel);
        Add(track);
    }

    public Image LeftFillImage { get; }

    public Image RightFillImage { get; }

    public Label LeftPoleLabel { get; }

    public Label RightPoleLabel { get; }

    /// <summary>
    /// Names stay on one line: with wrapping off, a long one shrinks from the caption size down to
    /// 20 at the least.
    /// </summary>
    private static Label PoleLabel(string name, Align alignment) => new(name)
    {
        Font = Font.Sans,
        FontSize = TypeScale.Caption,
        FontWeight = 600,
        Color = Palette.Ink,
        Alignment = alignment,
        WordWrap = false,
        AutoSize = true,
        MinFontSize = 20,
        MaxFontSize = TypeScale.Caption,
    };

    private static Image Fill(string name, SkiaSharp.SKColor from, SkiaSharp.SKColor to, bool fromEnd, Vector anchorMin, Vector anchorMax)
    {
        // Starts empty, so the bar shows no value until its owner sets the fill amounts.
        var image = new Image(name)
        {
            Color = from,
            GradientTo = to,
            GradientAngle = 0,
            Kind = ImageKind.Filled,
            FillMethod = FillMethod.Horizontal,
            FillFromEnd = fromEnd,
            FillAmount = 0,
            RaycastTarget = false,
        };
        image.AnchorMin = anchorMin;
        image.AnchorMax = anchorMax;
        // Negative because the anchors already span half the track: the fill is 6 smaller each
        // way, 380 - 6 = 374 wide and 26 - 6 = 20 high.
        image.SizeDelta = new Vector(-6, -6);
        return image;
    }
}
