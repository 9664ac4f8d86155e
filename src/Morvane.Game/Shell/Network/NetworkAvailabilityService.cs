using System.Net.NetworkInformation;

namespace Morvane.Game.Shell.Network;

/// <summary>
/// True when any network interface other than loopback is up: the device could reach the internet by some route.
/// It contacts no server, so a network without a working route to the content hosts still counts as available.
/// </summary>
public sealed class NetworkAvailabilityService : INetworkAvailabilityService
{
    public bool IsAvailable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}
