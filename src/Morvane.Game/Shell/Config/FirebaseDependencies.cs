namespace Morvane.Game.Shell.Config;

/// <summary>Whether the cloud backend's client services are usable, or why not.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdaterequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}

/// <summary>
/// The one shared check that the cloud backend's client services are usable. Concurrent callers share one check;
/// once it found them available, every later call answers at once; any other outcome lets the next call check again.
/// </summary>
public static class FirebaseDependencies
{
    private static Task<DependencyStatus>? _pendingCheck;
    private static bool _hasPendingCheck;
    private static bool _isAvailable;

    /// <summary>The check itself; the client ships with the game, so it is there unless a test says otherwise.</summary>
    public static Func<Task<DependencyStatus>> CheckAndFix { get; set; } = () => Task.FromResult(DependencyStatus.Available);

    public static async Task<DependencyStatus> CheckAsync()
    {
        if (_isAvailable)
            return DependencyStatus.Available;
        if (!_hasPendingCheck || _pendingCheck is null)
        {
            _pendingCheck = CheckAndFix();
            _hasPendingCheck = true;
        }
        DependencyStatus status;
        try
        {
            status = await _pendingCheck;
        }
        catch
        {
            _hasPendingCheck = false;
            throw;
        }
        if (status == DependencyStatus.Available)
            _isAvailable = true;
        else
            _hasPendingCheck = false;
        return status;
    }

    /// <summary>Forgets every earlier check, for tests.</summary>
    internal static void Reset()
    {
        _pendingCheck = null;
        _hasPendingCheck = false;
        _isAvailable = false;
    }
}
