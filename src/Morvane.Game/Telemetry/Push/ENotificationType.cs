namespace Morvane.Game.Telemetry.Push;

/// <summary>Notification categories. <see cref="All"/> is the master switch; the other three have topics.</summary>
public enum ENotificationType
{
    All = 0,
    System = 1,
    Updates = 2,
    Shop = 3,
}
