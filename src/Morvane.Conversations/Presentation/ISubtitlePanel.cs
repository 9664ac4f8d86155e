using Morvane.Conversations.Flow;

namespace Morvane.Conversations.Presentation;

/// <summary>A panel that shows one line: speaker name, portrait and text, with an optional continue button.</summary>
public interface ISubtitlePanel
{
    PanelState State { get; }

    bool IsFocused { get; }

    bool IsFocusing { get; }

    SubtitleVisibility Visibility { get; }

    /// <summary>The line the panel shows now, or null.</summary>
    Subtitle? CurrentLine { get; }

    /// <summary>The speaker of the last line the panel showed; -1 before its first.</summary>
    int LastActorId { get; }

    void Open();

    void Close();

    void HideImmediate();

    void FocusNow();

    void Unfocus();

    /// <summary>Opens as needed and shows <paramref name="line"/>.</summary>
    void ShowSubtitle(Subtitle line);

    /// <summary>Takes the line's name, portrait and text, without opening.</summary>
    void SetContent(Subtitle line);

    /// <summary>Sets the text of the line only.</summary>
    void SetSubtitleTextContent(Subtitle line);

    /// <summary>Shows the continue button; a panel may defer it until its text is revealed.</summary>
    void ShowContinueButton();

    void HideContinueButton();
}
