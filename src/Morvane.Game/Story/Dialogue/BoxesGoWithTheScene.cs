using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Game.Stage.Fading;
using Morvane.Game.Story.Calls;
using Morvane.Game.Story.Items;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// When the scene is covered between two lines, by the game-layer fade (a change of scene, a split for a call), by the
/// incoming call or message window or by an item's window, the box of the line before goes with the scene: a reader
/// never sees a line's box left bright over a dark screen, nor under a window.
/// </summary>
public sealed class BoxesGoWithTheScene(DialogueManager dialogue, FadeOverlayView overlay, IncomingNotificationWindowPresenter calls, CollectableItemWindowPresenter items) : IInitializable, IDisposeHook
{
    public void Initialize()
    {
        overlay.OnCoveringAction += CloseBoxes;
        calls.OnShownAction += CloseBoxes;
        items.OnShownAction += CloseBoxes;
    }

    public void Dispose()
    {
        overlay.OnCoveringAction -= CloseBoxes;
        calls.OnShownAction -= CloseBoxes;
        items.OnShownAction -= CloseBoxes;
    }

    private void CloseBoxes() => ((dialogue.CurrentConversation?.DialogueUI ?? dialogue.DialogueUI) as StandardDialogueUI)?.CloseBoxesBetweenLines();
}
