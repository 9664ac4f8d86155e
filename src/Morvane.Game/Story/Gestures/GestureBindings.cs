using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Gestures;

/// <summary>The reading screen's gestures: the settings, the service, the scene's area handed its service, and the tap that continues.</summary>
public static class GestureBindings
{
    public static void BindGestures(Bindings bindings, GestureArea area)
    {
        bindings.BindInstance(new SOGestureSettings());
        bindings.BindInstance(area);
        bindings.BindInterfacesAndSelf<GestureService>();
        bindings.BindInterfacesAndSelf<GestureAreaBinder>();
        bindings.BindInterfacesAndSelf<GestureUIContinueButtonFastForward>();
    }
}

/// <summary>Hands the scene's gesture area its service once the scene's services exist.</summary>
public sealed class GestureAreaBinder(GestureArea area, GestureService service) : IInitializable
{
    public void Initialize() => area.Construct(service);
}
