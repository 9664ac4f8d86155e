using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Engine.Input;
using Morvane.Game.Story.Dialogue;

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

/// <summary>
/// Hands the scene's gesture area its service once the scene's services exist, and the phone's thread its taps: the
/// thread lies over the gesture area and takes the press to scroll, so a tap on it would otherwise read on nowhere.
/// </summary>
public sealed class GestureAreaBinder(GestureArea area, GestureService service, DialogueUIService uis) : IInitializable, IDisposeHook
{
    private IEnumerable<SMSDialogueUI> Phones => uis.UIs.Values.OfType<SMSDialogueUI>();

    public void Initialize()
    {
        area.Construct(service);
        foreach (var phone in Phones)
            phone.Thread.OnClickAction += OnThreadClick;
    }

    public void Dispose()
    {
        foreach (var phone in Phones)
            phone.Thread.OnClickAction -= OnThreadClick;
    }

    private void OnThreadClick(PointerEvent e) => service.Tap(e.Position);
}
