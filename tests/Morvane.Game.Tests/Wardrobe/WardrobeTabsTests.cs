/*
 * Drives the tab presenter through the view's real buttons and checks what it shows and reports.
 * Open builds a catalogue, the ownership service of a slot and a session, then hands the session
 * to the presenter, which can be opened again on the same view. Each item change the presenter
 * announces is appended to the shown list, whose last entry is the item now on display. Navigation
 * works on entries, where items of one variant group count as a single entry.
 */
using Morvane.Conversations.Flow;
using Morvane.Game.Characters.Appearance;
using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Tests.Support;
using Morvane.Game.Wardrobe;
using Morvane.Game.Wardrobe.Catalog;
using Morvane.Game.Wardrobe.Entry;
using Morvane.Game.Wardrobe.Ownership;
using Morvane.Game.Wardrobe.State;
using Morvane.Game.Wardrobe.Tabs;
using Xunit;

namespace Morvane.Game.Tests.Wardrobe;

/// <summary>The wardrobe's tab bar and its presenter, pressed through the bar's own buttons.</summary>
public sealed class WardrobeTabsTests : IDisposable
{
    private static readonly SOWardrobeItem GarnetGown = Item("style_evening", EWardrobeItemType.Outfit, "evening", "garnet");
    private static readonly SOWardrobeItem MidnightGown = Item("style_evening_midnight", EWardrobeItemType.Outfit, "evening", "midnight");
    private static readonly SOWardrobeItem Uniform = Item("style_lamplighter", EWardrobeItemType.Outfit);
    private static readonly SOWardrobeItem Lantern = Item("stuff_lantern", EWardrobeItemType.Stuff);
    private static readonly SOWardrobeItem Satchel = Item("stuff_satchel", EWardrobeItemType.Stuff);

    private readonly WalletRig _rig = new();
    private readonly SessionService _session = new();
    private readonly DialogueManager _dialogue;
    private readonly WardrobeLuaStateService _lua;
    private readonly WardrobeTabsView _view = new();
    private readonly WardrobeTabsPresenter _tabs;
    private readonly List<(EWardrobeItemType Type, SOWardrobeItem? Item)> _shown = [];

    public WardrobeTabsTests()
    {
        _session.SetContext(new SOStory { StoryId = 1 }, 0, null);
        _dialogue = new DialogueManager(_rig.Loop);
        // Allowing an empty prop is what adds the null entry to the extras tab; the outfit tab
        // does not get one.
        _lua = new WardrobeLuaStateService(_dialogue) { AllowEmptyStuff = true };
        var stage = new Engine.Nodes.Stage(_rig.Loop, 1080, 1920);
        stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Content, _view));
        _tabs = new WardrobeTabsPresenter(_view, new WardrobeAddressResolver(_session), null!);
        _tabs.Initialize();
        // Subscribed before any test calls Open, so changes raised during the set-up are recorded
        // too.
        _tabs.OnCurrentItemChanged += (type, item) => _shown.Add((type, item));
    }

    public void Dispose()
    {
        // The presenter goes first, then the dialogue manager, and last the rig whose loop the
        // manager was built on.
        _tabs.Dispose();
        _dialogue.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void The_arrows_step_through_one_entry_per_colour_group_keep_the_colour_chosen_and_pass_the_empty_prop()
    {
        Open(EWardrobeMode.Story, "ball");
        Assert.Equal(EWardrobeItemType.Outfit, _tabs.CurrentType);
        Assert.Equal(GarnetGown.displayNameKey, _view.itemNameText.Text);
        // The two gowns share the group "evening", so they form one entry with two colour buttons,
        // and the one listed first in the catalogue is shown.
        Assert.Equal([GarnetGown, MidnightGown], _view.variantPanel.Buttons.Select(b => b.Item));

        // Choosing midnight must outlast leaving the entry: next goes to the uniform, skipping the
        // garnet gown, and previous returns to midnight instead of the group's first colour.
        _view.variantPanel.Buttons[1].button.Click();
        _view.nextButton.Click();
        Assert.Equal(Uniform, _shown[^1].Item);
        _view.previousButton.Click();
        Assert.Equal(MidnightGown, _shown[^1].Item);

        // With an empty prop allowed and none worn, the extras tab starts on it; it sits after the last prop.
        Tab(EWardrobeItemType.Stuff).tabButton.Click();
        Assert.Equal((EWardrobeItemType.Stuff, (SOWardrobeItem?)null), _shown[^1]);
        Assert.Equal(WardrobeTabsPresenter.EmptyItemNameKey, _view.itemNameText.Text);
        var steps = new List<SOWardrobeItem?>();
        // The order is lantern, satchel, empty, and the start is on empty. Next therefore wraps
        // round to the lantern, then gives the satchel and empty again, and previous steps back to
        // the satchel.
        foreach (var press in new[] { _view.nextButton, _view.nextButton, _view.nextButton, _view.previousButton })
        {
            press.Click();
            steps.Add(_shown[^1].Item);
        }
        Assert.Equal([Lantern, Satchel, null, Satchel], steps);
    }

    [Fact]
    public void A_showing_that_offers_nothing_hides_the_arrows_and_says_so_in_place_of_the_last_item()
    {
        // The first opening fills the name and shows the arrows, so the second one has something
        // to clear.
        Open(EWardrobeMode.Story, "ball");
        Assert.True(_view.nextButton.ActiveSelf);

        // Free play shows only what the slot holds, and this slot holds nothing yet.
        Open(EWardrobeMode.FreePlay, WardrobeSessionService.OwnedFilter, slot: 1);

        Assert.Null(_tabs.CurrentType);
        Assert.False(_view.nextButton.ActiveSelf);
        Assert.False(_view.previousButton.ActiveSelf);
        Assert.False(_view.variantPanel.ActiveSelf);
        Assert.Equal(WardrobeTabsPresenter.NothingOfferedKey, _view.itemNameText.Text);
    }

    private void Open(EWardrobeMode mode, string filter, int slot = 0)
    {
        var catalog = new SOWardrobeCatalog { outfits = [GarnetGown, MidnightGown, Uniform, Lantern, Satchel] };
        var costumes = new CostumeServiceLocator(_rig.UserData, _session).GetOrCreate(1, slot);
        var session = new WardrobeSessionService(catalog, costumes, _rig.Wallet);
        session.Initialize(mode, filter, "");
        // Items without pictures have no light overlays to load, so the set-up ends at once.
        Assert.True(_tabs.InitializeAsync(session, _lua, EAssetSource.MainCharacter).IsCompletedSuccessfully);
    }

    /// <summary>
    /// Single throws unless exactly one tab has the type, so a missing or doubled tab fails the
    /// test at once.
    /// </summary>
    private WardrobeTabEntryData Tab(EWardrobeItemType type) => _view.tabs.Single(t => t.type == type);

    /// <summary>
    /// Default availability and the tag "ball" let a story opening offer each item without a
    /// purchase. With no group given, an item stands as an entry of its own: the lantern and the
    /// satchel are separate steps although both groups are empty.
    /// </summary>
    private static SOWardrobeItem Item(string id, EWardrobeItemType type, string group = "", string variant = "") => new()
    {
        name = id,
        id = id,
        displayNameKey = "Item " + id,
        type = type,
        variantGroup = group,
        variantKey = variant,
        availability = EWardrobeItemAvailability.Default,
        tags = ["ball"],
    };
}
