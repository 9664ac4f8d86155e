/*
 * Turns the command's parameters into a key, a duration and a focus flag and passes them to
 * NotificationQueueService, which decides when the message appears. OnCreate requests the
 * services, which arrive through InjectFrom, before OnStart needs them. OnStart does not wait for
 * the message: it stops after handing it over or after logging why it could not.
 */
using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Pace;

namespace Morvane.Game.Story.Notifications.Lumenwick;

/// <summary>
/// ShowNotification(key, duration = 0, ["focus"]) queues a notification; the older ShowNotification(focus) shows the
/// last notification key again. It stops at once and never holds the input lock.
/// </summary>
public sealed class SequencerCommandShowNotification : SequencerCommand, ISceneInjectable
{
    public const float MinimumVisibleDuration = 0.1f;

    private NotificationQueueService? _service;
    private ReadingPaceService? _readingPaceService;

    public void Construct(NotificationQueueService service, ReadingPaceService readingPaceService)
    {
        _service = service;
        _readingPaceService = readingPaceService;
    }

    public void InjectFrom(IComponentContext services) =>
        Construct(services.Resolve<NotificationQueueService>(), services.Resolve<ReadingPaceService>());

    protected override void OnCreate() => SceneInjector.Inject(this);

    protected override void OnStart()
    {
        string key;
        float baseDuration;
        bool focus;
        // With "focus" in first place there is no key, so the one last stored in the Lua variable
        // is used, with 6 as the duration before the pace adjustment.
        if (HasParameter(0) && IsFocus(GetParameter(0)))
        {
            key = Manager.Lua.GetString(NotificationService.NotificationKeyVariable);
            Log.Warning("ShowNotification: Legacy fallback");
            focus = true;
            baseDuration = 6;
        }
        else
        {
            key = GetParameter(0);
            baseDuration = GetParameterFloat(1, 0);
            focus = IsFocus(GetParameter(2));
        }
        if (_service is null)
            Log.Error("ShowNotification: NotificationQueueService is not initialized.");
        else if (string.IsNullOrEmpty(key))
            Log.Warning("ShowNotification: localizationKey is empty and no previous Notification_Key was found.");
        else
            _service.EnqueueNotification(key, Duration(baseDuration), focus);
        Stop();
    }

    private float Duration(float baseDuration)
    {
        // Zero or less means no duration to the queue service and must pass unchanged. A positive
        // duration is kept at 0.1 or more, so that an adjustment down to 0 cannot turn a timed
        // message into a lasting one.
        if (baseDuration <= 0)
            return baseDuration;
        var adjusted = _readingPaceService?.AdjustDuration(baseDuration) ?? baseDuration;
        return Math.Max(adjusted, MinimumVisibleDuration);
    }

    private static bool IsFocus(string parameter) => string.Equals(parameter.Trim(), "focus", StringComparison.OrdinalIgnoreCase);
}
