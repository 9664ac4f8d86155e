/*
 * Scales the anchors by the parent's size, adds the size delta, swaps in the preferred size on
 * fitted axes, then places the box so that its pivot lands on the anchor point plus the anchored
 * position.
 */
using Morvane.Engine.Nodes;

namespace Morvane.Engine.Layout;

/// <summary>Turns a node's anchors, pivot, position and size delta into its box in the parent.</summary>
public static class Anchoring
{
    public static Box Resolve(Node node, Vector parentSize)
    {
        var min = node.AnchorMin * parentSize;
        var max = node.AnchorMax * parentSize;
        var size = max - min + node.SizeDelta;
        if (node.Fit != FitMode.None)
        {
            var preferred = node.PreferredSize(node.Fit.HasFlag(FitMode.Width) ? float.PositiveInfinity : size.X);
            size = new Vector(node.Fit.HasFlag(FitMode.Width) ? preferred.X : size.X, node.Fit.HasFlag(FitMode.Height) ? preferred.Y : size.Y);
        }
        var anchorPoint = Vector.Lerp(min, max, node.Pivot.X) with { Y = min.Y + (max.Y - min.Y) * node.Pivot.Y };
        var pivotPoint = anchorPoint + node.AnchoredPosition;
        // A box 100 wide with pivot 0.5 starts 50 left of its pivot point.
        var origin = pivotPoint - size * node.Pivot;
        return new Box(origin.X, origin.Y, Math.Max(0, size.X), Math.Max(0, size.Y));
    }
}
