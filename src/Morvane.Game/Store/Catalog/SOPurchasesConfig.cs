namespace Morvane.Game.Store.Catalog;

/// <summary>The catalogue of everything sold through the store.</summary>
public sealed class SOPurchasesConfig
{
    public List<StoreProductConfigData> Products { get; set; } = [];

    public StoreProductConfigData? GetProductById(EStoreProductId id) => Products.FirstOrDefault(p => p.Id == id);

    public StoreProductConfigData? GetProductById(string productId) => Products.FirstOrDefault(p => p.MatchesId(productId));

    /// <summary>The game's own catalogue: three garnet packs, two key packs, three bundles and the subscription.</summary>
    public static SOPurchasesConfig Default() => new()
    {
        Products =
        [
            Product(EStoreProductId.GarnetPack1, EStoreSection.Garnets, "Shop/Product.GarnetPack1", (1, 40)),
            Product(EStoreProductId.GarnetPack2, EStoreSection.Garnets, "Shop/Product.GarnetPack2", (1, 120)),
            Product(EStoreProductId.GarnetPack3, EStoreSection.Garnets, "Shop/Product.GarnetPack3", (1, 300)),
            Product(EStoreProductId.KeyPack1, EStoreSection.Keys, "Shop/Product.KeyPack1", (2, 5)),
            Product(EStoreProductId.KeyPack2, EStoreSection.Keys, "Shop/Product.KeyPack2", (2, 15)),
            Product(EStoreProductId.Pack1, EStoreSection.Packs, "Shop/Product.Pack1", (1, 60), (2, 5)),
            Product(EStoreProductId.Pack2, EStoreSection.Packs, "Shop/Product.Pack2", (1, 150), (2, 10)),
            Product(EStoreProductId.Pack3, EStoreSection.Packs, "Shop/Product.Pack3", (1, 400), (2, 25)),
            new() { Id = EStoreProductId.Subscription, Type = EStoreProductType.Subscription, LocalizationKey = "Shop/Product.Subscription" },
        ],
    };

    private static StoreProductConfigData Product(EStoreProductId id, EStoreSection section, string key, params (int Currency, int Amount)[] rewards) => new()
    {
        Id = id,
        Type = section == EStoreSection.Packs ? EStoreProductType.NonConsumable : EStoreProductType.Consumable,
        StoreSection = section,
        LocalizationKey = key,
        Rewards = rewards.Select(r => new RewardData(r.Currency, r.Amount)).ToList(),
    };
}
