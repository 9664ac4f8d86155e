using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Story.Choices;

/// <summary>
/// Covers an answer that cannot be taken yet: a dimming veil with a small padlock on the card's top edge. It takes
/// the answer's taps, so that a tap can explain the lock.
/// </summary>
public sealed class LockedOverlayButton : Node, IPointerHandler
{
    public LockedOverlayButton(string name = "LockedOverlay")
        : base(name)
    {
        RaycastTarget = true;
        Add(Veil);
        Veil.Stretch();
        Add(Padlock);
        Padlock.Place(new Vector(0, 1), new Vector(46, 46), new Vector(40, -2));
        Padlock.Pivot = new Vector(0.5f, 0.5f);
    }

    public Image Veil { get; } = new("Veil") { Color = Palette.Night.WithAlpha(0x70), CornerRadius = 34, RaycastTarget = false };

    public Image Padlock { get; } = new("Padlock", ChoiceIcons.Padlock()) { PreserveAspect = true, RaycastTarget = false };

    public event Action? OnClickAction;

    public void OnClick(PointerEvent e)
    {
        if (!ActiveInHierarchy || !InteractableInHierarchy)
            return;
        e.Used = true;
        OnClickAction?.Invoke();
    }
}
