using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.UI.Animations;

namespace Morvane.Game.Shell.UI.Buttons;

/// <summary>
/// The shared button: turns a click into <see cref="OnClickAction"/> while the button is active and interactable,
/// and answers the finger with a short scale punch. Its look is its children (see the view kit).
/// </summary>
public class ActionButton : Node, IPointerHandler
{
    private readonly UIPressFeedback _press;

    public ActionButton(string? name = null)
        : base(name)
    {
        RaycastTarget = true;
        _press = new UIPressFeedback(this);
    }

    /// <summary>A shine on the button that a press makes sweep at once, brighter.</summary>
    public UIShineSweepAnimation? ShineToBoost
    {
        get => _press.ShineToBoost;
        set => _press.ShineToBoost = value;
    }

    /// <summary>Called once per click; with no subscriber the click is dropped.</summary>
    public event Action? OnClickAction;

    public void RemoveAllListeners() => OnClickAction = null;

    public void OnPointerDown(PointerEvent e)
    {
        if (InteractableInHierarchy)
            _press.Play();
    }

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

    protected override void OnDisable() => _press.Stop();
}
