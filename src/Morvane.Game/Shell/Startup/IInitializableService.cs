namespace Morvane.Game.Shell.Startup;

/// <summary>
/// A service the boot flow starts and waits for. <see cref="InitializeService"/> returns at once and calls its
/// callback once, when the service has finished, by which time <see cref="Status"/> is Active or LoadingFailed.
/// The callback may come during the call itself. Loop thread only.
/// </summary>
public interface IInitializableService
{
    EServiceType Type { get; }

    EServiceStatus Status { get; }

    void InitializeService(Action<IInitializableService> onInitializationServiceCompleted);
}
