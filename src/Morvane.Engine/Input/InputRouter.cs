/*
 * Follows one press at a time: Press picks the target and its handler, Move may turn the press
 * into a drag, and Release ends it with either a drag end or a possible click before clearing the
 * state. Each entry point first resets the event it was handed, then fills in its own values, then
 * sends, so handlers see nothing left over from an earlier use. Positions stay in window pixels,
 * while deltas are converted to canvas units.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Input;

/// <summary>
/// Turns the host's raw pointer into node events: the press goes to the nearest pointer handler at or above the hit
/// node, a move past the dead zone starts a drag on the nearest drag handler (and cancels the click), the wheel goes
/// to the nearest scroll handler. Controls in a subtree that is not interactable get nothing.
/// </summary>
internal sealed class InputRouter(Stage stage)
{
    private Node? _pressed;
    private IPointerHandler? _pressHandler;
    private IDragHandler? _dragHandler;
    /// <summary>
    /// True once the dead zone is left, even when no drag handler was found, so a long move cancels
    /// the click either way.
    /// </summary>
    private bool _dragging;
    private SKPoint _last;
    private SKPoint _pressStart;

    public void Press(SKPoint position, PointerEvent e)
    {
        var pointer = stage.Pointer;
        pointer.Position = position;
        pointer.IsDown = true;
        pointer.PressedThisFrame = true;
        pointer.PressTime = stage.Loop.Clock.RealTime;
        _pressed = stage.HitTest(position);
        _pressHandler = Nearest<IPointerHandler>(_pressed);
        _dragHandler = null;
        _dragging = false;
        _last = position;
        // Must be set before Reset, which copies it into the event's PressPosition.
        _pressStart = position;
        Reset(e, position);
        // Focus survives only when the hit node takes keyboard input itself or an interactable
        // node at or above it does; pressing elsewhere or on nothing clears it.
        if (_pressed is null || !(_pressed as IKeyboardFocus is not null || Nearest<IKeyboardFocus>(_pressed) is not null))
            stage.Focus = null;
        Send(_pressHandler, e, static (h, ev) => h.OnPointerDown(ev));
    }

    public void Move(SKPoint position, PointerEvent e)
    {
        var pointer = stage.Pointer;
        var delta = position - _last;
        pointer.Position = position;
        if (!pointer.IsDown)
        {
            _last = position;
            return;
        }
        Reset(e, position);
        e.Delta = ToUnits(delta);
        e.TotalDelta = ToUnits(position - e.PressPosition);
        _last = position;
        if (!_dragging)
        {
            // Measured from the press, not the last move: from (100, 100) to (103, 104) is 5
            // pixels, which starts a drag at a threshold of 5.
            var travelled = position - _pressStart;
            if (MathF.Sqrt(travelled.X * travelled.X + travelled.Y * travelled.Y) < stage.DragThreshold)
                return;
            _dragHandler = Nearest<IDragHandler>(_pressed);
            _dragging = true;
            if (_dragHandler is not null)
                Send(_dragHandler, e, static (h, ev) => h.OnBeginDrag(ev));
        }
        // The move that begins a drag also sends OnDrag, so its delta is not lost.
        if (_dragHandler is not null)
            Send(_dragHandler, e, static (h, ev) => h.OnDrag(ev));
    }

    public void Release(SKPoint position, PointerEvent e)
    {
        var pointer = stage.Pointer;
        pointer.Position = position;
        pointer.IsDown = false;
        pointer.ReleasedThisFrame = true;
        Reset(e, position);
        e.TotalDelta = ToUnits(position - _pressStart);
        Send(_pressHandler, e, static (h, ev) => h.OnPointerUp(ev));
        if (_dragging)
        {
            // A click needs the release over the pressed node, or anywhere at or below the node
            // that handled the press.
            if (_dragHandler is not null)
                Send(_dragHandler, e, static (h, ev) => h.OnEndDrag(ev));
        }
        else if (_pressHandler is not null && stage.HitTest(position) is { } over && (over == _pressed || IsUnder(over, (Node)_pressHandler)))
        {
            Send(_pressHandler, e, static (h, ev) => h.OnClick(ev));
        }
        _pressed = null;
        _pressHandler = null;
        _dragHandler = null;
        _dragging = false;
    }

    public void Wheel(SKPoint position, float steps, PointerEvent e)
    {
        stage.Pointer.Position = position;
        Reset(e, position);
        e.Scroll = steps;
        Send(Nearest<IScrollHandler>(stage.HitTest(position)), e, static (h, ev) => h.OnScroll(ev));
    }

    /// <summary>
    /// Clears references to this node alone, so later moves and releases send it nothing.
    /// </summary>
    public void Forget(Node node)
    {
        if (_pressed == node)
            _pressed = null;
        if (_pressHandler == node)
            _pressHandler = null;
        if (_dragHandler == node)
            _dragHandler = null;
    }

    private void Reset(PointerEvent e, SKPoint position)
    {
        e.Position = position;
        e.PressPosition = _pressStart;
        e.Delta = Vector.Zero;
        e.TotalDelta = Vector.Zero;
        e.Scroll = 0;
        e.Used = false;
        e.PressTarget = _pressed;
    }

    private Vector ToUnits(SKPoint pixels)
    {
        var k = stage.UnitsPerPixel;
        // Window y runs down and canvas y runs up, hence the sign change.
        return new Vector(pixels.X * k, -pixels.Y * k);
    }

    private static bool IsUnder(Node node, Node ancestor) => node == ancestor || node.IsDescendantOf(ancestor);

    private static T? Nearest<T>(Node? node)
        where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            // The first handler found settles it: if it is not interactable the search stops,
            // rather than passing the event to a handler further up.
            if (n is T handler)
                return n.InteractableInHierarchy ? handler : null;
        }
        return null;
    }

    private static void Send<T>(T? handler, PointerEvent e, Action<T, PointerEvent> send)
        where T : class
    {
        if (handler is null)
            return;
        // A handler's exception is logged here, so Release still reaches its clean-up.
        try
        {
            send(handler, e);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"[Input] {typeof(T).Name} of '{(handler as Node)?.Name}' failed.");
        }
    }
}
