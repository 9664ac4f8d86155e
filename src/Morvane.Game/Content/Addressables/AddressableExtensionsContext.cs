namespace Morvane.Game.Content.Addressables;

/// <summary>The asset service that the static helpers reach; the boot flow registers it.</summary>
public static class AddressableExtensionsContext
{
    public static IAddressableService? Service { get; set; }

    internal static IAddressableService Required => Service ?? throw new InvalidOperationException("IAddressableService not registered.");
}
