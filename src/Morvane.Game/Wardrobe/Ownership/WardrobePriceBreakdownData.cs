namespace Morvane.Game.Wardrobe.Ownership;

/// <summary>What the confirm button offers: choose, or buy the active tab's item, the others', or both.</summary>
public enum EWardrobeConfirmButtonState
{
    Select = 0,
    Buy = 1,
    BuyOthers = 2,
    BuySeveral = 3,
}

/// <summary>The garnets a selection costs, split into the active tab's item and the rest, with the button state they make.</summary>
public readonly struct WardrobePriceBreakdownData
{
    private WardrobePriceBreakdownData(uint activePrice, uint othersPrice, EWardrobeConfirmButtonState state)
    {
        ActivePrice = activePrice;
        OthersPrice = othersPrice;
        State = state;
    }

    public uint ActivePrice { get; }

    public uint OthersPrice { get; }

    public EWardrobeConfirmButtonState State { get; }

    public static WardrobePriceBreakdownData Create(uint activePrice, uint othersPrice) => new(activePrice, othersPrice, (activePrice > 0, othersPrice > 0) switch
    {
        (false, false) => EWardrobeConfirmButtonState.Select,
        (true, false) => EWardrobeConfirmButtonState.Buy,
        (false, true) => EWardrobeConfirmButtonState.BuyOthers,
        _ => EWardrobeConfirmButtonState.BuySeveral,
    });
}
