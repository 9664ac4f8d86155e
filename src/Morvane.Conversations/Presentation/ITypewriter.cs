namespace Morvane.Conversations.Presentation;

/// <summary>
/// Reveals a text character by character. At the end, or when skipped, it sends the sequencer message "Typed"
/// (<see cref="DialogueUI.TypedMessage"/>), so that sequences waiting for the text go on.
/// </summary>
public interface ITypewriter
{
    float CharactersPerSecond { get; set; }

    bool IsTyping { get; }

    /// <summary>Starts typing with the first <paramref name="fromIndex"/> characters already shown.</summary>
    void StartTyping(string text, int fromIndex);

    /// <summary>Shows the whole text at once and ends the typing.</summary>
    void Stop();

    event Action? OnBeginAction;

    event Action? OnEndAction;
}
