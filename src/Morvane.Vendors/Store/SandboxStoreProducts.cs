namespace Morvane.Vendors.Store;

/// <summary>One product as the test store's console lists it, by its store id.</summary>
public sealed record SandboxStoreProduct(string StoreId, string Title, string Description, decimal Price, string IsoCurrencyCode, bool AvailableToPurchase = true);

/// <summary>What the test store sells: the game's products, each discounted twin a product of its own.</summary>
public static class SandboxStoreProducts
{
    public static IReadOnlyList<SandboxStoreProduct> Default { get; } =
    [
        new("GarnetPack1", "A handful of garnets", "50 garnets", 0.99m, "USD"),
        new("GarnetPack2", "A pouch of garnets", "150 garnets", 2.99m, "USD"),
        new("GarnetPack3", "A chest of garnets", "400 garnets", 6.99m, "USD"),
        new("KeyPack1", "A ring of keys", "5 keys", 0.99m, "USD"),
        new("KeyPack2", "A bunch of keys", "15 keys", 2.49m, "USD"),
        new("Pack1", "Beginner's bundle", "Garnets and keys, once", 4.99m, "USD"),
        new("pack1_discount", "Beginner's bundle", "Garnets and keys, once, discounted", 2.99m, "USD"),
        new("Pack2", "Reader's bundle", "Garnets and keys, once", 9.99m, "USD"),
        new("Pack3", "Collector's bundle", "Garnets and keys, once", 19.99m, "USD"),
        new("Subscription", "Night pass", "Monthly rewards and more keys", 7.99m, "USD"),
    ];

    /// <summary>The price as the store writes it: "4.99 USD".</summary>
    public static string PriceText(SandboxStoreProduct product) =>
        product.Price.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " " + product.IsoCurrencyCode;
}
