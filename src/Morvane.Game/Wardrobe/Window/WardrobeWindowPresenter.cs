/*
 * Drives a wardrobe showing from the covered set-up to the exit. Set-up loads the catalog, builds
 * a session service around the current save's costumes and the wallet, and lets the tabs fill it
 * for the resolved character. From then on tab, item and balance events flow into the session
 * state and the confirm button. A click either runs the confirm sequence or opens the shop,
 * depending on whether the session can be confirmed. The session, catalog, mode and filter are
 * shared by these steps, so handlers that may fire before set-up return early when no session
 * exists.
 */
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Characters.Appearance;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Store.Shop;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Wardrobe.Backdrop;
using Morvane.Game.Wardrobe.Catalog;
using Morvane.Game.Wardrobe.Characters;
using Morvane.Game.Wardrobe.Entry;
using Morvane.Game.Wardrobe.Ownership;
using Morvane.Game.Wardrobe.State;
using Morvane.Game.Wardrobe.Tabs;

namespace Morvane.Game.Wardrobe.Window;

/// <summary>
/// Runs the wardrobe window: shows it under the fade with a new session for each showing, keeps the select button's
/// price, tint and hints current, and on confirm buys what must be bought, records the free items, reports the change,
/// writes the chosen appearance into the story's Lua variables and leaves. A selection the wallet cannot pay leads to the shop.
/// </summary>
public sealed class WardrobeWindowPresenter(
    ILocalizationService localization,
    UIThemeService themeService,
    WardrobeWindowView windowView,
    WardrobeTabsPresenter tabsPresenter,
    WardrobeCatalogLoaderService catalogLoader,
    CostumeServiceLocator costumeLocator,
    WalletData wallet,
    WardrobePurchaseService purchaseService,
    NoConnectionWindowPresenter noConnectionWindow,
    FullScreenFadeService fade,
    GameShopScreenPresenter shop,
    AnalyticService analytics,
    WardrobeLuaStateService? luaStateService,
    WardrobeBackdropPresenter backdropPresenter,
    WardrobeExitService exitService,
    WardrobeCharacterService characterService) : DefaultPresenter(localization)
{
    public const string TitleKey = "Wardrobe/Title";

    /// <summary>The select button's text when nothing is offered: it then only leads back.</summary>
    public const string BackKey = "Wardrobe/Button.Back";
    public const float ShopFadeSeconds = 0.5f;

    private static readonly Dictionary<EWardrobeConfirmButtonState, string> ButtonKeys = new()
    {
        [EWardrobeConfirmButtonState.Select] = "Wardrobe/Button.Select",
        [EWardrobeConfirmButtonState.Buy] = "Wardrobe/Button.Buy",
        [EWardrobeConfirmButtonState.BuyOthers] = "Wardrobe/Button.BuyOthers",
        [EWardrobeConfirmButtonState.BuySeveral] = "Wardrobe/Button.BuySeveral",
    };

    private WardrobeTabsView TabsView => windowView.tabsView;
    private WardrobeSessionService? _sessionService;
    private SOWardrobeCatalog? _catalog;
    private EWardrobeMode _mode = EWardrobeMode.Story;
    private string _filter = WardrobeLuaStateService.DefaultOutfitTagOrMode;
    /// <summary>
    /// Replaced at the start of each set-up, so a waiter gets the outcome of the showing that was
    /// current when it asked.
    /// </summary>
    private TaskCompletionSource<bool>? _readyCompletionSource;

    public event Action? OnSessionInitialized;

    public SOWardrobeCatalog? Catalog => _catalog;

    public bool IsCharacterTest => _sessionService?.IsCharacterTest ?? false;

    public CostumeService? CostumeService => costumeLocator.GetCurrent();

    public WardrobeSessionService? Session => _sessionService;

    /// <summary>Shows the window and sets a session up; completes after the uncover with whether the set-up succeeded.</summary>
    public async Task<bool> ShowAsync()
    {
        var ready = false;
        // Set-up runs inside the fade's callback, so the window is shown and filled as part of the
        // fade, and the result is read once the fade has completed.
        await fade.FadeThrough(async () =>
        {
            windowView.Show();
            ready = await SetUpSessionAsync();
        });
        return ready;
    }

    public void Hide() => windowView.Hide();

    /// <summary>
    /// Keeps the loaded catalog and the session service and only sets them up again for the
    /// character now selected. Before a first successful load there is nothing to rebuild, and the
    /// call completes at once.
    /// </summary>
    public Task ReinitializeSessionAsync() => _catalog is null || _sessionService is null ? Task.CompletedTask : SetUpCharacterSessionAsync();

    /// <summary>
    /// Before the first showing there is no source to wait on, and the answer is false at once.
    /// </summary>
    public Task<bool> WaitUntilReadyAsync() => _readyCompletionSource?.Task ?? Task.FromResult(false);

    protected override void OnInitialize()
    {
        themeService.OnThemeChanged += ApplyTheme;
        // The event only tells of later changes, so a theme that is already set must be applied by
        // hand.
        if (themeService.CurrentTheme is { } theme)
            ApplyTheme(theme);
        windowView.OnSelectClickedAction += OnSelectClicked;
        tabsPresenter.OnActiveTabChanged += OnActiveTabChanged;
        tabsPresenter.OnCurrentItemChanged += OnCurrentItemChanged;
        wallet.OnBalanceChangedAction += OnBalanceChanged;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        themeService.OnThemeChanged -= ApplyTheme;
        windowView.OnSelectClickedAction -= OnSelectClicked;
        tabsPresenter.OnActiveTabChanged -= OnActiveTabChanged;
        tabsPresenter.OnCurrentItemChanged -= OnCurrentItemChanged;
        wallet.OnBalanceChangedAction -= OnBalanceChanged;
        // The catalog is let go with the presenter, not on Hide, so Catalog stays readable while
        // the window is closed.
        catalogLoader.Release();
    }

    protected override void ApplyLocalization()
    {
        windowView.Title = TitleKey.Localize();
        // The caption key is built from the enum name: Outfit gives Wardrobe/Tab.Outfit. Renaming
        // an enum member therefore needs its text key renamed as well.
        foreach (var type in TabsView.TabOrder)
            TabsView.SetTabCaption(type, $"Wardrobe/Tab.{type}".Localize());
        // The button text carries prices and is built in code, so a language change must rebuild
        // it. Before the first session this call does nothing.
        RefreshConfirmButton();
    }

    private void ApplyTheme(SONovelUITheme theme)
    {
        windowView.ApplyTheme(theme);
        TabsView.ApplyTheme(theme);
    }

    // A failure is logged and the showing reports itself not ready, so that the entry leaves the wardrobe again.
    private async Task<bool> SetUpSessionAsync()
    {
        // Waiters resume on their own instead of inside TrySetResult, so their code cannot run in
        // the middle of this method.
        var ready = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _readyCompletionSource = ready;
        try
        {
            // Without a Lua state the filter keeps its value, and the confirm later skips writing
            // the appearance.
            if (luaStateService is null)
            {
                _mode = EWardrobeMode.Standalone;
                Log.Info("[Wardrobe] Standalone mode (no WardrobeLuaStateService found)");
            }
            else
            {
                _mode = luaStateService.CurrentContext == EWardrobeContext.Story ? EWardrobeMode.Story : EWardrobeMode.FreePlay;
                _filter = luaStateService.OutfitTagOrMode ?? WardrobeLuaStateService.DefaultOutfitTagOrMode;
            }
            // Started before the catalog load and awaited later, so the two loads can overlap.
            var background = backdropPresenter.LoadBackgroundAsync();
            var catalog = await catalogLoader.LoadAsync();
            if (catalog is null)
            {
                // The background is still awaited on this path, so its load has ended before the
                // showing reports failure.
                await background;
                ready.TrySetResult(false);
                return false;
            }
            _catalog = catalog;
            // The exception is caught below, so a missing save slot ends as a logged failure and a
            // false result.
            var costumes = costumeLocator.GetCurrent() ?? throw new InvalidOperationException("No save slot is current; open the wardrobe only while a story is read.");
            _sessionService = new WardrobeSessionService(catalog, costumes, wallet);
            await SetUpCharacterSessionAsync();
            await background;
            ready.TrySetResult(true);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Wardrobe] Setting up the wardrobe failed.");
            ready.TrySetResult(false);
            return false;
        }
    }

    /// <summary>
    /// The order matters: the session must know its character before the tabs fill it, the button
    /// reads what the tabs selected, and listeners of the event find everything ready. Callers must
    /// have set the session service beforehand. A first set-up and a character switch both come
    /// through here.
    /// </summary>
    private async Task SetUpCharacterSessionAsync()
    {
        var context = await characterService.ResolveFromTargetActorsAsync();
        _sessionService!.Initialize(_mode, _filter, context.CharacterId);
        // A non-empty character id makes the tabs read minor-character assets, an empty one those
        // of the main character.
        await tabsPresenter.InitializeAsync(_sessionService, luaStateService, context.CharacterId.Length > 0 ? EAssetSource.MinorCharacter : EAssetSource.MainCharacter);
        RefreshConfirmButton();
        OnSessionInitialized?.Invoke();
    }

    private void RefreshConfirmButton()
    {
        if (_sessionService is not { } session)
            return;
        var price = session.GetPriceBreakdown(tabsPresenter.CurrentType);
        // No tab in the order has anything to offer. The button then shows the back text whatever
        // the price state is.
        var nothingOffered = !TabsView.TabOrder.Any(tabsPresenter.IsTabAvailable);
        // The number shown follows the state: Buy shows the active tab's price, BuyOthers that of
        // the other layers and BuySeveral both, active first. With 30 active and 50 elsewhere,
        // BuySeveral formats its text with 30 and 50.
        var text = nothingOffered ? BackKey.Localize() : price.State switch
        {
            EWardrobeConfirmButtonState.Buy => ButtonKeys[price.State].Localize(price.ActivePrice),
            EWardrobeConfirmButtonState.BuyOthers => ButtonKeys[price.State].Localize(price.OthersPrice),
            EWardrobeConfirmButtonState.BuySeveral => ButtonKeys[price.State].Localize(price.ActivePrice, price.OthersPrice),
            _ => ButtonKeys[EWardrobeConfirmButtonState.Select].Localize(),
        };
        windowView.SetSelectButtonText(text, session.CanConfirm());
        // The button stays clickable even when its text is dimmed, because a click on an
        // unaffordable selection opens the shop. This call also turns it back on after a confirm
        // that stopped early.
        windowView.SetSelectButtonInteractable(true);
        // Hints belong to the story mode; the other modes clear what an earlier showing may have
        // left.
        if (_mode != EWardrobeMode.Story)
        {
            windowView.SetSelectButtonHint(null, null);
            return;
        }
        // Items without hint text drop out of both strings, so effects and names stay in step: two
        // hinted items give "effects1; effects2" and "name1, name2".
        var hinted = session.State.GetAllItems().Where(i => !string.IsNullOrWhiteSpace(i.hintEffects)).ToList();
        windowView.SetSelectButtonHint(
            hinted.Count == 0 ? null : string.Join("; ", hinted.Select(i => i.hintEffects)),
            hinted.Count == 0 ? null : string.Join(", ", hinted.Select(i => i.name)));
    }

    private void OnActiveTabChanged(EWardrobeItemType type)
    {
        TabsView.SetActiveTab(type);
        RefreshConfirmButton();
    }

    private void OnCurrentItemChanged(EWardrobeItemType type, SOWardrobeItem? item)
    {
        if (_sessionService is not { } session)
            return;
        // SetItem ignores null, so an emptied layer has to go through ClearItem. The state changes
        // before the refresh because the price is worked out from it.
        if (item is not null)
            session.State.SetItem(type, item);
        else
            session.State.ClearItem(type);
        RefreshConfirmButton();
    }

    private void OnBalanceChanged(ECurrencyType currency, uint balance)
    {
        // A confirm under way keeps its button off, though its own spend changes the balance.
        if (currency == ECurrencyType.Garnets && _sessionService is not null && !_confirming)
            RefreshConfirmButton();
    }

    /// <summary>
    /// True from the start of a confirm to its end. It turns away a second click and keeps balance
    /// changes from switching the button on again.
    /// </summary>
    private bool _confirming;

    private void OnSelectClicked()
    {
        if (_sessionService is not { } session || _confirming)
            return;
        if (session.CanConfirm())
        {
            // Switched off before the async work starts. The early exits of ConfirmAsync switch it
            // on through the refresh, while a completed confirm leaves it off until a later
            // refresh.
            windowView.SetSelectButtonInteractable(false);
            ConfirmAsync(session).Forget("[Wardrobe] The confirm failed.");
        }
        else
        {
            // The shop is shown from within the fade's callback, with 0.5 passed for both fade
            // times. The wardrobe is not hidden here, and its selection stays as it is.
            fade.FadeThrough(() =>
            {
                shop.Show();
                return Task.CompletedTask;
            }, ShopFadeSeconds, ShopFadeSeconds).Forget("[Wardrobe] Opening the shop failed.");
        }
    }

    /// <summary>
    /// Pays first, then records, reports and writes the look, and leaves last. A stop at the
    /// connection check or the purchase comes before these later steps, so the story's variables
    /// stay untouched and the player keeps the selection.
    /// </summary>
    private async Task ConfirmAsync(WardrobeSessionService session)
    {
        _confirming = true;
        try
        {
            var toBuy = session.GetItemsToPurchase();
            // The connection is only asked for when something has to be paid; a selection costing
            // 0 goes on without it.
            if (purchaseService.CalculateCost(toBuy) > 0 && !noConnectionWindow.TryConfirmConnection())
            {
                _confirming = false;
                RefreshConfirmButton();
                return;
            }
            if (!purchaseService.TryBuyMany(toBuy))
            {
                _confirming = false;
                RefreshConfirmButton();
                Log.Warning("[Wardrobe] Purchase failed");
                return;
            }
            // A character test skips the unlock records and the analytics event, but the purchase
            // step, the Lua write and the exit still run.
            if (!session.IsCharacterTest)
            {
                RecordFreeUnlocks(session);
                SendChangedEvent(session);
            }
            // Written before the exit, so the new look is already in the variables when the
            // wardrobe is left.
            ApplySelectionToStateKeeper(session);
            await exitService.ExitAsync(_mode);
        }
        finally
        {
            _confirming = false;
        }
    }

    private void RecordFreeUnlocks(WardrobeSessionService session)
    {
        var costumes = costumeLocator.GetCurrent();
        // Only items flagged to unlock on selection are recorded, and with no current save nothing
        // is.
        foreach (var item in session.State.GetAllItems().Where(i => i.UnlocksWhenSelected))
            costumes?.AddUnlocked(item.id);
    }

    /// <summary>
    /// A layer with no selected item is sent as null.
    /// </summary>
    private void SendChangedEvent(WardrobeSessionService session) => analytics.SendWardrobeEvent(
        EAnalyticActionType.changed,
        session.State.GetItem(EWardrobeItemType.Body)?.SpriteName,
        session.State.GetItem(EWardrobeItemType.Outfit)?.SpriteName,
        session.State.GetItem(EWardrobeItemType.Hairstyle)?.SpriteName,
        luaStateService?.LastConversationArticyId);

    /// <summary>
    /// Writes the selected sprites first and then the light keys derived from them. A selected
    /// Light item has no case in the switch, since the light variable is worked out from the
    /// outfit.
    /// </summary>
    private void ApplySelectionToStateKeeper(WardrobeSessionService session)
    {
        if (luaStateService is not { } lua)
            return;
        var state = session.State;
        foreach (var item in state.GetAllItems())
        {
            switch (item.type)
            {
                case EWardrobeItemType.Hairstyle: lua.SetHairstyle(item.SpriteName); break;
                case EWardrobeItemType.Body: lua.SetBody(item.SpriteName); break;
                case EWardrobeItemType.Outfit: lua.SetOutfit(item.SpriteName); break;
                case EWardrobeItemType.Stuff: lua.SetStuff(item.SpriteName); break;
            }
        }
        const string none = WardrobeLuaStateService.NoneKey;
        // With no outfit selected, or no light key found for it, the none key is written, so an
        // earlier outfit's light does not linger.
        lua.SetLight(AppearanceKeyUtility.ResolveOutfitLightKey(null, state.GetItem(EWardrobeItemType.Outfit)?.SpriteName, null) ?? none);
        // A character with its own id gets no hair light, whatever the hairstyle; only an empty id
        // looks one up.
        lua.SetHairLight(session.CharacterId.Length > 0 ? none : AppearanceKeyUtility.ResolveHairLightKey(null, state.GetItem(EWardrobeItemType.Hairstyle)?.SpriteName) ?? none);
        // An empty Stuff layer is written as none in story mode or when its tab is on offer. In
        // the other modes without that tab both variables keep their values, because the player
        // had no way to choose there.
        if (state.GetItem(EWardrobeItemType.Stuff) is { } stuff)
        {
            lua.SetStuffLight(AppearanceKeyUtility.ResolveStuffLightKey(null, stuff.SpriteName) ?? none);
        }
        else if (_mode == EWardrobeMode.Story || tabsPresenter.IsTabAvailable(EWardrobeItemType.Stuff))
        {
            lua.SetStuff(none);
            lua.SetStuffLight(none);
        }
    }
}
