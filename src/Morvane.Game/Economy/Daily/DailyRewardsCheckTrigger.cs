/*
 * Turns menu, profile, resume and clock events into calls of
 * DailyRewardsService.TryProcessDailyLoginAsync. Each trigger goes through RequestCheck, which
 * refuses while no profile is loaded or a check is running. The last processed day key and the
 * pending flag carry the outcome from one check to the next timed look. Initialize and Dispose
 * must mirror each other, as every handler added in one is removed in the other.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Lifecycle;
using Sources = Morvane.Game.Economy.Daily.DailyRewardsAnalyticsConstants.Sources;

namespace Morvane.Game.Economy.Daily;

/// <summary>
/// Runs the daily login check without the player asking: at the menu's start, on sign-in, on the way back to Home,
/// on resume, after a synchronization that follows a failed check, and when the server day changes (looked at every
/// 30 seconds of unscaled time). A request while a check runs is dropped, not queued.
/// </summary>
public sealed class DailyRewardsCheckTrigger(
    DailyRewardsService dailyRewardsService,
    MenuNavigationState menuNavigationState,
    AppLifecycleNotifier? appLifecycleNotifier,
    UserDataService userDataService,
    IServerTimeService serverTimeService,
    GameLoop loop) : IInitializable, ITickable, IDisposeHook
{
    public const float CheckIntervalSeconds = 30.0f;

    /// <summary>
    /// The server day of the last check that was started with a known time; null makes any known
    /// day count as new.
    /// </summary>
    private string? _lastProcessedDayKey;
    private double _nextCheckTime;
    private bool _hasPendingCheck;

    public void Initialize()
    {
        _nextCheckTime = loop.Clock.RealTime + CheckIntervalSeconds;
        menuNavigationState.OnScreenChangedAction += OnScreenChanged;
        userDataService.OnProfileLoaded += OnProfileLoaded;
        dailyRewardsService.OnCheckFailedAction += OnCheckFailed;
        serverTimeService.OnSynchronizedAction += OnSynchronized;
        if (appLifecycleNotifier is not null)
            appLifecycleNotifier.OnResumedAction += OnResumed;
        // Covers a profile that was loaded before the handlers were added; if none is loaded yet,
        // this is refused and OnProfileLoaded asks again.
        RequestCheck(Sources.ProfileLoaded);
    }

    public void Tick()
    {
        if (loop.Clock.RealTime < _nextCheckTime)
            return;
        _nextCheckTime = loop.Clock.RealTime + CheckIntervalSeconds;
        if (_hasPendingCheck || IsNewServerDay())
            RequestCheck(Sources.DayBoundary);
    }

    public void Dispose()
    {
        menuNavigationState.OnScreenChangedAction -= OnScreenChanged;
        userDataService.OnProfileLoaded -= OnProfileLoaded;
        dailyRewardsService.OnCheckFailedAction -= OnCheckFailed;
        serverTimeService.OnSynchronizedAction -= OnSynchronized;
        if (appLifecycleNotifier is not null)
            appLifecycleNotifier.OnResumedAction -= OnResumed;
    }

    private void RequestCheck(string source)
    {
        if (!userDataService.IsLoaded || dailyRewardsService.IsProcessing)
            return;
        ProcessAsync(source).Forget("[DailyRewardsCheckTrigger] The daily check failed.");
    }

    private async Task ProcessAsync(string source)
    {
        // Cleared before the await, because OnCheckFailed can set it again during the check and a
        // later reset would lose that retry.
        _hasPendingCheck = false;
        // Without an estimate the earlier key stays, so the day still looks new once a time is
        // available.
        if (serverTimeService.TryGetEstimatedUtcNow(out var now))
            _lastProcessedDayKey = DailyLoginService.ToDayKey(now);
        await dailyRewardsService.TryProcessDailyLoginAsync(source);
    }

    /// <summary>
    /// With no estimated time the answer is false, so an unknown clock alone starts nothing.
    /// </summary>
    private bool IsNewServerDay() =>
        serverTimeService.TryGetEstimatedUtcNow(out var now) && !string.Equals(DailyLoginService.ToDayKey(now), _lastProcessedDayKey, StringComparison.Ordinal);

    private void OnScreenChanged(EMenuScreenType screen)
    {
        if (screen == EMenuScreenType.Home)
            RequestCheck(Sources.HomeScreenOpened);
    }

    private void OnResumed() => RequestCheck(Sources.ApplicationResumed);

    private void OnProfileLoaded(UserData data) => RequestCheck(Sources.ProfileLoaded);

    private void OnCheckFailed()
    {
        // Together with the flag this lets the next timed look retry, even within the same server
        // day.
        _lastProcessedDayKey = null;
        _hasPendingCheck = true;
    }

    private void OnSynchronized()
    {
        // Runs on each synchronization, whether or not a check is waiting.
        dailyRewardsService.ReconcileProvisionalDay();
        if (_hasPendingCheck)
            RequestCheck(Sources.ConnectionRestored);
    }
}
