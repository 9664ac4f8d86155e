using Morvane.Engine.Composition;
using Morvane.Game.Content.Cache;
using Morvane.Game.Economy.PromoCodes;
using Morvane.Game.Menu.Settings.RedeemCode;

namespace Morvane.Game.Menu.Settings;

/// <summary>Binds the settings screen, the redeem-code window and the promo codes over the views the menu laid out.</summary>
public sealed class SettingsInstaller(SettingsWindowView settingsView, RedeemCodeWindowView redeemView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(settingsView);
        bindings.BindInstance(redeemView);
        bindings.BindSingle<NovelCacheService>();
        bindings.BindInterfacesAndSelf<LocalPromoCodeService>();
        bindings.BindInterfacesAndSelf<RedeemCodeWindowPresenter>();
        bindings.BindInterfacesAndSelf<SettingsWindowPresenter>();
    }
}
