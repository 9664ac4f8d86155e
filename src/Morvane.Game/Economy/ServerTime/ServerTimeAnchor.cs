namespace Morvane.Game.Economy.ServerTime;

/// <summary>A server time and the device's UTC time taken at the same moment.</summary>
public readonly struct ServerTimeAnchor(DateTime serverUtc, DateTime deviceUtc)
{
    public DateTime ServerUtc { get; } = serverUtc;

    public DateTime DeviceUtc { get; } = deviceUtc;
}
