using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;

namespace Morvane.Game.Economy.Daily;

/// <summary>
/// Binds the menu's daily rewards: the reward table, the rules and the provisional day, the service, the model
/// (made as the scene starts), the window over <paramref name="view"/>, and the check trigger and automatic opening,
/// whose hooks run before the menu's bottom bar opens Home.
/// </summary>
public sealed class DailyRewardsInstaller(DailyRewardWindowView view) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(SODailyRewardsConfig.Default());
        bindings.BindSingle(c => new DailyLoginService(c.Resolve<SODailyRewardsConfig>()));
        bindings.BindSingle<ProvisionalDayStorage>();
        bindings.BindSingle<DailyRewardsService>();
        bindings.BindInterfacesAndSelf<DailyRewardsCheckTrigger>();
        bindings.BindInterfacesAndSelf<DailyRewardAutoOpenService>();
        bindings.BindInterfacesAndSelf(c =>
        {
            var data = new DailyRewardsData();
            data.Construct(c.Resolve<UserDataService>(), c.Resolve<SODailyRewardsConfig>());
            return data;
        }, nonLazy: true);
        bindings.BindInstance(view);
        bindings.BindInterfacesAndSelf(c => new DailyRewardWindowPresenter(
            c.Resolve<ILocalizationService>(),
            view,
            c.Resolve<DailyRewardsData>(),
            c.Resolve<DailyRewardsService>(),
            c.Resolve<WalletData>(),
            c.Resolve<CurrencyRewardIconService>(),
            c.Resolve<SODailyRewardsConfig>(),
            c.Resolve<GameLoop>()));
    }
}
