using Morvane.Assets.Readers;
using Morvane.Game.Characters.Appearance;
using Morvane.Game.Content.Model;

namespace Morvane.Game.Wardrobe.Catalog;

#pragma warning disable IDE1006 // Field names are the asset's own.

/// <summary>
/// One wearable item of a story's wardrobe. Its sprite's asset name is the appearance key written to the story's Lua
/// variables. The asset spells the layer "itemType", since "type" names the configuration type.
/// </summary>
public sealed class SOWardrobeItem
{
    public const string TypeName = "SOWardrobeItem";

    /// <summary>The asset's own name, for messages.</summary>
    public string name { get; init; } = "";

    public string id { get; init; } = "";

    public string displayNameKey { get; init; } = "";

    public EWardrobeItemType type { get; init; }

    public string? characterId { get; init; }

    public EAssetSource assetSource { get; init; }

    public string variantGroup { get; init; } = "";

    public string variantKey { get; init; } = "";

    public Sprite? previewSprite { get; init; }

    public Sprite? sprite { get; init; }

    public EWardrobeItemAvailability availability { get; init; } = EWardrobeItemAvailability.Purchasable;

    public uint price { get; init; }

    public string hintEffects { get; init; } = "";

    public IReadOnlyList<string> tags { get; init; } = [];

    public bool IsSelectable => availability != EWardrobeItemAvailability.ScriptOnly;

    public bool IsPurchasable => availability == EWardrobeItemAvailability.Purchasable;

    public bool UnlocksWhenSelected => availability is EWardrobeItemAvailability.Default or EWardrobeItemAvailability.Free;

    /// <summary>The appearance key this item writes: its sprite's asset name, or none without a sprite.</summary>
    public string? SpriteName => sprite?.Name;

    public override string ToString() => name.Length > 0 ? name : id;

    public static SOWardrobeItem From(ConfigAsset asset)
    {
        var f = asset.Fields;
        return new SOWardrobeItem
        {
            name = asset.Name,
            id = f.String("id"),
            displayNameKey = f.String("displayNameKey"),
            type = f.Enum("itemType", f.Enum("type", EWardrobeItemType.Outfit)),
            characterId = f.String("characterId"),
            assetSource = f.Enum("assetSource", EAssetSource.MainCharacter),
            variantGroup = f.String("variantGroup"),
            variantKey = f.String("variantKey"),
            previewSprite = ContentSprites.Of(f, "previewSprite"),
            sprite = ContentSprites.Of(f, "sprite"),
            availability = f.Enum("availability", EWardrobeItemAvailability.Purchasable),
            price = f.UInt("price"),
            hintEffects = f.String("hintEffects"),
            tags = f.Strings("tags"),
        };
    }
}
