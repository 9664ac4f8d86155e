using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Shell.UI.Layout;

/// <summary>
/// Keeps a node that spans its parent's width as wide as on a portrait phone, in the middle: in a wider window it
/// stays a readable column instead of running from edge to edge. Its side insets and vertical placement are kept.
/// </summary>
public static class PortraitWidth
{
    public static T Keep<T>(T node)
        where T : Node
    {
        node.AnchorMin = new Vector(0.5f, node.AnchorMin.Y);
        node.AnchorMax = new Vector(0.5f, node.AnchorMax.Y);
        node.SizeDelta = new Vector(Canvas.DefaultReferenceSize.X + node.SizeDelta.X, node.SizeDelta.Y);
        return node;
    }
}
