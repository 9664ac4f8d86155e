namespace Morvane.Game.Economy.ServerTime;

/// <summary>The device clock taken as trusted, for running without any server. The composition does not bind it.</summary>
public sealed class LocalServerTimeService(TimeProvider clock) : IServerTimeService
{
    public event Action? OnSynchronizedAction
    {
        add { }
        remove { }
    }

    public bool HasTime => true;

    public DateTime UtcNow => clock.GetUtcNow().UtcDateTime;

    public Task<bool> SyncAsync() => Task.FromResult(true);

    public Task<bool> SyncNowAsync() => Task.FromResult(true);

    public bool TryGetEstimatedUtcNow(out DateTime utcNow)
    {
        utcNow = UtcNow;
        return true;
    }

    public void BeginSync(string userId)
    {
    }
}
