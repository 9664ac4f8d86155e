using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Notifications;

/// <summary>The reading scene's notice banner and the queue that plays notices and alerts one at a time.</summary>
public sealed class NotificationsInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<NotificationService>();
        bindings.BindInterfacesAndSelf<NotificationQueueService>();
    }
}
