namespace Morvane.Engine.Input;

/// <summary>Press, release and click of a node. A click is a release over the pressed node with no drag between.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e)
    {
    }

    void OnPointerUp(PointerEvent e)
    {
    }

    void OnClick(PointerEvent e)
    {
    }
}

/// <summary>Drags that start once the pointer has left its dead zone; a started drag cancels the click.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}

/// <summary>The mouse wheel over a node.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

/// <summary>A node that takes typed text and keys while it has the focus.</summary>
public interface IKeyboardFocus
{
    void OnText(string text);

    void OnKey(Key key, KeyModifiers modifiers);

    void OnFocusLost();
}
