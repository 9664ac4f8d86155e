using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;

namespace Morvane.Game.Story.Notifications;

/// <summary>
/// Plays the story's notices and the statistics' alerts one after another, in the order they were asked for, each
/// for its duration of game time and a short gap after it, so that they never overlap. A notice without a
/// duration skips the queue and shows at once.
/// </summary>
public sealed class NotificationQueueService(NotificationService notificationService, DialogueManager dialogue, GameLoop loop) : IDisposeHook
{
    public const float GapBetweenMessagesSeconds = 0.2f;
    public const float AlertHideTimeoutSeconds = 1.0f;

    private readonly NotificationService _notificationService = notificationService;
    private readonly Queue<QueuedMessage> _queue = new();
    private readonly CancellationTokenSource _lifetimeCts = new();
    private bool _isProcessing;
    private bool _disposed;

    public int Count => _queue.Count;

    public bool IsProcessing => _isProcessing;

    public void EnqueueNotification(string localizationKey, float duration, bool focus)
    {
        if (duration <= 0)
        {
            _notificationService.Show(localizationKey, duration, focus);
            return;
        }
        Enqueue(new QueuedMessage(localizationKey, duration, focus, IsAlert: false));
    }

    public void EnqueueAlert(string message, float duration) => Enqueue(new QueuedMessage(message, duration, Focus: false, IsAlert: true));

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lifetimeCts.Cancel();
        _lifetimeCts.Dispose();
        _queue.Clear();
    }

    private void Enqueue(QueuedMessage message)
    {
        if (_disposed)
            return;
        _queue.Enqueue(message);
        if (!_isProcessing)
            ProcessQueueAsync(_lifetimeCts.Token).Forget("[NotificationQueueService] The queue stopped.");
    }

    private async Task ProcessQueueAsync(CancellationToken token)
    {
        _isProcessing = true;
        try
        {
            while (_queue.Count > 0)
            {
                var message = _queue.Dequeue();
                await PlayAsync(message, token);
                await loop.Delay(GapBetweenMessagesSeconds, realTime: false, token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            _isProcessing = false;
        }
    }

    private async Task PlayAsync(QueuedMessage message, CancellationToken token)
    {
        if (!message.IsAlert)
        {
            _notificationService.Show(message.Text, message.Duration, message.Focus);
            await loop.Delay(message.Duration, realTime: false, token);
            return;
        }
        dialogue.ShowAlert(message.Text, message.Duration);
        await loop.Delay(message.Duration, realTime: false, token);
        await WaitForAlertHiddenAsync(token);
    }

    private async Task WaitForAlertHiddenAsync(CancellationToken token)
    {
        if ((dialogue.CurrentConversation?.DialogueUI ?? dialogue.DialogueUI) is not StandardDialogueUI ui)
            return;
        var waited = 0.0;
        while (ui.IsAlertPanelVisible && waited < AlertHideTimeoutSeconds)
        {
            var before = loop.Clock.Time;
            await loop.NextFrame(token);
            waited += loop.Clock.Time - before;
        }
    }

    /// <summary>A notice (its key) or an alert (its finished text), with its duration of game time.</summary>
    public readonly record struct QueuedMessage(string Text, float Duration, bool Focus, bool IsAlert);
}
