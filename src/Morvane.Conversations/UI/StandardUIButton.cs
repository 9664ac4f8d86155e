/*
 * Builds a captioned card and turns a pointer click into an event, provided the node is active and
 * interactable.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;

namespace Morvane.Conversations.UI;

/// <summary>A plain labelled button of the standard panels; a click raises <see cref="OnClickAction"/>.</summary>
public class StandardUIButton : Node, IPointerHandler
{
    public StandardUIButton(string name, string caption)
        : base(name)
    {
        // The node itself takes the pointer, because CardImage turns RaycastTarget off on the
        // background.
        RaycastTarget = true;
        SizeDelta = new Vector(360, 120);
        Add(Background);
        Background.Stretch();
        Add(Caption);
        Caption.Text = caption;
        Caption.Stretch(new Spacing(16, 8));
    }

    public Image Background { get; } = StandardLook.CardImage("Background");

    public Label Caption { get; } = new("Caption") { FontSize = StandardLook.TextSize, Color = StandardLook.Text, Alignment = Align.Center, FontWeight = 600 };

    public event Action? OnClickAction;

    public void OnClick(PointerEvent e)
    {
        if (!ActiveInHierarchy || !InteractableInHierarchy)
            return;
        // Set before the subscribers run, so the event is already marked if one throws; a refused
        // click stays unmarked.
        e.Used = true;
        OnClickAction?.Invoke();
    }
}
