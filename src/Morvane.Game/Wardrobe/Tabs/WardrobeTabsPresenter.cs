/*
 * Runs the wardrobe's tabs between the session's item lists and the tabs view. Initialize hooks up
 * the view's clicks; InitializeAsync then builds one TabRuntimeStateData per tab, gathers their
 * first looks into a single report and opens the first tab that has items. From then on a tab
 * click, an arrow or a colour choice changes that state and ends in ApplyCurrentItem, which raises
 * the layer and item events and redraws the name and colours if the tab is active. Preloaded light
 * sprites belong to the tab's state until ReleaseLights gives them back, on the next
 * InitializeAsync or on Dispose.
 */
using Morvane.Assets;
using Morvane.Assets.Readers;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Game.Characters.Appearance;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Localization;
using Morvane.Game.Wardrobe.Catalog;
using Morvane.Game.Wardrobe.Entry;
using Morvane.Game.Wardrobe.State;
using Morvane.Game.Wardrobe.Window;

namespace Morvane.Game.Wardrobe.Tabs;

/// <summary>
/// The tab logic of the wardrobe: one tab per item kind, stepped with previous and next (the empty prop last, where
/// the story allows it), one entry per variant group with its colours in a strip, and the first selection read from
/// the character's appearance in Lua. Every change of the shown appearance is reported for the preview, and every
/// shown item for the window's selection. A tab's light overlays are all loaded when it is set up, so browsing never waits.
/// </summary>
public sealed class WardrobeTabsPresenter(WardrobeTabsView tabsView, WardrobeAddressResolver addressResolver, ContentSystem content) : IInitializable, IDisposeHook
{
    public const string EmptyItemNameKey = "Wardrobe/Item.Empty";

    /// <summary>Shown in the item's place when no tab offers anything, such as in free play before the slot holds a costume.</summary>
    public const string NothingOfferedKey = "Wardrobe/Item.NothingOffered";

    private readonly Dictionary<EWardrobeItemType, TabRuntimeStateData> _states = [];
    private readonly List<EWardrobeItemType> _order = [];
    /// <summary>
    /// Null until a tab is opened, so nothing is drawn in the view while the tabs are being set up.
    /// </summary>
    private EWardrobeItemType? _currentType;
    /// <summary>
    /// Non-null only while InitializeAsync sets the tabs up; while it is, RaiseLayer collects looks
    /// here instead of raising OnLayerAppearanceChanged.
    /// </summary>
    private List<WardrobeLayerAppearanceData>? _initialAppearances;
    private WardrobeSessionService? _session;
    private WardrobeLuaStateService? _stateService;
    private EAssetSource _assetSource;

    public event Action<EWardrobeItemType>? OnActiveTabChanged;

    public event Action<EWardrobeItemType, SOWardrobeItem?>? OnCurrentItemChanged;

    public event Action<WardrobeLayerAppearanceData>? OnLayerAppearanceChanged;

    public event Action<IReadOnlyList<WardrobeLayerAppearanceData>>? OnLayerAppearancesInitialized;

    public EWardrobeItemType? CurrentType => _currentType;

    public void Initialize()
    {
        tabsView.OnTabClickedAction += SelectTab;
        tabsView.OnNextClickedAction += NextInActiveTab;
        tabsView.OnPreviousClickedAction += PreviousInActiveTab;
    }

    public void Dispose()
    {
        tabsView.OnTabClickedAction -= SelectTab;
        tabsView.OnNextClickedAction -= NextInActiveTab;
        tabsView.OnPreviousClickedAction -= PreviousInActiveTab;
        foreach (var state in _states.Values)
            ReleaseLights(state);
    }

    public async Task InitializeAsync(WardrobeSessionService sessionService, WardrobeLuaStateService? stateService, EAssetSource assetSource)
    {
        // Lights go back before the states are cleared, because the states hold the only list of
        // addresses to release.
        foreach (var state in _states.Values)
            ReleaseLights(state);
        _states.Clear();
        _order.Clear();
        _currentType = null;
        _session = sessionService;
        _stateService = stateService;
        _assetSource = assetSource;
        _initialAppearances = [];
        try
        {
            // The tabs are set up side by side, so the collected looks stand in the order the tabs
            // reached them, not in tab order; each one carries its own type.
            await Task.WhenAll(tabsView.TabOrder.Select(InitializeTabAsync).ToList());
            OnLayerAppearancesInitialized?.Invoke(_initialAppearances);
        }
        finally
        {
            // Reset even when a tab's set-up throws; otherwise later changes would pile up in the
            // list and never reach the preview.
            _initialAppearances = null;
        }
        RefreshTabAvailability();
        ActivateFirstAvailableTab();
    }

