namespace Morvane.Game.Economy.ServerTime;

/// <summary>The trusted current UTC time, synchronized against the backend and the content hosts.</summary>
public interface IServerTimeService
{
    /// <summary>Raised after every successful synchronization.</summary>
    event Action? OnSynchronizedAction;

    /// <summary>True once a synchronization has succeeded in this run.</summary>
    bool HasTime { get; }

    /// <summary>The trusted time; the device's UTC time while no synchronization has succeeded.</summary>
    DateTime UtcNow { get; }

    Task<bool> SyncAsync();

    Task<bool> SyncNowAsync();

    bool TryGetEstimatedUtcNow(out DateTime utcNow);

    /// <summary>Starts a synchronization for the user without waiting for it.</summary>
    void BeginSync(string userId);
}
