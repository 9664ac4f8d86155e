using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Conversations.UI;

/// <summary>
/// One answer of a menu. A click records nothing itself: it hands its response to its target, the dialogue UI,
/// which takes the answer. A button that is not clickable shows its answer but ignores clicks.
/// </summary>
public class StandardUIResponseButton : Node, IPointerHandler
{
    public StandardUIResponseButton(string? name = null)
        : base(name ?? "ResponseButton")
    {
        RaycastTarget = true;
        SizeDelta = new Vector(900, 132);
        Fit = FitMode.Height;
        Add(Background);
        Background.Stretch();
        Background.Outline = (StandardLook.Accent.WithAlpha(0x60), 2);
        Add(Label);
        Label.Alignment = Align.Left;
        Label.Stretch(new Spacing(StandardLook.Padding, 28));
    }

    public Image Background { get; } = StandardLook.CardImage("Background");

    public Label Label { get; } = StandardLook.TextLabel("Label");

    public Response? Response { get; set; }

    /// <summary>The UI a click goes to.</summary>
    public DialogueUI? Target { get; set; }

    /// <summary>The button's place in its menu, from 0.</summary>
    public int ButtonNumber { get; set; } = -1;

    /// <summary>Whether a click takes the answer; the answer still shows when it does not.</summary>
    public bool IsClickable
    {
        get => Interactable;
        set
        {
            Interactable = value;
            Alpha = value ? 1f : 0.55f;
        }
    }

    /// <summary>The card's colour when neither pressed nor highlighted; a themed card's picture keeps its own tint here.</summary>
    public SKColor RestColor { get; set; } = StandardLook.Card;

    /// <summary>Highlighted by keyboard navigation.</summary>
    public bool IsSelected
    {
        get;
        set
        {
            field = value;
            Background.Color = value ? StandardLook.Selected : RestColor;
        }
    }

    public string Text => Label.Text;

    public override Vector PreferredSize(float availableWidth)
    {
        var inner = Label.PreferredSize(availableWidth - 2 * StandardLook.Padding);
        return new Vector(SizeDelta.X, Math.Max(SizeDelta.Y, inner.Y + 56));
    }

    /// <summary>Shows an answer's text, italic when the answer is.</summary>
    public virtual void SetFormattedText(FormattedText text)
    {
        Label.Text = text.Text;
        Label.Italic = text.Italic;
    }

    public virtual void SetUnformattedText(string text)
    {
        Label.Text = text;
        Label.Italic = false;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (InteractableInHierarchy)
            Background.Color = StandardLook.CardPressed;
    }

    public void OnPointerUp(PointerEvent e) => Background.Color = IsSelected ? StandardLook.Selected : RestColor;

    void IPointerHandler.OnClick(PointerEvent e)
    {
        if (!ActiveInHierarchy || !InteractableInHierarchy)
            return;
        e.Used = true;
        OnClick();
    }

    /// <summary>Takes the answer: its response goes to the target.</summary>
    public virtual void OnClick()
    {
        if (Response is { } response && IsClickable)
            Target?.OnClick(response);
    }
}