    public bool IsTabAvailable(EWardrobeItemType type) => _states.TryGetValue(type, out var state) && state.UniqueItems.Count > 0;

    /// <summary>
    /// Choosing the tab already open changes nothing and ends in the same warning as choosing an
    /// empty one.
    /// </summary>
    public void SelectTab(EWardrobeItemType type)
    {
        if (_currentType != type && IsTabAvailable(type))
        {
            ActivateTab(type);
            return;
        }
        Log.Warning($"[WardrobeTabsPresenter:{type}] Select tab is not available");
    }

    public void NextInActiveTab() => StepActiveTab(+1);

    public void PreviousInActiveTab() => StepActiveTab(-1);

    public void SelectVariant(EWardrobeItemType type, SOWardrobeItem? variant)
    {
        if (!_states.TryGetValue(type, out var state) || variant is null)
            return;
        state.CurrentItem = variant;
        state.IsEmptySelected = false;
        state.LastVariantKey = variant.variantKey;
        // The arrows step over groups, so the index is that of the group's representative while
        // CurrentItem holds the chosen colour. If red represents a coat at index 2, choosing blue
        // leaves the index at 2.
        var index = state.UniqueItems.FindIndex(i => SameGroupOrId(i, variant));
        if (index >= 0)
            state.CurrentIndex = index;
        ApplyCurrentItem(state, changedByPlayer: true);
    }

    private async Task InitializeTabAsync(EWardrobeItemType type)
    {
        var state = new TabRuntimeStateData(type);
        _states[type] = state;
        _order.Add(type);
        state.AllItems = _session!.GetAvailableItems(type);
        state.UniqueItems = Unique(state.AllItems);
        state.ScriptOnlyItems = _session.GetScriptOnlyItems(type);
        state.AllowsEmpty = type == EWardrobeItemType.Stuff && _stateService is { AllowEmptyStuff: true };
        if (state.UniqueItems.Count == 0)
        {
            // The empty look is reported first and a restored one may follow for the same layer,
            // so whoever reads the list has to let the later entry win.
            RaiseLayer(new WardrobeLayerAppearanceData(type, null, null, false));
            // In story mode a prop that is not on offer stays off even if Lua still names one;
            // other layers, and props in other modes, get their stored look back.
            if (!(type == EWardrobeItemType.Stuff && _session.Mode == EWardrobeMode.Story))
                await RestoreFromMemoryAsync(type);
            return;
        }
        ChooseInitialSelection(state);
        // The preload has to finish before the item is applied, because ApplyCurrentItem only
        // looks in the cache and would report the layer without its light.
        await PreloadLightsAsync(state);
        ApplyCurrentItem(state, changedByPlayer: false);
    }

    private void ChooseInitialSelection(TabRuntimeStateData state)
    {
        SOWardrobeItem? saved = null;
        if (_stateService is not null)
        {
            var value = _stateService.GetCurrentAddress(state.Type);
            Log.Info($"[Wardrobe] Looking for saved item, type={state.Type}, savedPath='{value}', primaryActor={_stateService.TargetActorIds.FirstOrDefault()}");
            // Offered items are searched before script-only ones, so a value that fits both
            // selects the one the player can choose.
            if (!string.IsNullOrEmpty(value))
                saved = FindBySavedValue(state.AllItems, value) ?? FindBySavedValue(state.ScriptOnlyItems, value);
        }
        // A script-only item is not among UniqueItems, hence index -1. With the variant key
        // cleared, the first step away from it lands on the first colour of a group.
        if (saved is { IsSelectable: false })
        {
            state.CurrentIndex = -1;
            state.CurrentItem = saved;
            state.LastVariantKey = null;
        }
        else if (saved is not null)
        {
            SelectByReference(state, saved);
            state.LastVariantKey = saved.variantKey;
        }
        else if (state.AllowsEmpty)
        {
            // With no recognised saved look, a tab that allows the empty choice starts on it
            // rather than dressing the character in the first prop.
            state.CurrentItem = null;
            state.IsEmptySelected = true;
            state.CurrentIndex = -1;
        }
        else
        {
            state.CurrentIndex = 0;
            state.CurrentItem = ItemForIndex(state, 0);
            state.LastVariantKey = state.CurrentItem?.variantKey;
        }
    }

