using Morvane.Assets.Catalog;

namespace Morvane.Game.Content.Addressables;

/// <summary>Loading and releasing by asset reference from any code, through the registered asset service.</summary>
public static class AddressableReferenceExtensions
{
    public static Task<T?> LoadAsync<T>(this AssetReference reference, CancellationToken ct = default)
        where T : class => AddressableExtensionsContext.Required.LoadAsync<T>(reference, ct);

    public static void Release<T>(this AssetReference reference)
        where T : class => AddressableExtensionsContext.Required.Release(reference);
}
