using Morvane.Conversations.Presentation;
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;

namespace Morvane.Conversations.UI;

/// <summary>
/// The continue button of a subtitle panel. A press fast-forwards: it finishes a text still being typed, and
/// otherwise continues the conversation. Its dialogue UI is the one it is given, else the nearest one above it.
/// </summary>
public class StandardUIContinueButton : Node, IPointerHandler
{
    public StandardUIContinueButton(string? name = null)
        : base(name ?? "ContinueButton")
    {
        RaycastTarget = true;
        Place(new Vector(1, 0), new Vector(96, 96), new Vector(-24, 24));
        Add(Arrow);
        Arrow.Stretch();
    }

    /// <summary>The "▸" drawn by default; a game may replace or hide it.</summary>
    public Label Arrow { get; } = new("Arrow", "▸") { FontSize = 56, Color = StandardLook.Accent, Alignment = Align.Center, RaycastTarget = false };

    public DialogueUI? DialogueUI { get; set; }

    public DialogueUI? Target => DialogueUI ?? Ancestor<DialogueUI>();

    public void OnClick(PointerEvent e)
    {
        if (!ActiveInHierarchy || !InteractableInHierarchy)
            return;
        e.Used = true;
        OnFastForward();
    }

    /// <summary>Finishes the typing, or continues when nothing is being typed.</summary>
    public virtual void OnFastForward() => Target?.FastForward();
}
