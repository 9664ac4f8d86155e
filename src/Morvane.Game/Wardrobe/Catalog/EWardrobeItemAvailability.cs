namespace Morvane.Game.Wardrobe.Catalog;

/// <summary>How a wardrobe item is come by.</summary>
public enum EWardrobeItemAvailability
{
    /// <summary>Free; unlocked as soon as an opening with one of its tags builds its tabs.</summary>
    Default = 0,

    /// <summary>Free; recorded as unlocked when confirmed.</summary>
    Free = 1,

    /// <summary>Costs its price in garnets unless owned in the slot or in any slot of the story.</summary>
    Purchasable = 2,

    /// <summary>Never offered; only the story puts it on, and the tabs recognise it.</summary>
    ScriptOnly = 3,
}
