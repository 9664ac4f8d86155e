namespace Morvane.Game.Shell.Startup;

/// <summary>Which kind of start-up service it is; the boot flow's loading line is chosen by it.</summary>
public enum EServiceType
{
    Analytic = 0,
    Ad = 1,
    Localization = 2,
    Content = 3,
    Purchases = 4,
}

public enum EServiceStatus
{
    Inactive = 0,
    LoadingInProgress = 1,
    LoadingFailed = 2,
    Active = 3,
}

/// <summary>
/// A service that the boot flow starts and waits for. <see cref="InitializeService"/> returns at once; the service
/// calls the callback with itself once it has finished, by then <see cref="Status"/> is Active or LoadingFailed.
/// It may call it during the call that starts it.
/// </summary>
public interface IInitializableService
{
    EServiceType Type { get; }

    EServiceStatus Status { get; }

    void InitializeService(Action<IInitializableService> onInitializationServiceCompleted);
}
