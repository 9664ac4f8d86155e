/*
 * Turns a catalogue asset into items and answers queries over them by id, type, tag, character and
 * ownership. From reads the entries into outfits, and BuildLookup indexes them on the first query.
 * GetById and GetByType use those indexes, whereas the other queries scan the list itself, so
 * items whose id was rejected can still turn up there. The scans are lazy and run when the caller
 * enumerates them.
 */
using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.Wardrobe.Catalog;

#pragma warning disable IDE1006 // Field names are the asset's own.

/// <summary>
/// A story's wardrobe: every item of its characters, in catalogue order. The look-ups by id and by type are built at
/// the first query and kept; an item with an empty or repeated id is reported then and left out of them.
/// </summary>
public sealed class SOWardrobeCatalog
{
    public const string TypeName = "SOWardrobeCatalog";

    private readonly Dictionary<string, SOWardrobeItem> byId = new(StringComparer.Ordinal);
    private readonly Dictionary<EWardrobeItemType, List<SOWardrobeItem>> byType = [];
    private bool initialized;

    public List<SOWardrobeItem?> outfits { get; init; } = [];

    public IReadOnlyList<SOWardrobeItem?> All
    {
        get
        {
            BuildLookup();
            return outfits;
        }
    }

    public SOWardrobeItem? GetById(string? id)
    {
        BuildLookup();
        return id is not null && byId.TryGetValue(id, out var item) ? item : null;
    }

    public IEnumerable<SOWardrobeItem> GetByType(EWardrobeItemType type)
    {
        BuildLookup();
        return byType.TryGetValue(type, out var items) ? items : [];
    }

    /// <summary>An empty tag gives the whole list, empty entries and script-only items included.</summary>
    public IEnumerable<SOWardrobeItem?> GetByTag(string? tag)
    {
        BuildLookup();
        if (string.IsNullOrEmpty(tag))
            return outfits;
        // Null entries are skipped here, unlike in the branch above, and tags must match in exact
        // case.
        return Items().Where(i => i.tags.Contains(tag, StringComparer.Ordinal));
    }

    public IEnumerable<SOWardrobeItem> GetByCharacter(string? characterId)
    {
        BuildLookup();
        // Both sides are normalised, so null and the empty string alike find the main character's
        // items.
        var wanted = NormalizeCharacterId(characterId);
        return Items().Where(i => NormalizeCharacterId(i.characterId) == wanted);
    }

    /// <summary>The main character's empty id first, then every other character id in catalogue order.</summary>
    public IReadOnlyList<string> GetCharacterIds()
    {
        BuildLookup();
        var ids = new List<string> { "" };
        foreach (var item in Items())
        {
            var id = NormalizeCharacterId(item.characterId);
            // Items with character ids "anna", null, "bea", "anna" give "", "anna", "bea": null
            // becomes the empty id already in the list, and the second "anna" is dropped.
            if (!ids.Contains(id, StringComparer.Ordinal))
                ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// Purchasable and script-only items drop out even if recorded as unlocked. Null ownership
    /// gives no items, since the lifted comparison with true fails.
    /// </summary>
    public IEnumerable<SOWardrobeItem> GetUnlocked(LocalCostumeData? ownership) =>
        Filter(i => i.UnlocksWhenSelected && ownership?.IsUnlocked(i.id) == true);

    public IEnumerable<SOWardrobeItem> GetEverUnlocked(GlobalCostumeData? globalOwnership) =>
        Filter(i => i.UnlocksWhenSelected && globalOwnership?.HasEverUnlocked(i.id) == true);

    /// <summary>
    /// Ownership alone decides here; availability is not checked, in contrast to the two unlocked
    /// queries.
    /// </summary>
    public IEnumerable<SOWardrobeItem> GetEverOwned(GlobalCostumeData? globalOwnership) =>
        Filter(i => globalOwnership?.HasEverOwned(i.id) == true);

    public IEnumerable<SOWardrobeItem> GetOwnedAndUnlocked(LocalCostumeData? ownership) =>
        Filter(i => ownership is not null && (ownership.IsOwned(i.id) || ownership.IsUnlocked(i.id)));

    public static string NormalizeCharacterId(string? characterId) => characterId ?? "";

    public static SOWardrobeCatalog From(ConfigAsset asset) => new()
    {
        outfits = [.. asset.Fields.List("outfits").Select(Item)],
    };

    /// <summary>
    /// An entry is either a reference to an item asset or the item's fields written inline, which
    /// are wrapped in an asset with an empty name. Anything else, such as a reference to another
    /// asset type, becomes null and keeps its place in the list.
    /// </summary>
    private static SOWardrobeItem? Item(ConfigValue value) => value switch
    {
        ConfigReference { Asset: ConfigAsset item } when item.TypeName == SOWardrobeItem.TypeName => SOWardrobeItem.From(item),
        ConfigMap map => SOWardrobeItem.From(new ConfigAsset("", SOWardrobeItem.TypeName, map)),
        _ => null,
    };

    private IEnumerable<SOWardrobeItem> Filter(Func<SOWardrobeItem, bool> keep)
    {
        BuildLookup();
        return Items().Where(keep);
    }

    private IEnumerable<SOWardrobeItem> Items() => outfits.Where(i => i is not null)!;

    /// <summary>
    /// Runs its body once per catalogue. An item added to outfits after that is seen by the list
    /// scans but not by the look-ups by id and type.
    /// </summary>
    private void BuildLookup()
    {
        if (initialized)
            return;
        initialized = true;
        foreach (var item in Items())
        {
            if (string.IsNullOrWhiteSpace(item.id))
            {
                Log.Error("[WardrobeCatalog] '" + item.name + "' has empty id.");
                continue;
            }
            // The first item with an id wins; later ones are only reported, so catalogue order
            // decides which item GetById returns.
            if (byId.TryGetValue(item.id, out var kept))
            {
                Log.Error("[WardrobeCatalog] Duplicate id: '" + item.id + "'\n Existing: " + kept.name + "\n Duplicate: " + item.name);
                continue;
            }
            byId[item.id] = item;
        }
        // Grouping starts from the accepted ids rather than the list, which keeps rejected items
        // out of the type look-up too.
        foreach (var item in byId.Values)
        {
            if (!byType.TryGetValue(item.type, out var list))
                byType[item.type] = list = [];
            list.Add(item);
        }
    }
}
