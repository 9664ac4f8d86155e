namespace Morvane.Cloud;

/// <summary>Whether the cloud client can work on this device, or why not (<see cref="CloudClient.CheckDependenciesAsync"/>).</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdateRequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}
