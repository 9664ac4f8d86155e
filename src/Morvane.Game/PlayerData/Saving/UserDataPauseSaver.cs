using Morvane.Engine.Composition;
using Morvane.Game.Shell.Lifecycle;

namespace Morvane.Game.PlayerData.Saving;

/// <summary>Asks for an immediate save of the account document whenever the app is paused or loses the focus.</summary>
public sealed class UserDataPauseSaver(UserDataService userDataService, AppLifecycleNotifier? appLifecycleNotifier = null) : IInitializable, IDisposeHook
{
    public void Initialize()
    {
        if (appLifecycleNotifier is not null)
            appLifecycleNotifier.OnPausedAction += OnPaused;
    }

    public void Dispose()
    {
        if (appLifecycleNotifier is not null)
            appLifecycleNotifier.OnPausedAction -= OnPaused;
    }

    private void OnPaused() => userDataService.RequestImmediateSave();
}
