using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Store.Shop;
using Morvane.Game.Story.Choices.Hints;
using Morvane.Game.Wardrobe.Backdrop;
using Morvane.Game.Wardrobe.Catalog;
using Morvane.Game.Wardrobe.Characters;
using Morvane.Game.Wardrobe.Entry;
using Morvane.Game.Wardrobe.Ownership;
using Morvane.Game.Wardrobe.State;
using Morvane.Game.Wardrobe.Tabs;
using Morvane.Game.Wardrobe.Window;

namespace Morvane.Game.Wardrobe;

/// <summary>
/// The reading scene's wardrobe: its Lua state, catalogue, characters, costumes and purchases, the entry and exit, the
/// window with its tabs, preview, character switch and backdrop, and the scene foreground it hides. Needs the scene's
/// conversation engine, characters, backgrounds, shop and shared windows.
/// </summary>
public sealed class WardrobeInstaller(WardrobeWindowView windowView, WardrobeBackdropView backdropView, IReadOnlyList<Canvas> foregroundCanvases) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindSingle<WardrobeLuaStateService>();
        bindings.BindSingle<WardrobeDialogueBridgeService>();
        bindings.BindSingle<WardrobeCharacterService>();
        bindings.BindSingle<WardrobeCatalogLoaderService>();
        bindings.BindInterfacesAndSelf<CostumeServiceLocator>(nonLazy: true);
        bindings.BindSingle<WardrobePurchaseService>();
        bindings.BindInstance(windowView);
        bindings.BindInstance(windowView.tabsView);
        bindings.BindInstance(backdropView);
        bindings.BindSingle(_ => new SceneForegroundVisibilityService(foregroundCanvases));
        bindings.BindSingle<WardrobeExitService>();
        bindings.BindSingle<WardrobeService>();
        bindings.BindInterfacesAndSelf<WardrobeTabsPresenter>(nonLazy: true);
        bindings.BindInterfacesAndSelf<WardrobeBackdropPresenter>(nonLazy: true);
        bindings.BindInterfacesAndSelf<WardrobeCharacterPreviewPresenter>(nonLazy: true);
        bindings.BindInterfacesAndSelf(Window, nonLazy: true);
        bindings.BindInterfacesAndSelf<WardrobeCharacterSwitchPresenter>(nonLazy: true);
    }

    // The balance chip and the hint icons are parts of the window's view, so they get their services with its presenter.
    private WardrobeWindowPresenter Window(IComponentContext c)
    {
        windowView.currencyView.Construct(c.Resolve<WalletData>(), c.Resolve<GameShopScreenPresenter>(), c.Resolve<FullScreenFadeService>());
        windowView.selectButtonHintIcons.Construct(c.Resolve<ChoiceHintService>());
        return new WardrobeWindowPresenter(
            c.Resolve<Content.Localization.ILocalizationService>(),
            c.Resolve<Shell.Theming.UIThemeService>(),
            windowView,
            c.Resolve<WardrobeTabsPresenter>(),
            c.Resolve<WardrobeCatalogLoaderService>(),
            c.Resolve<CostumeServiceLocator>(),
            c.Resolve<WalletData>(),
            c.Resolve<WardrobePurchaseService>(),
            c.Resolve<Shell.UI.Windows.NoConnectionWindowPresenter>(),
            c.Resolve<FullScreenFadeService>(),
            c.Resolve<GameShopScreenPresenter>(),
            c.Resolve<Telemetry.Analytics.AnalyticService>(),
            c.ResolveOptional<WardrobeLuaStateService>(),
            c.Resolve<WardrobeBackdropPresenter>(),
            c.Resolve<WardrobeExitService>(),
            c.Resolve<WardrobeCharacterService>());
    }
}
