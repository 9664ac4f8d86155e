using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Input;

/// <summary>
/// A pointer event. Positions are window pixels (top-left origin); <see cref="Delta"/> and <see cref="TotalDelta"/>
/// are in the root canvas's units with y up, as swipes are given in the game's data.
/// </summary>
public sealed class PointerEvent
{
    public SKPoint Position { get; internal set; }

    public SKPoint PressPosition { get; internal set; }

    public Vector Delta { get; internal set; }

    public Vector TotalDelta { get; internal set; }

    /// <summary>Wheel steps, positive away from the user.</summary>
    public float Scroll { get; internal set; }

    /// <summary>The node the pointer went down on.</summary>
    public Node? PressTarget { get; internal set; }

    /// <summary>Set by a handler to stop the event from reaching handlers further up.</summary>
    public bool Used { get; set; }

    /// <summary>Where the pointer is in <paramref name="node"/>'s drawing space (top-left origin, y down).</summary>
    public SKPoint LocalPosition(Node node) => node.WorldMatrix.TryInvert(out var inverse) ? inverse.MapPoint(Position) : SKPoint.Empty;
}
