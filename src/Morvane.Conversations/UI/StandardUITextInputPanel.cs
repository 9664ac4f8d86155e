using Morvane.Conversations.Presentation;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Conversations.UI;

/// <summary>
/// The standard text-input panel: a prompt, a one-line field and accept and cancel buttons. Enter accepts. The
/// typed text is handed to the caller as plain text; it is shown without reading tags and never run.
/// </summary>
public class StandardUITextInputPanel : Node, ITextInputPanel
{
    private Action<string>? _accepted;

    public StandardUITextInputPanel(string? name = null)
        : base(name ?? "TextInputPanel")
    {
        Place(new Vector(0.5f, 0.5f), new Vector(960, 520));
        Add(Background);
        Background.Stretch();
        Add(Label);
        Label.Place(new Vector(0.5f, 1), new Vector(880, 120), new Vector(0, -40));
        Add(TextField);
        TextField.Place(new Vector(0.5f, 0.5f), new Vector(880, 110), new Vector(0, 10));
        TextField.TextLabel.FontSize = StandardLook.TextSize;
        TextField.TextLabel.Color = StandardLook.Text;
        TextField.PlaceholderLabel.FontSize = StandardLook.TextSize;
        TextField.CaretColor = StandardLook.Accent;
        TextField.Add(FieldBackground);
        FieldBackground.Stretch();
        FieldBackground.SetAsFirstSibling();
        Add(CancelButton);
        CancelButton.Place(new Vector(0, 0), new Vector(400, 120), new Vector(40, 40));
        Add(AcceptButton);
        AcceptButton.Place(new Vector(1, 0), new Vector(400, 120), new Vector(-40, 40));
        AcceptButton.Background.Color = StandardLook.Selected;
        AcceptButton.OnClickAction += AcceptTextInput;
        CancelButton.OnClickAction += CancelTextInput;
        TextField.OnSubmitAction += _ => AcceptTextInput();
        // While the panel waits for a text the field keeps the keyboard, also after a refused Enter.
        TextField.OnEndEditAction += _ =>
        {
            if (IsOpen && ActiveInHierarchy)
                TextField.BeginEdit();
        };
        SetActive(false);
    }

    public Image Background { get; } = StandardLook.CardImage("Background");

    public Label Label { get; } = new("Label") { FontSize = StandardLook.TextSize, Color = StandardLook.Text, Alignment = Align.Center };

    public TextField TextField { get; } = new("TextField");

    public Image FieldBackground { get; } = new("FieldBackground") { Color = new SKColor(0x0c, 0x0e, 0x1e), CornerRadius = 18, Outline = (StandardLook.Accent.WithAlpha(0x90), 2), RaycastTarget = false };

    public StandardUIButton AcceptButton { get; } = new("AcceptButton", "OK");

    public StandardUIButton CancelButton { get; } = new("CancelButton", "×");

    public bool AllowBlank { get; set; }

    public bool IsOpen => _accepted is not null;

    public event Action? OnCancelAction;

    public virtual void StartTextInput(string labelText, string text, int maxLength, Action<string> acceptedText)
    {
        _accepted = acceptedText;
        Label.Text = labelText;
        TextField.CharacterLimit = maxLength;
        TextField.Text = text;
        SetActive(true);
        TextField.BeginEdit();
    }

    /// <summary>Hands the text to the caller and closes; an empty text is refused unless blanks are allowed.</summary>
    public virtual void AcceptTextInput()
    {
        if (_accepted is not { } accepted)
            return;
        var text = TextField.Text;
        if (!AllowBlank && text.Length == 0)
            return;
        Close();
        accepted(text);
    }

    public virtual void CancelTextInput()
    {
        if (_accepted is null)
            return;
        Close();
        OnCancelAction?.Invoke();
    }

    protected void Close()
    {
        _accepted = null;
        TextField.EndEdit();
        SetActive(false);
    }
}
