/*
 * Holds the choices and selection of one opening of the wardrobe and answers what is offered, owed
 * and affordable. Initialize comes first: the queries read the filter and character it stores, and
 * it empties the selection in State. GetAvailableItems takes a base list by filter, then narrows
 * it by tab and character; for a tag this read can also write unlocks through CostumeService. The
 * cost methods weigh the selection, which callers put into State, against ownership, and
 * CanConfirm compares the total with the wallet. No garnets are spent here.
 */
using Morvane.Engine.Logging;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Wardrobe.Catalog;
using Morvane.Game.Wardrobe.Ownership;
using Morvane.Game.Wardrobe.Window;

namespace Morvane.Game.Wardrobe.Entry;

/// <summary>
/// The rules of one showing of the wardrobe: which catalogue items each tab offers for the opening's filter and the
/// dressed character, which of the selected items must be paid for, what they cost and whether the confirm may run.
/// </summary>
public sealed class WardrobeSessionService
{
    public const string CharacterTestFilter = "characterTest";
    public const string OwnedFilter = "owned";
    public const string EverOwnedFilter = "everOwned";
    public const string UnlockedFilter = "unlocked";
    public const string EverUnlockedFilter = "everUnlocked";

    private readonly SOWardrobeCatalog _catalog;
    private readonly CostumeService _costumes;
    private readonly WalletData _wallet;

    public WardrobeSessionService(SOWardrobeCatalog catalogSo, CostumeService costumeService, WalletData wallet)
    {
        _catalog = catalogSo ?? throw new ArgumentNullException(nameof(catalogSo));
        _costumes = costumeService ?? throw new ArgumentNullException(nameof(costumeService));
        _wallet = wallet ?? throw new ArgumentNullException(nameof(wallet));
    }

    public EWardrobeMode Mode { get; private set; }

    public WardrobeStateData State { get; } = new();

    public string Filter { get; private set; } = "";

    public string CharacterId { get; private set; } = "";

    public bool IsCharacterTest => Filter == CharacterTestFilter;

    public CostumeService CostumeService => _costumes;

    /// <summary>
    /// The character id is kept as given, while GetAvailableItems normalizes each item's id before
    /// comparing, so callers pass the normalized form.
    /// </summary>
    public void Initialize(EWardrobeMode mode, string? filter, string? characterId)
    {
        Mode = mode;
        Filter = filter ?? "";
        CharacterId = characterId ?? "";
        State.Clear();
    }

    /// <summary>The items a tab offers, in catalogue order; a tag opening first unlocks its free items in the slot.</summary>
    public List<SOWardrobeItem> GetAvailableItems(EWardrobeItemType type) =>
        [.. BaseItems().Where(i => i.IsSelectable && i.type == type && SOWardrobeCatalog.NormalizeCharacterId(i.characterId) == CharacterId)];

    /// <summary>
    /// Ignores the filter: these items are not on offer, but a saved look may still name one and
    /// has to be recognised.
    /// </summary>
    public List<SOWardrobeItem> GetScriptOnlyItems(EWardrobeItemType type) =>
        [.. _catalog.GetByCharacter(CharacterId).Where(i => !i.IsSelectable && i.type == type)];

    /// <summary>The selected items still to be paid for; one owned in any slot of the story is free in every slot.</summary>
    public List<SOWardrobeItem> GetItemsToPurchase() => IsCharacterTest
        ? []
        : [.. State.GetAllItems().Where(i => i.IsPurchasable && !_costumes.IsOwned(i.id) && !_costumes.HasEverOwned(i.id))];

    public WardrobePriceBreakdownData GetPriceBreakdown(EWardrobeItemType? activeType)
    {
        if (IsCharacterTest)
            return WardrobePriceBreakdownData.Create(0, 0);
        // Without an active tab the whole cost counts as the others': a total of 30 gives
        // Create(0, 30) and so the BuyOthers state.
        if (activeType is not { } type)
            return WardrobePriceBreakdownData.Create(0, State.CalculateTotalCost(_costumes));
        var (active, others) = State.CalculatePriceBreakdown(type, _costumes);
        return WardrobePriceBreakdownData.Create(active, others);
    }

    public bool CanConfirm()
    {
        if (IsCharacterTest)
            return true;
        var total = State.CalculateTotalCost(_costumes);
        // A free selection passes whatever the balance, and a balance equal to the total is
        // enough: 50 garnets confirm a cost of 50.
        return total == 0 || _wallet.GetBalance(ECurrencyType.Garnets) >= total;
    }

    private IEnumerable<SOWardrobeItem> BaseItems()
    {
        switch (Filter)
        {
            case CharacterTestFilter:
                return _catalog.GetByCharacter(CharacterId);
            case OwnedFilter:
                return _catalog.GetOwnedAndUnlocked(_costumes.SlotRecord);
            case EverOwnedFilter:
                return _catalog.GetEverOwned(_costumes.StoryRecord);
            case UnlockedFilter:
                return _catalog.GetUnlocked(_costumes.SlotRecord);
            case EverUnlockedFilter:
                return _catalog.GetEverUnlocked(_costumes.StoryRecord);
        }
        // The list is fixed before unlocking starts. The loop covers the tag's items of all tabs
        // and characters, because the caller narrows them only afterwards.
        var tagged = _catalog.GetByTag(Filter).Where(i => i is not null).Select(i => i!).ToList();
        if (tagged.Count == 0)
            Log.Warning("[WardrobeSessionService] No wardrobe items found for tag '" + Filter + "'.");
        foreach (var item in tagged)
        {
            // An item bought in slot 1 and met in slot 2 is not owned there but was once owned in
            // the story, so it is unlocked in slot 2 without payment.
            var unlocks = item.availability == EWardrobeItemAvailability.Default
                || (item.IsPurchasable && !_costumes.IsOwned(item.id) && _costumes.HasEverOwned(item.id));
            // Each tab's query runs this loop again; the check keeps AddUnlocked from repeating
            // its event and log line.
            if (unlocks && !_costumes.IsUnlocked(item.id))
                _costumes.AddUnlocked(item.id);
        }
        return tagged;
    }
}