    /// <summary>
    /// An exact sprite name anywhere in the list beats an id that merely ends the value:
    /// "Outfits/coat_red" finds the id "coat_red" when no sprite has that full name. The length
    /// test is needed because every text ends with an empty one.
    /// </summary>
    private static SOWardrobeItem? FindBySavedValue(List<SOWardrobeItem> items, string value) =>
        items.Find(i => i.sprite is not null && i.sprite.Name == value)
        ?? items.Find(i => i.id.Length > 0 && value.EndsWith(i.id, StringComparison.Ordinal));

    /// <summary>
    /// The index comes from the group's representative, but the item is looked up by id so that the
    /// saved colour survives. Without a representative the index falls back to 0.
    /// </summary>
    private static void SelectByReference(TabRuntimeStateData state, SOWardrobeItem item)
    {
        var index = state.UniqueItems.FindIndex(i => SameGroupOrId(i, item));
        state.CurrentIndex = Math.Max(0, index);
        state.CurrentItem = state.AllItems.Find(i => i.id == item.id) ?? ItemForIndex(state, state.CurrentIndex);
    }

    /// <summary>
    /// Items without a group share the empty group name; the length test stops them from all
    /// counting as one group.
    /// </summary>
    private static bool SameGroupOrId(SOWardrobeItem candidate, SOWardrobeItem item) =>
        (candidate.variantGroup.Length > 0 && candidate.variantGroup == item.variantGroup) || candidate.id == item.id;

    /// <summary>
    /// Gives null for an index outside the list, including the -1 of the empty choice and of
    /// script-only items.
    /// </summary>
    private static SOWardrobeItem? ItemForIndex(TabRuntimeStateData state, int index)
    {
        if (index < 0 || index >= state.UniqueItems.Count)
            return null;
        var representative = state.UniqueItems[index];
        if (representative.variantGroup.Length == 0)
            return representative;
        var members = state.AllItems.Where(i => i.variantGroup == representative.variantGroup).ToList();
        // The last colour picked carries over: after choosing "blue", stepping to a group that has
        // "blue" shows it, and one without it shows its first member. Stepping leaves
        // LastVariantKey alone, so "blue" returns at the next group that offers it.
        if (!string.IsNullOrEmpty(state.LastVariantKey) && members.Find(m => m.variantKey == state.LastVariantKey) is { } kept)
            return kept;
        return members.FirstOrDefault() ?? representative;
    }

    private static List<SOWardrobeItem> Unique(List<SOWardrobeItem> items)
    {
        // The first item of a group in catalogue order represents it. The prefixes keep a group
        // and an ungrouped item's id apart when both have the same text.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return [.. items.Where(i => seen.Add(i.variantGroup.Length > 0 ? "g:" + i.variantGroup : "i:" + i.id))];
    }

    private void StepActiveTab(int direction)
    {
        if (_currentType is not { } type || !_states.TryGetValue(type, out var state) || state.UniqueItems.Count == 0)
            return;
        var n = state.UniqueItems.Count;
        // The empty choice takes the position after the last item. With three items and the empty
        // choice there are four positions: next from 2 gives (2 + 1 + 4) % 4 = 3, the empty one,
        // and previous from 0 gives (0 - 1 + 4) % 4 = 3 as well. Adding the slot count keeps the
        // remainder from going negative.
        var slots = state.AllowsEmpty ? n + 1 : n;
        // Index -1 without the empty flag means a script-only item is shown; next then enters at
        // the first item and previous at the last.
        int position;
        if (state.IsEmptySelected)
            position = (n + direction + slots) % slots;
        else if (state.CurrentIndex >= 0)
            position = (state.CurrentIndex + direction + slots) % slots;
        else
            position = direction > 0 ? 0 : n - 1;
        // Position n can only come up when the empty choice is allowed, since otherwise the
        // remainder stays below n.
        var index = position == n ? -1 : position;
        state.CurrentIndex = index;
        state.IsEmptySelected = state.AllowsEmpty && index == -1;
        state.CurrentItem = state.IsEmptySelected ? null : ItemForIndex(state, index);
        ApplyCurrentItem(state, changedByPlayer: true);
    }

