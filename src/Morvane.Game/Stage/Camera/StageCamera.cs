using System.Numerics;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Stage.Camera;

/// <summary>
/// The reading scene's camera: where the story stage is viewed from. Placing the camera moves and turns the stage the
/// opposite way, so a camera moved right shows what lies to the right.
/// </summary>
public sealed class StageCamera(Node target)
{
    public Node Target { get; } = target;

    public Vector2 Position { get; private set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; private set; }

    public void Place(Vector2 position, float rotation)
    {
        (Position, Rotation) = (position, rotation);
        Target.AnchoredPosition = new(-position.X, -position.Y);
        Target.Rotation = -rotation;
    }
}
