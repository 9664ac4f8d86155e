/*
 * Describes one product on sale and ties it to the ids used for lookups: the enum member's name
 * for the regular product, and that name plus a suffix for its discounted twin. MatchesId accepts
 * both, so a lookup by the twin's id finds the same entry and rewards.
 */
using Morvane.Engine.Drawing;
using Morvane.Game.Economy.Rewards;

namespace Morvane.Game.Store.Catalog;

/// <summary>One catalogue entry.</summary>
public sealed class StoreProductConfigData
{
    public const string DiscountProductIdSuffix = "Discount";

    public EStoreProductId Id { get; set; }

    public EStoreProductType Type { get; set; }

    public EStoreSection StoreSection { get; set; }

    public string AppStoreId { get; set; } = "";

    public string GooglePlayId { get; set; } = "";

    public List<RewardData> Rewards { get; set; } = [];

    public StoreProductDiscountConfigData Discount { get; set; } = new();

    public StoreCampaignConfigData Availability { get; set; } = new();

    public string LocalizationKey { get; set; } = "";

    public Sprite? Icon { get; set; }

    /// <summary>
    /// Any value other than the two named here falls back to Consumable.
    /// </summary>
    public EFrameworkProductType ToFrameworkProductType => Type switch
    {
        EStoreProductType.Subscription => EFrameworkProductType.Subscription,
        EStoreProductType.NonConsumable => EFrameworkProductType.NonConsumable,
        _ => EFrameworkProductType.Consumable,
    };

    /// <summary>
    /// Pack1 gives "Pack1Discount", so renaming an enum member changes both ids.
    /// </summary>
    public string GetDiscountProductId() => Id + DiscountProductIdSuffix;

    /// <summary>
    /// The comparison is case-sensitive, and a null or empty id matches nothing.
    /// </summary>
    public bool MatchesId(string? productId) =>
        !string.IsNullOrEmpty(productId) && (productId == Id.ToString() || productId == GetDiscountProductId());

    public string GetStoreProductId() => GooglePlayId;
}
