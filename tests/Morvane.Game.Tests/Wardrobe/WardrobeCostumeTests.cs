/*
 * Exercises buying, owning, pricing and offering costumes against a real wallet and user data from
 * the shared rig. CostumeServiceLocator hands out the ownership service of a story slot,
 * WardrobePurchaseService spends garnets and records ownership, and WardrobeSessionService filters
 * the catalogue and prices the current selection. The constructor sets the session to story 1,
 * slot 0, which is the slot a purchase goes to. The rig's wallet starts with 20 garnets, and the
 * expected balances are worked out from that.
 */
using Morvane.Game.Content.Model;
using Morvane.Game.Economy;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Tests.Support;
using Morvane.Game.Wardrobe;
using Morvane.Game.Wardrobe.Catalog;
using Morvane.Game.Wardrobe.Entry;
using Morvane.Game.Wardrobe.Ownership;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.Wardrobe;

public sealed class WardrobeCostumeTests : IDisposable
{
    private static readonly SOWardrobeItem Gown = Item("style_evening", EWardrobeItemType.Outfit, EWardrobeItemAvailability.Purchasable, 15);
    private static readonly SOWardrobeItem Uniform = Item("style_lamplighter", EWardrobeItemType.Outfit, EWardrobeItemAvailability.Default);
    private static readonly SOWardrobeItem Coat = Item("style_traveler", EWardrobeItemType.Outfit, EWardrobeItemAvailability.Free);
    private static readonly SOWardrobeItem LooseHair = Item("hair_loose_01", EWardrobeItemType.Hairstyle, EWardrobeItemAvailability.Purchasable, 10);
    private static readonly SOWardrobeItem Braid = Item("hair_braid_01", EWardrobeItemType.Hairstyle, EWardrobeItemAvailability.Default);
    private static readonly SOWardrobeItem TeodorCoat = Item("teodor_coat", EWardrobeItemType.Outfit, EWardrobeItemAvailability.Default, characterId: "teodor");
    private static readonly SOWardrobeItem Shadow = Item("shadow_veil", EWardrobeItemType.Outfit, EWardrobeItemAvailability.ScriptOnly);

    private readonly WalletRig _rig = new();
    private readonly LogCapture _log = new();
    private readonly SessionService _session = new();
    /// <summary>
    /// One list holds every kind of item, another character's coat and a null entry, so the lookups
    /// have to filter by type and character and step over the null.
    /// </summary>
    private readonly SOWardrobeCatalog _catalog = new() { outfits = [Uniform, Coat, Gown, LooseHair, Braid, TeodorCoat, Shadow, null] };

    public WardrobeCostumeTests() => _session.SetContext(new SOStory { StoryId = 1 }, 0, null);

