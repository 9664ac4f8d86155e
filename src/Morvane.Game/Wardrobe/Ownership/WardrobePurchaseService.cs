using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Wardrobe.Catalog;

namespace Morvane.Game.Wardrobe.Ownership;

/// <summary>
/// Buys wardrobe items with garnets: one wallet transaction for each item, then each item recorded as owned in the slot
/// and the story. The spend and the ownership go into the same save of the account document, so a crash never keeps
/// the garnets' loss without the costumes.
/// </summary>
public sealed class WardrobePurchaseService(CostumeServiceLocator locator, WalletData wallet, UserDataService? userDataService = null)
{
    public const string PurchaseKind = "outfit";

    public CostumeService? CostumeService => locator.GetCurrent();

    /// <summary>The price of the purchasable items the current slot does not own; 0 without a current slot.</summary>
    public uint CalculateCost(IEnumerable<SOWardrobeItem?>? items)
    {
        if (items is null)
            return 0;
        var service = CostumeService;
        ulong total = 0;
        foreach (var item in items)
        {
            if (item is { IsPurchasable: true } && service?.IsOwned(item.id) != true)
                total += item.price;
        }
        return (uint)Math.Min(total, uint.MaxValue);
    }

    public bool TryBuyMany(IEnumerable<SOWardrobeItem?>? items)
    {
        var list = items?.Where(i => i is not null).Select(i => i!).ToList() ?? [];
        if (list.Count == 0)
            return true;
        if (list.Any(i => !i.IsPurchasable))
            return false;
        var kept = list.Where(i => CostumeService?.IsOwned(i.id) != true).DistinctBy(i => i.id, StringComparer.Ordinal).ToList();
        if (kept.Count == 0)
            return true;
        if (CostumeService is not { } slot)
        {
            Log.Warning("[Wardrobe] No save slot is current; nothing can be bought.");
            return false;
        }
        // One spend an item, named by the story and the item: once bought, an item is free in every slot of its story
        // for ever, so the same item bought on two devices is one purchase, paid once, whatever else each bought with it.
        var paid = kept.Where(i => i.price > 0).ToList();
        using var hold = userDataService?.HoldImmediateSaves();
        if (paid.Count > 0 && !wallet.TrySpend(
                paid.Select(i => new WalletTransaction(ECurrencyType.Garnets, i.price, EWalletTransactionSource.WardrobePurchase)).ToList(),
                paid.Select(i => PurchaseIds.Of(PurchaseKind, slot.StoryId.ToString(CultureInfo.InvariantCulture), i.id)).ToList()))
            return false;
        foreach (var item in kept)
            locator.GetCurrent()?.AddOwned(item.id);
        userDataService?.RequestImmediateSave();
        return true;
    }
}
