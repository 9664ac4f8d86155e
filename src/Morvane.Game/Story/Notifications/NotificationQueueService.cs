/*
 * Holds messages in a first-in, first-out queue and plays them with a single asynchronous loop.
 * Enqueue adds a message and starts ProcessQueueAsync when no loop is running; the loop plays each
 * message through PlayAsync, waits for the gap and ends when the queue is empty. The queue and the
 * flags are plain fields without locks, so calls and the loop must share one thread. Dispose
 * cancels the loop and makes later messages be dropped.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;

namespace Morvane.Game.Story.Notifications;

/// <summary>
/// Plays story notifications and statistic alerts one after another, in the order they were asked for, each for its
/// duration and a short gap after it, so that queued messages never overlap. A notification without a duration
/// bypasses the queue and stays up.
/// </summary>
public sealed class NotificationQueueService(NotificationService notificationService, DialogueManager dialogue) : IDisposeHook
{
    public const float GapBetweenMessagesSeconds = 0.2f;
    public const float AlertHideTimeoutSeconds = 1.0f;

    private readonly Queue<QueuedMessage> _queue = new();
    private readonly CancellationTokenSource _lifetimeCts = new();
    private bool _isProcessing;
    private bool _disposed;

    /// <summary>Whether a processing loop is running.</summary>
    public bool IsProcessing => _isProcessing;

    /// <summary>Messages not yet shown.</summary>
    public int PendingCount => _queue.Count;

    public void EnqueueNotification(string localizationKey, float duration, bool focus)
    {
        // Shown at once, even while a queued message is playing.
        if (duration <= 0)
        {
            notificationService.Show(localizationKey, duration, focus);
            return;
        }
        Enqueue(new QueuedMessage(localizationKey, duration, focus, IsAlert: false));
    }

    public void EnqueueAlert(string message, float duration) => Enqueue(new QueuedMessage(message, duration, Focus: false, IsAlert: true));

    public void Dispose()
    {
        if (_disposed)
            return;
        // Set before the cancel, which can run waiting code at once, so that Enqueue already
        // refuses. It also keeps a second Dispose from cancelling a disposed source, which would
        // throw.
        _disposed = true;
        _lifetimeCts.Cancel();
        _lifetimeCts.Dispose();
        _queue.Clear();
    }

    private void Enqueue(QueuedMessage message)
    {
        // Reading the token of the disposed source below would throw.
        if (_disposed)
            return;
        _queue.Enqueue(message);
        // The loop runs synchronously up to its first unfinished wait, so the flag is set before
        // another Enqueue can test it and start a second loop.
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
                // The gap also follows the last message, so IsProcessing can be true while
                // PendingCount is 0.
                await dialogue.Loop.Delay(GapBetweenMessagesSeconds, realTime: false, token);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            // The messages still waiting are played when the next one arrives.
            Log.Exception(e, "[NotificationQueueService] A message failed to play.");
        }
        finally
        {
            // Has to happen after a failure too, or no later message would start a loop.
            _isProcessing = false;
        }
    }

    private async Task PlayAsync(QueuedMessage message, CancellationToken token)
    {
        if (!message.IsAlert)
        {
            notificationService.Show(message.Text, message.Duration, message.Focus);
            await dialogue.Loop.Delay(message.Duration, realTime: false, token);
            return;
        }
        dialogue.ShowAlert(message.Text, message.Duration);
        await dialogue.Loop.Delay(message.Duration, realTime: false, token);
        // An alert may still be on screen when its duration is over. One of 3 seconds therefore
        // holds the queue for 3 to about 4 seconds, plus the gap.
        await WaitForAlertHiddenAsync(token);
    }

    private async Task WaitForAlertHiddenAsync(CancellationToken token)
    {
        if ((dialogue.CurrentConversation?.DialogueUI ?? dialogue.DialogueUI) is not StandardDialogueUI ui)
            return;
        var waited = 0.0;
        // Checked once a frame, so the wait can overrun the limit by part of a frame.
        while (ui.IsAlertPanelVisible && waited < AlertHideTimeoutSeconds)
        {
            var before = dialogue.Loop.Clock.Time;
            await dialogue.Loop.NextFrame(token);
            waited += dialogue.Loop.Clock.Time - before;
        }
    }
}
