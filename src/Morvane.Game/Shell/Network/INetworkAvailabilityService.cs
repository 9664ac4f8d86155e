namespace Morvane.Game.Shell.Network;

/// <summary>Whether the device has an internet route at all; asks no server.</summary>
public interface INetworkAvailabilityService
{
    bool IsAvailable { get; }
}
