using Morvane.Engine.Logging;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Wardrobe.Catalog;

namespace Morvane.Game.Wardrobe.Ownership;

/// <summary>
/// Buys wardrobe items with garnets: one wallet transaction for the lot, then each item recorded as owned in the slot
/// and the story. The spend and the ownership go into the same save of the account document, so a crash never keeps
/// the garnets' loss without the costumes.
/// </summary>
public sealed class WardrobePurchaseService(CostumeServiceLocator locator, WalletData wallet, UserDataService? userDataService = null)
{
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
        var kept = list.Where(i => CostumeService?.IsOwned(i.id) != true).ToList();
        if (kept.Count == 0)
            return true;
        if (CostumeService is null)
        {
            Log.Warning("[Wardrobe] No save slot is current; nothing can be bought.");
            return false;
        }
        var amount = CalculateCost(kept);
        using var hold = userDataService?.HoldImmediateSaves();
        if (amount > 0 && !wallet.TrySpend(new WalletTransaction(ECurrencyType.Garnets, amount, EWalletTransactionSource.WardrobePurchase)))
            return false;
        foreach (var item in kept)
            locator.GetCurrent()?.AddOwned(item.id);
        userDataService?.RequestImmediateSave();
        return true;
    }
}
