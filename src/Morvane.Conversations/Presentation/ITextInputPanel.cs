namespace Morvane.Conversations.Presentation;

/// <summary>A field in which the player types a text, such as a name. The typed text is only ever a value.</summary>
public interface ITextInputPanel
{
    /// <summary>Whether an empty text may be accepted.</summary>
    bool AllowBlank { get; set; }

    /// <summary>Opens the field with a label and a starting text; <paramref name="acceptedText"/> gets the text on accept.</summary>
    void StartTextInput(string labelText, string text, int maxLength, Action<string> acceptedText);

    void AcceptTextInput();

    void CancelTextInput();

    /// <summary>Raised when the player cancels; the accept callback is then never called.</summary>
    event Action? OnCancelAction;
}
