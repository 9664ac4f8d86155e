using Autofac;
using Morvane.Engine.Composition;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Display;

namespace Morvane.Game.Economy.Rewards;

/// <summary>
/// Binds the reward dispatcher, the currency reward and icon services, the currency sprite table and the reward
/// popup in a scene that grants or shows rewards (the menu and the reading scene).
/// </summary>
public sealed class RewardSceneInstaller(RewardWindowView? rewardWindowView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(SOCurrenciesConfig.Default());
        bindings.BindSingle<CurrencyRewardService>();
        bindings.BindSingle(c => new RewardGrantService([c.Resolve<CurrencyRewardService>()]));
        bindings.BindSingle(c => new CurrencyRewardIconService(c.Resolve<SOCurrenciesConfig>()));
        if (rewardWindowView is null)
            return;
        bindings.BindInstance(rewardWindowView);
        bindings.BindInterfacesAndSelf(c => new RewardWindowPresenter(c.Resolve<ILocalizationService>(), rewardWindowView, [c.Resolve<CurrencyRewardIconService>()]));
    }
}