    /// <summary>
    /// The events are raised for inactive tabs too, so the preview and the selection learn of each
    /// layer during set-up; only the name and colours wait for the tab to be active. The
    /// changedByPlayer flag is merely passed on in the layer data.
    /// </summary>
    private void ApplyCurrentItem(TabRuntimeStateData state, bool changedByPlayer)
    {
        if (state.UniqueItems.Count == 0)
            return;
        var isActive = _currentType == state.Type;
        if (state.IsEmptySelected)
        {
            RaiseLayer(new WardrobeLayerAppearanceData(state.Type, null, null, changedByPlayer));
            if (isActive)
            {
                tabsView.SetItemName(EmptyItemNameKey.Localize());
                tabsView.ClearVariants();
            }
            OnCurrentItemChanged?.Invoke(state.Type, null);
            return;
        }
        if (state.CurrentItem is not { } item)
            return;
        // Nothing is loaded here: an overlay that failed to preload leaves the item shown without
        // a light.
        var light = LightAddress(state.Type, item) is { } address ? state.LightSpriteCache.GetValueOrDefault(address) : null;
        RaiseLayer(new WardrobeLayerAppearanceData(state.Type, item.sprite, light, changedByPlayer));
        if (isActive)
        {
            tabsView.SetItemName(item.displayNameKey.Localize());
            ShowVariants(state, item);
        }
        OnCurrentItemChanged?.Invoke(state.Type, item);
    }

    private void ShowVariants(TabRuntimeStateData state, SOWardrobeItem item)
    {
        if (item.variantGroup.Length == 0)
        {
            tabsView.ClearVariants();
            return;
        }
        var variants = state.AllItems.Where(i => i.variantGroup == item.variantGroup).ToList();
        // A single colour leaves nothing to choose, so the strip needs at least two. A pick goes
        // through SelectVariant and back here, which redraws the strip around the new item.
        if (variants.Count < 2)
            tabsView.ClearVariants();
        else
            tabsView.ShowVariants(variants, v => SelectVariant(state.Type, v), item);
    }

    private void RaiseLayer(WardrobeLayerAppearanceData data)
    {
        if (_initialAppearances is not null)
            _initialAppearances.Add(data);
        else
            OnLayerAppearanceChanged?.Invoke(data);
    }

    private void ActivateTab(EWardrobeItemType type)
    {
        // Set before the item is applied, because ApplyCurrentItem compares it with the tab's type
        // to decide whether to draw the name and colours.
        _currentType = type;
        if (_states.TryGetValue(type, out var state))
        {
            ApplyCurrentItem(state, changedByPlayer: false);
            // One lone item needs no arrows, but while a script-only item is shown the index is -1
            // and they stay, being the way to the item on offer.
            var single = state.UniqueItems.Count <= 1 && state.CurrentIndex >= 0 && !state.AllowsEmpty;
            tabsView.SetNavigationVisible(!single);
        }
        OnActiveTabChanged?.Invoke(type);
    }

    /// <summary>
    /// When no tab has items, _currentType stays null, so StepActiveTab returns at once.
    /// </summary>
    private void ActivateFirstAvailableTab()
    {
        foreach (var type in tabsView.TabOrder)
        {
            if (IsTabAvailable(type))
            {
                ActivateTab(type);
                return;
            }
        }
        Log.Warning("[WardrobeTabsPresenter] No available tabs found!");
        // The arrows would step through nothing, and the name and colours of an earlier showing would stay.
        tabsView.SetNavigationVisible(false);
        tabsView.SetItemName(NothingOfferedKey.Localize());
        tabsView.ClearVariants();
    }

    private void RefreshTabAvailability()
    {
        var count = 0;
        foreach (var type in tabsView.TabOrder)
        {
            var available = IsTabAvailable(type);
            tabsView.SetTabAvailable(type, available);
            if (available)
                count++;
        }
        tabsView.RefreshContainerVisibility(count);
    }

    /// <summary>
    /// The address doubles as the key of LightSpriteCache, so preload and display both have to get
    /// it from here. Null means the item has no light: bodies have none, and a failed lookup costs
    /// only that item's overlay.
    /// </summary>
    private string? LightAddress(EWardrobeItemType type, SOWardrobeItem item)
    {
        var name = item.SpriteName;
        var key = type switch
        {
            EWardrobeItemType.Hairstyle => AppearanceKeyUtility.ResolveHairLightKey(null, name),
            EWardrobeItemType.Stuff => AppearanceKeyUtility.ResolveStuffLightKey(null, name),
            EWardrobeItemType.Outfit => AppearanceKeyUtility.ResolveOutfitLightKey(null, name, null),
            _ => null,
        };
        if (string.IsNullOrEmpty(key))
            return null;
        try
        {
            return addressResolver.ResolveLightAddress(key, item.assetSource);
        }
        catch (Exception e)
        {
            Log.Warning($"[WardrobeTabsPresenter:{type}] GetPath threw for key '{key}' (item '{item.id}'): {e.Message}");
            return null;
        }
    }

