using Autofac;
using Morvane.Engine.Logging;
using Morvane.Game.Story.Pace;

namespace Morvane.Game.Story.Notifications;

/// <summary>
/// Notification(key, seconds, "nofocus"): queues the banner "Notifications/" + key for its seconds, paced by the
/// reading pace and never under 0.1 s; 0 or less shows it at once until something closes it. Never waits, locks or
/// advances.
/// </summary>
public sealed class SequencerCommandNotification : Commands.SequencerCommandWithLock
{
    public const float DefaultDuration = 6.0f;
    public const float MinimumVisibleDuration = 0.1f;

    private NotificationQueueService? _queue;
    private ReadingPaceService? _pace;

    public void Construct(NotificationQueueService queue, ReadingPaceService pace) => (_queue, _pace) = (queue, pace);

    protected override void InjectServices(IComponentContext services) =>
        Construct(services.Resolve<NotificationQueueService>(), services.Resolve<ReadingPaceService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        var key = GetParameter(0);
        var duration = GetParameterFloat(1, DefaultDuration);
        var focus = !string.Equals(GetParameter(2), "nofocus", StringComparison.OrdinalIgnoreCase);
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("[SequencerCommandNotification] Localization key is missing.");
            Stop();
            return;
        }
        var shown = duration > 0 ? Math.Max(_pace?.AdjustDuration(duration) ?? duration, MinimumVisibleDuration) : 0;
        _queue?.EnqueueNotification(key, shown, focus);
        Stop();
    }
}
