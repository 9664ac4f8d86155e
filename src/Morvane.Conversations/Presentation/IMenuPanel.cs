using Morvane.Conversations.Flow;

namespace Morvane.Conversations.Presentation;

/// <summary>A panel that shows a menu of responses and reports the one the player picks to its target.</summary>
public interface IMenuPanel
{
    bool IsOpen { get; }

    /// <summary>Shows the buttons now; a click goes to <paramref name="target"/>'s <see cref="DialogueUI.OnClick"/>.</summary>
    void ShowResponsesNow(Subtitle? line, IReadOnlyList<Response> responses, DialogueUI target);

    void HideResponses();

    /// <summary>Raised once the menu has finished hiding.</summary>
    event Action? OnHiddenAction;
}