    private async Task PreloadLightsAsync(TabRuntimeStateData state)
    {
        ReleaseLights(state);
        var cts = new CancellationTokenSource();
        state.LightPreloadCts = cts;
        // Script-only items are included because one may be the first look shown. Items sharing an
        // overlay load it once, so it is also recorded and released once.
        var addresses = state.AllItems.Concat(state.ScriptOnlyItems)
            .Select(i => LightAddress(state.Type, i))
            .Where(a => !string.IsNullOrEmpty(a))
            .Distinct(StringComparer.Ordinal)
            .Select(a => a!)
            .ToList();
        // Each load catches its own errors, so a broken overlay does not keep the tab from
        // opening.
        await Task.WhenAll(addresses.Select(a => LoadAndCacheLightAsync(state, a, cts.Token)).ToList());
    }

    private async Task LoadAndCacheLightAsync(TabRuntimeStateData state, string address, CancellationToken token)
    {
        try
        {
            if (!await AppearanceKeyUtility.AddressExists(content, address))
            {
                Log.Warning("[WardrobeTabsPresenter] Light sprite not found for address '" + address + "' — skipping.");
                return;
            }
            var sprite = await LoadSpriteAsync(address, token);
            if (sprite is null)
                return;
            // Cancelling means ReleaseLights has already walked the recorded addresses, so a load
            // that finishes afterwards has to give its own sprite back.
            if (token.IsCancellationRequested)
            {
                address.Release();
                return;
            }
            state.LightSpriteCache[address] = sprite;
            // Recorded together with the cache entry, since ReleaseLights works from this list.
            state.LoadedLightAddresses.Add(address);
        }
        catch (Exception e)
        {
            Log.Error($"[WardrobeTabsPresenter] LoadAndCacheLightAsync failed for '{address}': {e}");
        }
    }

    // Loaded as the portraits load them, so that an address they hold already gives the same picture.
    private static async Task<Sprite?> LoadSpriteAsync(string address, CancellationToken token) => await address.LoadAsync<object>(token) switch
    {
        Sprite sprite => sprite,
        Picture picture => Sprite.FromPicture(picture),
        _ => null,
    };

    /// <summary>
    /// Loads under way are cancelled before the recorded ones are released, so a late one frees
    /// itself instead of entering the emptied cache. A second call finds no source and empty lists
    /// and does nothing.
    /// </summary>
    private static void ReleaseLights(TabRuntimeStateData state)
    {
        if (state.LightPreloadCts is { } cts)
        {
            cts.Cancel();
            cts.Dispose();
            state.LightPreloadCts = null;
        }
        foreach (var address in state.LoadedLightAddresses)
            address.Release();
        state.LoadedLightAddresses.Clear();
        state.LightSpriteCache.Clear();
    }

    /// <summary>
    /// Brings back the look stored in Lua for a tab with nothing to offer. Only the layer is
    /// reported: the tab's state gets no item and OnCurrentItemChanged is not raised, so the
    /// restored look does not enter the selection. With no stored key or no sprite, the empty look
    /// reported earlier stands.
    /// </summary>
    private async Task RestoreFromMemoryAsync(EWardrobeItemType type)
    {
        if (_stateService?.GetCurrentAddress(type) is not { Length: > 0 } key)
            return;
        var address = type switch
        {
            EWardrobeItemType.Hairstyle => addressResolver.ResolveHairstyleAddress(key, _assetSource),
            EWardrobeItemType.Stuff => addressResolver.ResolveStuffAddress(key, _assetSource),
            EWardrobeItemType.Body => addressResolver.ResolveBodyAddress(key, _assetSource),
            _ => addressResolver.ResolveOutfitAddress(key, _assetSource),
        };
        // The sprite stays loaded for the scene: the preview may show it for the whole session.
        if (await LoadSpriteAsync(address, default) is not { } sprite)
            return;
        Sprite? light = null;
        // Only a prop gets its light back here, and its address is checked first so that a missing
        // overlay still leaves the prop itself shown.
        if (type == EWardrobeItemType.Stuff && AppearanceKeyUtility.ResolveStuffLightKey(null, key) is { } lightKey)
        {
            var lightAddress = addressResolver.ResolveLightAddress(lightKey, _assetSource);
            if (await AppearanceKeyUtility.AddressExists(content, lightAddress))
                light = await LoadSpriteAsync(lightAddress, default);
        }
        RaiseLayer(new WardrobeLayerAppearanceData(type, sprite, light, false));
    }
}
