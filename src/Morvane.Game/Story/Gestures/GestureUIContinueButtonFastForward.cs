using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Pace;

namespace Morvane.Game.Story.Gestures;

/// <summary>
/// A tap on the reading screen as the continue button's press. It listens for the whole scene, also while no
/// continue button shows, so that a tap can stop auto-play: then it only returns to manual reading, and the line on
/// screen stays. Any other tap finishes the typing or goes on, as the continue button on screen would; nothing while
/// input is locked.
/// </summary>
public sealed class GestureUIContinueButtonFastForward(GestureService gestureService, ReadingPaceService readingPaceService, InputLockService inputLockService, DialogueManager dialogue) : IInitializable, IDisposeHook
{
    public void Initialize() => gestureService.OnTap += OnTap;

    public void Dispose() => gestureService.OnTap -= OnTap;

    private void OnTap()
    {
        if (readingPaceService.IsAutoEnabled)
        {
            readingPaceService.StopAuto();
            return;
        }
        if (inputLockService.IsLocked || (dialogue.CurrentConversation?.DialogueUI ?? dialogue.DialogueUI) is not { } ui)
            return;
        if (VisibleContinueButton(ui) is { } button)
            button.OnFastForward();
        else
            ui.TryFinishTyping();
    }

    private static StandardUIContinueButton? VisibleContinueButton(Conversations.Presentation.DialogueUI ui) => ui switch
    {
        SMSDialogueUI sms when sms.ContinueButton.ActiveInHierarchy => sms.ContinueButton,
        StandardDialogueUI standard => standard.StandardSubtitlePanels.Select(p => p.ContinueButton).FirstOrDefault(b => b is { ActiveInHierarchy: true }),
        _ => null,
    };
}
