/*
 * Forwards pointer events to a GestureService and offers itself as the layer where tap effects
 * appear. Until Construct supplies the service, presses, drags and releases do nothing.
 */
using Morvane.Engine.Input;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Story.Gestures;

/// <summary>The reading screen's area that takes presses, drags and releases and hands them to the gesture service.</summary>
public sealed class GestureArea : Node, IPointerHandler, IDragHandler
{
    private GestureService? _gestureService;

    public GestureArea()
        : base("GestureArea")
    {
        Stretch();
        RaycastTarget = true;
    }

    public void Construct(GestureService gestureService)
    {
        _gestureService = gestureService;
        gestureService.EffectLayer = this;
    }

    public void OnPointerDown(PointerEvent e) => _gestureService?.OnPointerDown(e.PressPosition);

    public void OnPointerUp(PointerEvent e) => _gestureService?.OnPointerUp(GestureService.GetCurrentPointerPosition(e));

    /// <summary>
    /// Both drag events mark the press as dragged, so its release no longer counts as a tap; a
    /// swipe is still possible.
    /// </summary>
    public void OnBeginDrag(PointerEvent e) => _gestureService?.OnDrag();

    public void OnDrag(PointerEvent e) => _gestureService?.OnDrag();

    public void OnEndDrag(PointerEvent e)
    {
    }
}
