using System.Numerics;
using Morvane.Conversations.Flow;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Stage.Camera;

/// <summary>
/// Puts the scene's camera, at once, at the angle the story last recorded in "Data.CameraOffset" (or the default
/// angle when none is recorded), when the scene starts. An angle is a child of the angle holder, placed relative to
/// the subject, or else any node of the stage of that name, placed as it stands on screen.
/// </summary>
public sealed class CameraPositionRestorer(StageCamera camera, DialogueManager dialogue, CameraAngles angles) : IInitializable
{
    public const string CameraOffsetVariable = "Data.CameraOffset";
    public const string DefaultAngleName = "Base";

    public string defaultAngle { get; set; } = DefaultAngleName;

    public void Initialize()
    {
        var subject = angles.Subject ?? angles.Holder;
        var name = dialogue.Lua.GetString(CameraOffsetVariable);
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"[CameraPositionRestorer] {CameraOffsetVariable} is not set; using the angle '{defaultAngle}'.");
            name = defaultAngle;
        }
        if (FindUnder(angles.Holder, name) is { } local)
        {
            Log.Info($"[CameraPositionRestorer] Camera to '{name}' on '{subject?.Name}'.");
            var (position, rotation) = subject is null ? (Vector2.Zero, 0f) : (ToVector(subject.AnchoredPosition), subject.Rotation);
            var turned = Vector2.Transform(ToVector(local.AnchoredPosition), Matrix3x2.CreateRotation(rotation * MathF.PI / 180));
            camera.Place(position + turned, rotation + local.Rotation);
            return;
        }
        if (FindOnStage(name) is { } world)
        {
            Log.Info($"[CameraPositionRestorer] Camera to '{name}'.");
            camera.Place(ToVector(world.AnchoredPosition), world.Rotation);
            return;
        }
        Log.Warning($"[CameraPositionRestorer] Camera angle '{name}' was not found; the camera stays where it is.");
    }

    /// <summary>A path of child names under the holder; a plain name is a direct child.</summary>
    private static Node? FindUnder(Node? holder, string path)
    {
        var node = holder;
        foreach (var part in path.Split('/'))
            node = node?.Children.FirstOrDefault(c => c.Name == part);
        return node == holder ? null : node;
    }

    private Node? FindOnStage(string name)
    {
        foreach (var canvas in camera.Target.Stage?.Canvases ?? [])
        {
            if (canvas.ActiveInHierarchy && Find(canvas, name) is { } found)
                return found;
        }
        return null;
    }

    private static Node? Find(Node node, string name)
    {
        if (node.Name == name && node.ActiveInHierarchy)
            return node;
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }

    private static Vector2 ToVector(Engine.Layout.Vector v) => new(v.X, v.Y);
}

/// <summary>The scene's named camera angles: children of <see cref="Holder"/>, relative to <see cref="Subject"/>.</summary>
public sealed record CameraAngles(Node? Holder, Node? Subject = null);
