using Morvane.Conversations.Sequencing.Commands;
using Morvane.Engine.Logging;

namespace Morvane.Game.Stage.Camera;

/// <summary>
/// <c>MoveCamera(angle, subject, duration)</c>: the standard camera command that also keeps the angle's name in
/// "Data.CameraOffset", so that the scene can put the camera back at that angle when it starts again.
/// </summary>
public sealed class SequencerCommandMoveCamera : SequencerCommandCamera
{
    protected override void OnStart()
    {
        var angle = GetParameter(0, CameraPositionRestorer.DefaultAngleName);
        base.OnStart();
        Manager.Lua.SetVariable(CameraPositionRestorer.CameraOffsetVariable, angle);
        Log.Info($"[MoveCamera] Camera angle '{angle}' kept for the next start.");
    }
}
