using Morvane.Game.Economy;
using Morvane.Game.Economy.Rewards;

namespace Morvane.Game.Store.Catalog;

/// <summary>The catalogue of everything sold through the store.</summary>
public sealed class SOPurchasesConfig
{
    /// <summary>The store id of the beginner's bundle's discounted twin.</summary>
    public const string Pack1DiscountStoreId = "pack1_discount";

    /// <summary>The beginner's discount starts at a player's first profile load and runs this long.</summary>
    public const string Pack1DiscountCampaignId = "beginner_pack1";
    public const int Pack1DiscountDays = 3;

    public List<StoreProductConfigData> Products { get; set; } = [];

    public StoreProductConfigData? GetProductById(EStoreProductId id) => Products.FirstOrDefault(p => p.Id == id);

    public StoreProductConfigData? GetProductById(string productId) => Products.FirstOrDefault(p => p.MatchesId(productId));

    /// <summary>
    /// The game's own catalogue: three garnet packs, two key packs, three one-time bundles and the subscription.
    /// The beginner's bundle sells at a discount for the first days of each player.
    /// </summary>
    public static SOPurchasesConfig Default()
    {
        var pack1 = Product(EStoreProductId.Pack1, EStoreSection.Packs, "ShopScreen/Product.Pack1", (ECurrencyType.Garnets, 60), (ECurrencyType.Keys, 5));
        pack1.Discount = new StoreProductDiscountConfigData
        {
            Campaign = new StoreCampaignConfigData { IsEnabled = true, CampaignId = Pack1DiscountCampaignId, DurationDays = Pack1DiscountDays },
            GooglePlayId = Pack1DiscountStoreId,
            AppStoreId = Pack1DiscountStoreId,
        };
        return new SOPurchasesConfig
        {
            Products =
            [
                Product(EStoreProductId.GarnetPack1, EStoreSection.Garnets, "ShopScreen/Product.GarnetPack1", (ECurrencyType.Garnets, 50)),
                Product(EStoreProductId.GarnetPack2, EStoreSection.Garnets, "ShopScreen/Product.GarnetPack2", (ECurrencyType.Garnets, 150)),
                Product(EStoreProductId.GarnetPack3, EStoreSection.Garnets, "ShopScreen/Product.GarnetPack3", (ECurrencyType.Garnets, 400)),
                Product(EStoreProductId.KeyPack1, EStoreSection.Keys, "ShopScreen/Product.KeyPack1", (ECurrencyType.Keys, 5)),
                Product(EStoreProductId.KeyPack2, EStoreSection.Keys, "ShopScreen/Product.KeyPack2", (ECurrencyType.Keys, 15)),
                pack1,
                Product(EStoreProductId.Pack2, EStoreSection.Packs, "ShopScreen/Product.Pack2", (ECurrencyType.Garnets, 150), (ECurrencyType.Keys, 10)),
                Product(EStoreProductId.Pack3, EStoreSection.Packs, "ShopScreen/Product.Pack3", (ECurrencyType.Garnets, 400), (ECurrencyType.Keys, 25)),
                new() { Id = EStoreProductId.Subscription, Type = EStoreProductType.Subscription, LocalizationKey = "Subscription/Window.Title" },
            ],
        };
    }

    private static StoreProductConfigData Product(EStoreProductId id, EStoreSection section, string key, params (ECurrencyType Currency, uint Amount)[] rewards) => new()
    {
        Id = id,
        Type = section == EStoreSection.Packs ? EStoreProductType.NonConsumable : EStoreProductType.Consumable,
        StoreSection = section,
        LocalizationKey = key,
        Rewards = [.. rewards.Select(r => new RewardData(r.Currency, r.Amount))],
    };
}
