using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Story.Notifications;

/// <summary>
/// Shows the notification banner: the third subtitle panel of the dialogue interface in use, found afresh on every
/// call. A new banner replaces the text of the one before and its hide timer, so the latest decides when it closes;
/// the timer leaves the banner open while the line being read stands on it.
/// </summary>
public sealed class NotificationService(DialogueManager dialogue) : IDisposeHook
{
    public const int NotificationPanelIndex = 2;
    public const string NotificationKeyVariable = "Notification_Key";

    private CancellationTokenSource? _hideCts;

    /// <summary>Shows the text of "Notifications/" + <paramref name="localizationKey"/>; a duration of 0 or less never hides it.</summary>
    public void Show(string localizationKey, float duration, bool focus)
    {
        if (string.IsNullOrEmpty(localizationKey))
        {
            Log.Warning("NotificationService: localizationKey is empty.");
            return;
        }
        CancelHide();
        var text = LuaTextResolver.Resolve(("Notifications/" + localizationKey).Localize(), dialogue.Lua, "NotificationService: ", "' not found.");
        dialogue.Lua.SetVariable(NotificationKeyVariable, localizationKey);
        var panel = Panel();
        if (panel is not null)
        {
            panel.SubtitleText.Text = text;
            if (!panel.IsOpen)
                panel.Open();
            if (focus)
                panel.FocusNow();
        }
        if (duration > 0)
        {
            _hideCts = new CancellationTokenSource();
            HideAfterAsync(duration, _hideCts.Token).Forget("NotificationService: The banner's hide timer failed.");
        }
    }

    /// <summary>Cancels a pending hide and closes the banner when it is open.</summary>
    public void Hide()
    {
        CancelHide();
        ClosePanel();
    }

    public void Dispose() => CancelHide();

    /// <summary>The banner panel of the dialogue interface in use, or none.</summary>
    public StandardUISubtitlePanel? Panel() =>
        (dialogue.CurrentConversation?.DialogueUI ?? dialogue.DialogueUI) is StandardDialogueUI ui && ui.StandardSubtitlePanels.Count > NotificationPanelIndex ? ui.StandardSubtitlePanels[NotificationPanelIndex] : null;

    private async Task HideAfterAsync(float seconds, CancellationToken token)
    {
        try
        {
            await dialogue.Loop.Delay(seconds, realTime: false, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // The banner is also the narrator's panel: when the line being read now stands on it, closing it would take
        // the line and its continue button away and leave the reader stuck. The conversation closes it as it goes on.
        if (Panel() is { } panel && panel.CurrentLine is { } line && ReferenceEquals(line, dialogue.CurrentConversation?.CurrentLine))
            return;
        ClosePanel();
    }

    private void ClosePanel()
    {
        if (Panel() is { IsOpen: true } panel)
            panel.Close();
    }

    private void CancelHide()
    {
        if (_hideCts is null)
            return;
        _hideCts.Cancel();
        _hideCts.Dispose();
        _hideCts = null;
    }
}
