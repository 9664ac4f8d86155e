using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Notifications;

/// <summary>Binds the notification banner and the queue in front of it in the reading scene.</summary>
public static class NotificationBindings
{
    public static void Bind(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<NotificationService>();
        bindings.BindInterfacesAndSelf<NotificationQueueService>();
    }
}
