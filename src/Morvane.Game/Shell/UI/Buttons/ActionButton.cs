using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Shell.UI.Buttons;

/// <summary>
/// The shared button: turns a click into <see cref="OnClickAction"/> while the button is active and interactable,
/// and gives a small press under the finger. Its look is its children (see the view kit).
/// </summary>
public class ActionButton : Node, IPointerHandler
{
    private const float PressedScale = 0.97f;

    public ActionButton(string? name = null)
        : base(name) => RaycastTarget = true;

    /// <summary>Called once per click; with no subscriber the click is dropped.</summary>
    public event Action? OnClickAction;

    public void RemoveAllListeners() => OnClickAction = null;

    public void OnPointerDown(PointerEvent e)
    {
        if (InteractableInHierarchy)
            Scale = new Vector(PressedScale, PressedScale);
    }

    public void OnPointerUp(PointerEvent e) => Scale = Vector.One;

    public void OnClick(PointerEvent e)
    {
        if (!ActiveInHierarchy || !InteractableInHierarchy)
            return;
        e.Used = true;
        OnClickAction?.Invoke();
    }

    /// <summary>Raises the click as a tap would; for code that forwards another control's click.</summary>
    public void Click()
    {
        if (ActiveInHierarchy && InteractableInHierarchy)
            OnClickAction?.Invoke();
    }

    protected override void OnDisable() => Scale = Vector.One;
}
