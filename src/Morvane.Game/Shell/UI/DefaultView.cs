using Morvane.Engine.Nodes;

namespace Morvane.Game.Shell.UI;

/// <summary>
/// The base of every screen and window view: a node that shows, hides and locks itself through its own group
/// (its alpha, interactable and ray-blocking switches) and raises events for its presenter. It holds no logic.
/// </summary>
public abstract class DefaultView : Node
{
    protected DefaultView(string? name = null)
        : base(name)
    {
        Stretch();
    }

    /// <summary>An overlay never blocks input to what lies beneath it.</summary>
    public bool IsOverlay { get; init; }

    public virtual void Show()
    {
        SetActive(true);
        Alpha = 1;
        Interactable = true;
        BlocksRaycasts = !IsOverlay;
    }

    public virtual void Hide()
    {
        Alpha = 0;
        Interactable = false;
        BlocksRaycasts = false;
        SetActive(false);
    }

    public void SetInteractable(bool value)
    {
        Interactable = value;
        BlocksRaycasts = value && !IsOverlay;
    }
}
