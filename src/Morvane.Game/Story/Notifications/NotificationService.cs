using System.Text.RegularExpressions;
using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Story.Notifications;

/// <summary>
/// Shows a story's notice in the banner panel, the third subtitle panel of the dialogue interface in use, and
/// closes it after its duration of game time. The latest notice decides: a new one replaces the text and the
/// timer of the one before.
/// </summary>
public sealed class NotificationService(DialogueManager dialogue, ILocalizationService localization, GameLoop loop) : IDisposeHook
{
    public const int NotificationPanelIndex = 2;
    public const string NotificationKeyVariable = "Notification_Key";
    public const string LocalizationGroup = "Notifications/";

    private static readonly Regex VariableTagPattern = new(@"\[var=([^\]]+)\]", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    private CancellationTokenSource? _hideCts;

    /// <summary>Whether a hide is counting down.</summary>
    public bool IsHidePending => _hideCts is not null;

    /// <summary>Shows the notice of <paramref name="localizationKey"/>; a duration of 0 or less keeps it up until something else closes it.</summary>
    public void Show(string localizationKey, float duration, bool focus)
    {
        if (string.IsNullOrEmpty(localizationKey))
        {
            Log.Warning("NotificationService: localizationKey is empty.");
            return;
        }
        CancelHide();
        var text = SubstituteVariables(localization.Get(LocalizationGroup + localizationKey));
        dialogue.Lua.SetVariable(NotificationKeyVariable, localizationKey);
        var panel = FindPanel();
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
            var hide = _hideCts = new CancellationTokenSource();
            HideAfterAsync(duration, hide.Token).Forget();
        }
    }

    /// <summary>Cancels a pending hide and closes the banner when it is open.</summary>
    public void Hide()
    {
        CancelHide();
        ClosePanel();
    }

    public void Dispose() => CancelHide();

    /// <summary>The banner panel of the interface in use; none unless it is a standard interface with a third panel.</summary>
    public StandardUISubtitlePanel? FindPanel()
    {
        var ui = dialogue.CurrentConversation?.DialogueUI ?? dialogue.DialogueUI;
        return ui is StandardDialogueUI standard && standard.StandardSubtitlePanels.Count > NotificationPanelIndex
            ? standard.StandardSubtitlePanels[NotificationPanelIndex]
            : null;
    }

    private string SubstituteVariables(string text) => VariableTag().Replace(text, match =>
    {
        var name = match.Groups[1].Value;
        var value = dialogue.Lua.GetString(name);
        if (!string.IsNullOrEmpty(value))
            return value;
        Log.Warning($"NotificationService: Lua variable '{name}' not found.");
        return "[MISSING VAR " + name + "]";
    });

    private async Task HideAfterAsync(float seconds, CancellationToken token)
    {
        try
        {
            await loop.Delay(seconds, realTime: false, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (token.IsCancellationRequested)
            return;
        _hideCts?.Dispose();
        _hideCts = null;
        ClosePanel();
    }

    private void ClosePanel()
    {
        if (FindPanel() is { IsOpen: true } panel)
            panel.Close();
    }

    private void CancelHide()
    {
        if (_hideCts is not { } hide)
            return;
        _hideCts = null;
        hide.Cancel();
        hide.Dispose();
    }

    private static Regex VariableTag() => VariableTagPattern;
}
