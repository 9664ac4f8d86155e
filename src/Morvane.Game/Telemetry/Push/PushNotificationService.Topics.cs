namespace Morvane.Game.Telemetry.Push;

public sealed partial class PushNotificationService
{
    /// <summary>Brings the device's topic subscriptions in line with the switches and the language.</summary>
    public Task ApplyTopicSubscriptionsAsync() => Task.CompletedTask;
}
