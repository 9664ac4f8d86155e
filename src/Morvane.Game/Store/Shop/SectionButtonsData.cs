using Morvane.Engine.Drawing;
using Morvane.Game.Store.Catalog;

namespace Morvane.Game.Store.Shop;

/// <summary>What one product button of the shop shows, and what a click on it does.</summary>
public sealed record SectionButtonsData(
    EStoreProductId Id,
    string? Label,
    IReadOnlyList<(uint Amount, Sprite? Icon)> Rewards,
    float Price,
    string Currency,
    Sprite? Icon,
    string? Discount,
    string? OldPrice,
    string? Timer,
    Action? PurchaseAction)
{
    public bool HasDiscount => !string.IsNullOrEmpty(Discount);

    public bool HasTimer => !string.IsNullOrEmpty(Timer);

    public void OnPurchase() => PurchaseAction?.Invoke();
}
