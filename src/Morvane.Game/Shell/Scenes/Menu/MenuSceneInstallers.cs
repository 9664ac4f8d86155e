using Morvane.Engine.Composition;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Menu.Home;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Telemetry.Push;

namespace Morvane.Game.Shell.Scenes;

/// <summary>The menu scene's services. It binds no scene service: its presenters use the project's.</summary>
public sealed class MenuSceneServiceInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindSingle<HomeMenuRewardedAdService>();
        bindings.BindSingle<Telemetry.Reports.Panel.TestingWindowView>();
    }
}

/// <summary>The menu scene's presenters.</summary>
public sealed class MenuScenePresenterInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<ChoiceWindowPresenter>();
        bindings.BindInterfacesAndSelf<NoConnectionWindowPresenter>();
        bindings.BindInterfacesAndSelf<AppUpdateWindowPresenter>();
        bindings.BindInterfacesAndSelf<ResetScopeWindowPresenter>();
        bindings.BindInterfacesAndSelf<ErrorPresenter>();
        bindings.BindInterfacesAndSelf<TopToastPresenter>();
        bindings.BindInterfacesAndSelf<PushNotificationToastPresenter>();
        bindings.BindInterfacesAndSelf<PlayerData.Saving.DeviceStorageToastPresenter>();
    }
}

/// <summary>The menu scene's views; a view left out is not bound.</summary>
public sealed class MenuSceneViewInstaller(ChoiceWindowView? choiceWindowView, ResetScopeWindowView? resetScopeWindowView, TopToastView? topToastView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        if (choiceWindowView is not null)
            bindings.BindInstance(choiceWindowView);
        if (resetScopeWindowView is not null)
            bindings.BindInstance(resetScopeWindowView);
        if (topToastView is not null)
            bindings.BindInstance(topToastView);
    }
}

/// <summary>The menu scene's data models, made as soon as the scene starts.</summary>
public sealed class MenuSceneDataInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<HomeMenuRewardedAdData>(nonLazy: true);
    }
}

/// <summary>The menu scene's configuration assets.</summary>
public sealed class MenuSceneInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        // Four ads per hour and a half, five garnets each (a subscriber's extra comes on top).
        bindings.BindInstance(new SOHomeMenuRewardedAdConfig { Rewards = [new RewardData(ECurrencyType.Garnets, 5)] });
    }
}
