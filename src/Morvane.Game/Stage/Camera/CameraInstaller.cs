using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Stage.Camera;

/// <summary>The reading scene's camera over its story stage, its named angles, and the restore of the recorded angle.</summary>
public sealed class CameraInstaller(Node stage, Node? angleHolder, Node? subject = null) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(new StageCamera(stage));
        bindings.BindInstance(new CameraAngles(angleHolder, subject));
        bindings.BindInterfacesAndSelf<CameraPositionRestorer>(nonLazy: true);
    }
}
