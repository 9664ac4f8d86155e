/*
 * Holds the items picked in one wardrobe session, keyed by layer, and prices them against what the
 * player owns. Setting a layer replaces its item and raises the change event, while clearing is
 * silent. Both price methods apply one payment rule, so the total and the split agree on which
 * items cost something.
 */
using Morvane.Game.Wardrobe.Catalog;
using Morvane.Game.Wardrobe.Ownership;

namespace Morvane.Game.Wardrobe.Window;

/// <summary>The selection of one wardrobe session: at most one item per layer, with what it costs.</summary>
public sealed class WardrobeStateData
{
    private readonly Dictionary<EWardrobeItemType, SOWardrobeItem> _selectedItems = [];

    public event Action<EWardrobeItemType, SOWardrobeItem>? OnItemChanged;

    public void SetItem(EWardrobeItemType type, SOWardrobeItem? itemSo)
    {
        // Null leaves the layer as it is; emptying a layer takes ClearItem.
        if (itemSo is null)
            return;
        _selectedItems[type] = itemSo;
        OnItemChanged?.Invoke(type, itemSo);
    }

    public void ClearItem(EWardrobeItemType type) => _selectedItems.Remove(type);

    public SOWardrobeItem? GetItem(EWardrobeItemType type) => _selectedItems.GetValueOrDefault(type);

    public IReadOnlyList<SOWardrobeItem> GetAllItems() => [.. _selectedItems.Values];

    public void Clear() => _selectedItems.Clear();

    public uint CalculateTotalCost(CostumeService service) => Sum(_selectedItems.Values, service);

    public (uint Active, uint Others) CalculatePriceBreakdown(EWardrobeItemType activeType, CostumeService service)
    {
        // With Outfit active at 50, an unowned Hairstyle at 30 and an owned Body at 20, the result
        // is (50, 30). An active layer that is empty or already owned counts 0.
        var active = _selectedItems.TryGetValue(activeType, out var item) && MustPay(item, service) ? item.price : 0;
        var others = Sum(_selectedItems.Where(p => p.Key != activeType).Select(p => p.Value), service);
        return (active, others);
    }

    /// <summary>
    /// An item owned at some earlier time stays free, even if IsOwned no longer reports it.
    /// </summary>
    private static bool MustPay(SOWardrobeItem item, CostumeService service) =>
        item.IsPurchasable && !service.IsOwned(item.id) && !service.HasEverOwned(item.id);

    private static uint Sum(IEnumerable<SOWardrobeItem> items, CostumeService service)
    {
        ulong total = 0;
        foreach (var item in items)
        {
            if (MustPay(item, service))
                total += item.price;
        }
        return (uint)total;
    }
}
