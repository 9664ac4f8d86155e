using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Shell.UI.Layout;

/// <summary>
/// Keeps a screen's parts within the width of a portrait phone, in the middle of a wider window: a part that spans
/// the width stays a readable column, and a part set against a side stays beside that column instead of at the
/// window's far edge. On a phone both are where they were placed.
/// </summary>
public static class PortraitWidth
{
    /// <summary>The column's width on the reference canvas.</summary>
    public static float Width => Canvas.DefaultReferenceSize.X;

    /// <summary>A node that spans its parent's width takes the column's width instead; its side insets and vertical placement are kept.</summary>
    public static T Keep<T>(T node)
        where T : Node
    {
        node.AnchorMin = new Vector(0.5f, node.AnchorMin.Y);
        node.AnchorMax = new Vector(0.5f, node.AnchorMax.Y);
        node.SizeDelta = new Vector(Width + node.SizeDelta.X, node.SizeDelta.Y);
        return node;
    }

    /// <summary>
    /// A node anchored to one point across (a side, the middle or anywhere between) is anchored to the same point
    /// of the column instead: a button set 40 units in from the left edge stays 40 units in from the column's left
    /// edge. Call it after the node is placed; a node stretched across is left to <see cref="Keep"/>.
    /// </summary>
    public static T Pin<T>(T node)
        where T : Node
    {
        var x = node.AnchorMin.X;
        if (!x.Equals(node.AnchorMax.X))
            throw new ArgumentException($"'{node.Name}' spans its parent's width: keep it to the column instead.", nameof(node));
        node.AnchorMin = new Vector(0.5f, node.AnchorMin.Y);
        node.AnchorMax = new Vector(0.5f, node.AnchorMax.Y);
        node.AnchoredPosition = new Vector(node.AnchoredPosition.X + (x - 0.5f) * Width, node.AnchoredPosition.Y);
        return node;
    }
}