    public void Dispose()
    {
        _log.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void A_purchase_killed_at_once_keeps_both_the_spent_garnets_and_the_costume()
    {
        var locator = new CostumeServiceLocator(_rig.UserData, _session);
        locator.Initialize();
        var purchases = new WardrobePurchaseService(locator, _rig.Wallet, _rig.UserData);

        Assert.True(purchases.TryBuyMany([Gown]));

        // No frame runs: whatever reached the store's queue in this frame is all a kill leaves.
        _rig.Account.RestartGame();
        var reloaded = _rig.Account.Wait(_rig.Account.Store.LoadOrCreateAsync(_rig.Account.UserId));
        // The starting 20 garnets less 15 for the gown leave 5, read from the reloaded store and
        // not from memory.
        Assert.Equal(5, reloaded!.Wallet.GetBalance(ECurrencyType.Garnets));
        var story = reloaded.Novels.GetOrCreateStory(1);
        // Ownership is recorded twice: in the slot that bought the item and in the story-wide
        // record that other slots consult. Both must survive the restart.
        Assert.True(story.GetOrCreateSlot(0).costumes.IsOwned(Gown.id));
        Assert.True(story.globalCostumes.HasEverOwned(Gown.id));
    }

    [Fact]
    public void A_purchase_spends_once_for_what_the_slot_lacks_and_refuses_an_item_not_for_sale()
    {
        var locator = new CostumeServiceLocator(_rig.UserData, _session);
        var purchases = new WardrobePurchaseService(locator, _rig.Wallet, _rig.UserData);
        _rig.Wallet.Add(new Game.Economy.Wallet.WalletTransaction(ECurrencyType.Garnets, 5, Game.Economy.Wallet.EWalletTransactionSource.Debug));
        // Counting after the top-up lets the later Skip leave out the debug transaction, so only
        // the spends are compared.
        var pending = _rig.UserData.UserWallet!.PendingTransactions.Count;

        // The coat is Free, not Purchasable, and that one item refuses the whole batch: the gown
        // is not bought and the balance stays at 20 + 5 = 25.
        Assert.False(purchases.TryBuyMany([Gown, Coat]));
        Assert.Equal(25u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
        Assert.True(purchases.TryBuyMany([Gown, LooseHair]));
        // Everything here is already owned and the null is ignored, so the call succeeds without a
        // charge. The balance is 0 by now, so a second spend could not have been paid.
        Assert.True(purchases.TryBuyMany([Gown, LooseHair, null]));

        Assert.Equal(0u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
        var spends = _rig.UserData.UserWallet.PendingTransactions.Skip(pending).ToList();
        // One spend an item, so that an item bought on another device too is paid once.
        Assert.Equal([("Garnets", 15, Game.Economy.Wallet.EWalletTransactionSource.WardrobePurchase), ("Garnets", 10, Game.Economy.Wallet.EWalletTransactionSource.WardrobePurchase)],
            spends.Select(s => (s.Currency, s.Amount, s.Source)));
        Assert.True(locator.GetCurrent()!.IsOwned(LooseHair.id));
    }

    [Fact]
    public void A_costume_bought_in_one_slot_is_free_in_every_other_slot_of_the_story()
    {
        var locator = new CostumeServiceLocator(_rig.UserData, _session);
        Assert.True(new WardrobePurchaseService(locator, _rig.Wallet, _rig.UserData).TryBuyMany([Gown]));

        // Slot 3 never bought anything; it shares only the story with the buying slot 0.
        var other = new WardrobeSessionService(_catalog, locator.GetOrCreate(1, 3), _rig.Wallet);
        other.Initialize(EWardrobeMode.Story, "", "");
        other.State.SetItem(EWardrobeItemType.Outfit, Gown);

        Assert.Empty(other.GetItemsToPurchase());
        Assert.Equal(EWardrobeConfirmButtonState.Select, other.GetPriceBreakdown(EWardrobeItemType.Outfit).State);
        // The gown costs nothing here because of the story-wide record, not because the slot was
        // given it: the slot's own list still lacks it.
        Assert.False(locator.GetOrCreate(1, 3).IsOwned(Gown.id));
    }

    [Fact]
    public void A_slot_record_replaced_by_a_repair_receives_the_ownership_written_after_it()
    {
        var service = new CostumeServiceLocator(_rig.UserData, _session).GetOrCreate(1, 0);
        var slot = _rig.UserData.GetSaveSlot(1, 0)!;
        // The record is swapped after the service was created. A service holding on to the first
        // record would write the gown where the save slot no longer looks, and the next assertion
        // would fail.
        slot.costumes = new LocalCostumeData();

        service.AddOwned(Gown.id);

        Assert.True(_rig.UserData.GetSaveSlot(1, 0)!.costumes.IsOwned(Gown.id));
        Assert.True(service.IsOwned(Gown.id));
    }

    /// <summary>
    /// The gown costs 15 and the loose hair 10. The active tab's item goes into the first price and
    /// the other into the second; with no active tab, all 25 count as others. A balance of 20
    /// covers either item alone but not both, so confirming is possible only with 25.
    /// </summary>
    [Theory]
    [InlineData(EWardrobeItemType.Outfit, 20u, EWardrobeConfirmButtonState.BuySeveral, 15u, 10u, false)]
    [InlineData(EWardrobeItemType.Hairstyle, 20u, EWardrobeConfirmButtonState.BuySeveral, 10u, 15u, false)]
    [InlineData(null, 25u, EWardrobeConfirmButtonState.BuyOthers, 0u, 25u, true)]
    public void The_price_of_a_selection_splits_into_the_active_tab_and_the_rest(EWardrobeItemType? active, uint balance, EWardrobeConfirmButtonState state, uint activePrice, uint othersPrice, bool canConfirm)
    {
        // The rig already holds 20, so only the excess is added: 25 adds 5, and the rows with 20
        // add no transaction.
        if (balance > 20)
            _rig.Wallet.Add(new Game.Economy.Wallet.WalletTransaction(ECurrencyType.Garnets, balance - 20, Game.Economy.Wallet.EWalletTransactionSource.Debug));
        var session = new WardrobeSessionService(_catalog, new CostumeServiceLocator(_rig.UserData, _session).GetOrCreate(1, 0), _rig.Wallet);
        session.Initialize(EWardrobeMode.Story, "ball", "");
        session.State.SetItem(EWardrobeItemType.Outfit, Gown);
        session.State.SetItem(EWardrobeItemType.Hairstyle, LooseHair);

        var price = session.GetPriceBreakdown(active);

        Assert.Equal((state, activePrice, othersPrice), (price.State, price.ActivePrice, price.OthersPrice));
        Assert.Equal(canConfirm, session.CanConfirm());
    }

    [Fact]
    public void A_tag_opening_unlocks_its_default_items_of_every_kind_and_character_and_offers_only_the_tab_s_own()
    {
        var costumes = new CostumeServiceLocator(_rig.UserData, _session).GetOrCreate(1, 0);
        var session = new WardrobeSessionService(_catalog, costumes, _rig.Wallet);
        // Opening by tag is what unlocks the default items, before any tab is asked for its list.
        // The null character id gives a list without Teodor's coat.
        session.Initialize(EWardrobeMode.Story, "ball", null);

        var outfits = session.GetAvailableItems(EWardrobeItemType.Outfit);

        Assert.Equal([Uniform, Coat, Gown], outfits);
        // The unlocked ids cover the hairstyle and Teodor's coat as well, although neither appears
        // in the outfit list above. The free coat and the purchasable gown are offered but not
        // unlocked.
        Assert.Equal([Uniform.id, Braid.id, TeodorCoat.id], costumes.GetUnlockedIds());
        Assert.Equal([Shadow], session.GetScriptOnlyItems(EWardrobeItemType.Outfit));

        // This session shares the ownership service, so it sees what the first one unlocked. Of
        // the three outfits offered before, only the uniform is owned.
        var owned = new WardrobeSessionService(_catalog, costumes, _rig.Wallet);
        owned.Initialize(EWardrobeMode.FreePlay, WardrobeSessionService.OwnedFilter, "");
        Assert.Equal([Uniform], owned.GetAvailableItems(EWardrobeItemType.Outfit));
    }

    [Fact]
    public void A_catalogue_reports_an_empty_and_a_repeated_id_once_and_keeps_the_first()
    {
        // The copy has the gown's id but another type, so an empty hairstyle list below shows that
        // it was dropped entirely and not merely hidden from the id lookup.
        var copy = Item("style_evening", EWardrobeItemType.Hairstyle, EWardrobeItemAvailability.Free, name: "copy");
        var blank = Item(" ", EWardrobeItemType.Outfit, EWardrobeItemAvailability.Free, name: "blank");
        var catalog = new SOWardrobeCatalog { outfits = [Gown, copy, blank] };

        Assert.Same(Gown, catalog.GetById("style_evening"));
        Assert.Empty(catalog.GetByType(EWardrobeItemType.Hairstyle));
        Assert.Equal(["", "teodor"], _catalog.GetCharacterIds());
        // One entry is for the repeated id and one for the blank id. Several lookups run before
        // this count, so reporting on each lookup would exceed 2, as would a report for the null
        // entry in the shared catalogue.
        Assert.Equal(2, _log.Entries.Count(e => e.Message.StartsWith("[WardrobeCatalog]", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Every item carries the tag "ball", so a session opened with that filter can offer it. An
    /// empty character id is the default, and the name differs from the id only where a test needs
    /// to tell two items apart.
    /// </summary>
    private static SOWardrobeItem Item(string id, EWardrobeItemType type, EWardrobeItemAvailability availability, uint price = 0, string characterId = "", string? name = null) => new()
    {
        name = name ?? id,
        id = id,
        type = type,
        availability = availability,
        price = price,
        characterId = characterId,
        tags = ["ball"],
    };
}
