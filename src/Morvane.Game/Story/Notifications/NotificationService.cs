using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Story.Panels;

namespace Morvane.Game.Story.Notifications;

/// <summary>
/// Shows the notification banner: the third subtitle panel of the dialogue interface in use, found afresh on every
/// call. A new banner replaces the text of the one before and its hide timer, so the latest decides when it closes;
/// the timer leaves the banner open while the line being read stands on it. A banner that comes while a line's card is
/// open stands just above the card, never over it, and goes back to its own place when it closes.
/// </summary>
public sealed class NotificationService(DialogueManager dialogue) : IDisposeHook
{
    public const int NotificationPanelIndex = 2;
    public const string NotificationKeyVariable = "Notification_Key";

    /// <summary>Canvas units between a line's card and the banner standing above it.</summary>
    public const float GapAboveCard = 24;

    private CancellationTokenSource? _hideCts;
    private (StandardUISubtitlePanel Panel, Engine.Layout.Vector Home)? _raised;
    private readonly HashSet<StandardUISubtitlePanel> _watched = [];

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
            WatchCards();
            StandClearOfCards(panel);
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

    public void Dispose()
    {
        CancelHide();
        foreach (var card in _watched)
            card.OnOpenAction -= OnCardOpened;
        _watched.Clear();
    }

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
        if (_raised is { } raised)
            Rest(raised.Panel, raised.Home);
        _raised = null;
    }

    // A card that opens under a banner already up (the line that asked for the notice, say) moves the banner up too.
    private void WatchCards()
    {
        if ((dialogue.CurrentConversation?.DialogueUI ?? dialogue.DialogueUI) is not StandardDialogueUI ui)
            return;
        foreach (var card in ui.StandardSubtitlePanels)
        {
            if (_watched.Add(card))
                card.OnOpenAction += OnCardOpened;
        }
    }

    private void OnCardOpened(StandardUISubtitlePanel card)
    {
        if (Panel() is { IsOpen: true } banner && banner != card)
            StandClearOfCards(banner);
    }

    /// <summary>Lifts the banner above the highest open card beside it, when one would lie under it.</summary>
    private void StandClearOfCards(StandardUISubtitlePanel banner)
    {
        if (_raised is { } raised && raised.Panel != banner)
            Rest(raised.Panel, raised.Home);
        var home = _raised is { } same && same.Panel == banner ? same.Home : RestOf(banner);
        _raised = null;
        Rest(banner, home);
        if ((dialogue.CurrentConversation?.DialogueUI ?? dialogue.DialogueUI) is not StandardDialogueUI ui)
            return;
        if (banner.Parent is not { } parent)
            return;
        banner.Stage?.ForceLayout();
        // A closed banner has no box of its own yet: where it would stand is worked out from its anchors.
        var place = Engine.Layout.Anchoring.Resolve(banner, parent.Box.Size);
        var top = float.NegativeInfinity;
        foreach (var card in ui.StandardSubtitlePanels)
        {
            if (card != banner && card.IsOpen && card.ActiveInHierarchy && card.Parent == parent && card.Box.Y < place.YMax && card.Box.YMax > place.Y)
                top = Math.Max(top, card.Box.YMax);
        }
        var lift = top + GapAboveCard - place.Y;
        if (lift <= 0)
            return;
        _raised = (banner, home);
        Rest(banner, home + new Engine.Layout.Vector(0, lift));
    }

    // Where a panel stands when no animation moves it: an animated one keeps that place in its animator.
    private static Engine.Layout.Vector RestOf(StandardUISubtitlePanel panel)
    {
        if (panel is not AnimatedSubtitlePanel animated || animated.AnimationTarget != panel)
            return panel.AnchoredPosition;
        animated.Animator.CaptureRestState(panel);
        return animated.Animator.RestPosition;
    }

    private static void Rest(StandardUISubtitlePanel panel, Engine.Layout.Vector at)
    {
        if (panel is AnimatedSubtitlePanel animated && animated.AnimationTarget == panel)
            animated.Animator.SetRestPosition(panel, at);
        else
            panel.AnchoredPosition = at;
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
