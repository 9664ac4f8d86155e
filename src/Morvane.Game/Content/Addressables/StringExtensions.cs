namespace Morvane.Game.Content.Addressables;

/// <summary>Loading and releasing by address or label from any code, through the registered asset service.</summary>
public static class StringExtensions
{
    public static Task<T?> LoadAsync<T>(this string address, CancellationToken ct = default)
        where T : class => AddressableExtensionsContext.Required.LoadAsync<T>(address, ct);

    public static Task<List<T>> LoadAllAsync<T>(this string label, CancellationToken ct = default)
        where T : class => AddressableExtensionsContext.Required.LoadAssetsAsync<T>(label, ct);

    public static void Release(this string address) => AddressableExtensionsContext.Required.Release(address);
}
