using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;

namespace Morvane.Game.Story.Items;

/// <summary>An item a story hands the player. Its asset's own name is its identifier, the text a confirmed choice stores.</summary>
public sealed class SOCollectableItem
{
    public const string TypeName = "SOCollectableItem";

    public string name { get; init; } = "";

    /// <summary>Shown as "CollectableItems/" + this key.</summary>
    public string itemNameKey { get; init; } = "";

    /// <summary>The item's picture, loaded when the item is shown; may be empty.</summary>
    public AssetReference? itemSprite { get; init; }

    /// <summary>What taking the item changes, in the choice hints' effects format.</summary>
    public string hintEffects { get; init; } = "";

    public static SOCollectableItem From(ConfigAsset asset) => new()
    {
        name = asset.Name,
        itemNameKey = asset.Fields.String("itemNameKey"),
        itemSprite = asset.Fields.Reference("itemSprite"),
        hintEffects = asset.Fields.String("hintEffects"),
    };
}
