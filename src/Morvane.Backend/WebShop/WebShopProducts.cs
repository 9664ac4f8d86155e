namespace Morvane.Backend.WebShop;

/// <summary>One product the web shop sells; the sku is the game's product id.</summary>
public sealed record WebShopProduct(string Sku, string Title, decimal Price, bool IsSubscription = false);

/// <summary>What the test web shop sells.</summary>
public static class WebShopProducts
{
    public static IReadOnlyList<WebShopProduct> All { get; } =
    [
        new("GarnetPack1", "50 garnets", 0.99m),
        new("GarnetPack2", "150 garnets", 2.99m),
        new("GarnetPack3", "400 garnets", 6.99m),
        new("KeyPack1", "5 keys", 0.99m),
        new("KeyPack2", "15 keys", 2.49m),
        new("Pack1", "Beginner's bundle", 4.99m),
        new("Pack2", "Reader's bundle", 9.99m),
        new("Pack3", "Collector's bundle", 19.99m),
        new("Subscription", "Night pass, one month", 7.99m, IsSubscription: true),
    ];

    public static WebShopProduct? Find(string? sku) => All.FirstOrDefault(p => p.Sku == sku);
}
