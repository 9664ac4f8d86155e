/*
 * Keeps a server time together with the counter and device readings taken beside it, and computes
 * the current time from them. Startup, user calls, app resume, a leading device clock and retries
 * all go through RequestSyncAsync, which answers from a fresh result, joins the running attempt,
 * refuses one that comes too soon, or starts AttemptSyncAsync. The attempt races the sources in
 * RequestServerTimeAsync; a valid sample goes to ApplyServerTime, which replaces the readings,
 * stores the anchor and raises the event. A failure raises the count that sets the backoff and
 * starts a retry loop. Initialize must run first to load the stored anchor and hook the resume
 * event.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Lifecycle;
using Morvane.Game.Shell.Network;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Economy.ServerTime;

/// <summary>
/// The trusted current UTC time. It asks the two content hosts and the cloud database at once, takes the first valid
/// answer, and advances it with the real-time counter. A device clock that ran further than the counter (the app was
/// suspended and the counter stood still, or the clock was moved forward) counts only once a synchronization confirms
/// it, and asks for one. The last server/device pair is kept on the device, so a start without network can estimate
/// the time for up to 14 days. Failed attempts are retried after 2, 5, 10 and then every 30 seconds.
/// </summary>
public sealed class ServerTimeService : IServerTimeService, IInitializable, IDisposeHook
{
    /// <summary>
    /// While the last success is younger than this, an ordinary request returns true without asking
    /// a source, unless the device clock leads.
    /// </summary>
    public const float ResyncIntervalSeconds = 900f;
    public const float SyncBudgetSeconds = 6f;
    public const float DemandMinimumIntervalSeconds = 1f;
    public const float ResumeMinimumIntervalSeconds = 10f;
    public const double MaximumAnchorAgeDays = 14.0;

    /// <summary>How far the device clock may run ahead of the counter before the lead asks for a synchronization.</summary>
    public const double DeviceClockLeadSeconds = 30.0;

    public static readonly float[] RetryDelaysSeconds = [2f, 5f, 10f, 30f];

    private readonly UserDataService? _userDataService;
    private readonly AppLifecycleNotifier? _appLifecycleNotifier;
    private readonly INetworkAvailabilityService _networkAvailabilityService;
    private readonly ServerTimeAnchorStorage _anchorStorage;
    private readonly List<ITimeSource> _sources;
    private readonly CancellationTokenSource _lifetimeCancellation = new();
    private readonly GameLoop _loop;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Set while an attempt runs; further requests await its result instead of starting a second
    /// race.
    /// </summary>
    private TaskCompletionSource<bool>? _pendingSync;
    private DateTime _serverTimeAtLastSync;
    private double _realtimeAtLastSync;
    /// <summary>
    /// Negative infinity lets the first request pass whatever minimum interval it is given.
    /// </summary>
    private double _realtimeAtLastAttempt = double.NegativeInfinity;
    private DateTime _deviceTimeAtLastSync;
    private ServerTimeAnchor _anchor;
    private bool _hasAnchor;
    private DateTime _estimateAtPin;
    private double _realtimeAtPin;
    private bool _isEstimatePinned;
    private bool _isConfirmationPosted;
    private bool _hasTime;
    private bool _isRetrying;
    private int _consecutiveFailures;
    private string? _userId;

    public ServerTimeService(
        UserDataService? userDataService,
        AppLifecycleNotifier? appLifecycleNotifier,
        INetworkAvailabilityService networkAvailabilityService,
        ServerTimeAnchorStorage anchorStorage,
        SOAddressableSourceConfig sourceConfig,
        CloudService cloud,
        GameLoop loop,
        HttpClient? http = null)
        : this(userDataService, appLifecycleNotifier, networkAvailabilityService, anchorStorage, loop, [])
    {
        http ??= new HttpClient();
        _sources.Add(new HttpDateTimeSource("cdn", sourceConfig.CdnBaseUrl, http, loop));
        _sources.Add(new HttpDateTimeSource("s3", sourceConfig.S3BaseUrl, http, loop));
        // GetUserId is passed as a method, not as a value, so an id set later by BeginSync can
        // still reach the source.
        _sources.Add(new FirestoreTimeSource(GetUserId, cloud));
    }

    /// <summary>A clock over the given sources, raced in their order.</summary>
    public ServerTimeService(
        UserDataService? userDataService,
        AppLifecycleNotifier? appLifecycleNotifier,
        INetworkAvailabilityService networkAvailabilityService,
        ServerTimeAnchorStorage anchorStorage,
        GameLoop loop,
        IEnumerable<ITimeSource> sources)
    {
        _userDataService = userDataService;
        _appLifecycleNotifier = appLifecycleNotifier;
        _networkAvailabilityService = networkAvailabilityService;
        _anchorStorage = anchorStorage;
        _loop = loop;
        _clock = loop.Time;
        _sources = [.. sources];
    }

    public event Action? OnSynchronizedAction;

    public bool HasTime => _hasTime;

    public DateTime UtcNow
    {
        get
        {
            if (!_hasTime)
                return DeviceUtcNow + DebugTimeShift.Offset;
            // Reading the time can thus queue a synchronization, but the value returned here still
            // rests on the last one.
            ConfirmDeviceClockLead();
            return _serverTimeAtLastSync + SinceLastSync() + DebugTimeShift.Offset;
        }
    }

    private DateTime DeviceUtcNow => _clock.GetUtcNow().UtcDateTime;

    private double RealTime => _loop.Clock.RealTime;

    public void Initialize()
    {
        // The anchor is loaded before the request starts, so TryGetEstimatedUtcNow can answer
        // while the first attempt is still running.
        _hasAnchor = _anchorStorage.TryLoad(out _anchor);
        if (_appLifecycleNotifier is not null)
            _appLifecycleNotifier.OnResumedAction += OnResumed;
        RequestSyncAsync(false, GetBackoffSeconds()).Forget("[ServerTimeService] Sync failed.");
    }

    public void Dispose()
    {
        if (_appLifecycleNotifier is not null)
            _appLifecycleNotifier.OnResumedAction -= OnResumed;
        // Cancelling ends a running race and the retry wait through their tokens, so it has to
        // come before the disposal.
        _lifetimeCancellation.Cancel();
        _lifetimeCancellation.Dispose();
    }

    public Task<bool> SyncAsync() => RequestSyncAsync(false, GetBackoffSeconds());

    /// <summary>
    /// Uses the fixed one-second minimum in place of the backoff: after four failures SyncAsync is
    /// refused for 30 seconds, this call for one. A fresh result still answers both.
    /// </summary>
    public Task<bool> SyncNowAsync() => RequestSyncAsync(false, DemandMinimumIntervalSeconds);

    public void BeginSync(string userId)
    {
        if (string.IsNullOrEmpty(userId))
            return;
        _userId = userId;
        RequestSyncAsync(false, GetBackoffSeconds()).Forget("[ServerTimeService] Sync failed.");
    }

    public bool TryGetEstimatedUtcNow(out DateTime utcNow)
    {
        if (_hasTime)
        {
            utcNow = UtcNow;
            return true;
        }
        if (!_isEstimatePinned && _hasAnchor)
        {
            // The device clock bridges the time since the anchor once, at the first estimate of the run; from then on
            // the estimate runs with the counter, as the synchronized time does.
            var sinceAnchor = DeviceUtcNow - _anchor.DeviceUtc;
            // A device clock behind the anchor, or more than 14 days past it, gives no estimate.
            // Nothing is pinned then, so the next call checks again.
            if (sinceAnchor >= TimeSpan.Zero && sinceAnchor.TotalDays <= MaximumAnchorAgeDays)
            {
                // With an anchor of server 12:00 and device 12:05, a device clock at 13:05 pins
                // 13:00; ten counter seconds later the estimate is 13:00:10.
                _estimateAtPin = _anchor.ServerUtc + sinceAnchor;
                _realtimeAtPin = RealTime;
                _isEstimatePinned = true;
            }
        }
        if (_isEstimatePinned)
        {
            utcNow = _estimateAtPin + TimeSpan.FromSeconds(Math.Max(RealTime - _realtimeAtPin, 0)) + DebugTimeShift.Offset;
            return true;
        }
        utcNow = default;
        return false;
    }

    /// <summary>The id the cloud source asks for: the one given to <see cref="BeginSync"/>, else the current profile's.</summary>
    public string? GetUserId() => _userId ?? _userDataService?.UserData?.Profile.UserId;

    /// <summary>
    /// One failure gives index 0 and 2 seconds, three give 10, and from the fourth on Math.Min
    /// holds the index at 3, so 30.
    /// </summary>
    private float GetBackoffSeconds() =>
        _consecutiveFailures == 0 ? 0f : RetryDelaysSeconds[Math.Min(_consecutiveFailures, RetryDelaysSeconds.Length) - 1];

    /// <summary>
    /// Clamped at zero so that the time cannot fall below the last synchronized one.
    /// </summary>
    private TimeSpan SinceLastSync() => TimeSpan.FromSeconds(Math.Max(RealTime - _realtimeAtLastSync, 0));

    /// <summary>
    /// Compares how far both clocks moved since the last success: 100 device seconds against 60
    /// counter seconds is a lead of 40, over the limit of 30. A device clock set back gives a
    /// negative lead and does not count.
    /// </summary>
    private bool IsDeviceClockAhead =>
        _hasTime && (DeviceUtcNow - _deviceTimeAtLastSync).TotalSeconds - (RealTime - _realtimeAtLastSync) > DeviceClockLeadSeconds;

    // Only the server tells a suspension from a clock moved forward. The request runs on the next turn of the loop, so
    // that a reader of the time never sees a synchronization raised inside its own read.
    private void ConfirmDeviceClockLead()
    {
        if (_isConfirmationPosted || _isRetrying || _pendingSync is not null || RealTime - _realtimeAtLastAttempt < ResumeMinimumIntervalSeconds || !IsDeviceClockAhead)
            return;
        // Keeps further reads of UtcNow from posting again until the queued request has run.
        _isConfirmationPosted = true;
        _loop.Post(() =>
        {
            _isConfirmationPosted = false;
            // The posted call may run after Dispose, so the token is checked before anything is
            // requested.
            if (!_lifetimeCancellation.IsCancellationRequested)
                RequestSyncAsync(true, ResumeMinimumIntervalSeconds).Forget("[ServerTimeService] Sync failed.");
        });
    }

    /// <summary>
    /// Ignores freshness, because the counter may have stood still during the suspension and the
    /// last result would look younger than it is.
    /// </summary>
    private void OnResumed() => RequestSyncAsync(true, ResumeMinimumIntervalSeconds).Forget("[ServerTimeService] Sync failed.");

    /// <summary>
    /// The order of the checks matters: a caller arriving during an attempt shares its result,
    /// where the interval check, if it came first, would give it false. False can also mean that
    /// the request came too soon, even when HasTime is true.
    /// </summary>
    private async Task<bool> RequestSyncAsync(bool ignoreFreshness, float minimumIntervalSeconds)
    {
        if (!ignoreFreshness && _hasTime && SinceLastSync().TotalSeconds < ResyncIntervalSeconds && !IsDeviceClockAhead)
            return true;
        if (_pendingSync is { } pending)
            return await pending.Task;
        if (RealTime - _realtimeAtLastAttempt < minimumIntervalSeconds)
            return false;
        return await AttemptSyncAsync();
    }

    private async Task<bool> AttemptSyncAsync()
    {
        var completion = new TaskCompletionSource<bool>();
        _pendingSync = completion;
        _realtimeAtLastAttempt = RealTime;
        var success = false;
        try
        {
            success = await RequestServerTimeAsync();
        }
        catch (Exception e)
        {
            // Ending the service cancels the race: that is no failure to report.
            if (!_lifetimeCancellation.IsCancellationRequested)
                Log.Warning("[ServerTimeService] Sync failed: " + e.Message);
        }
        finally
        {
            // The count and _pendingSync are settled before the completion is set, because waiters
            // may resume inside TrySetResult and must not find the finished attempt still pending.
            _consecutiveFailures = success ? 0 : _consecutiveFailures + 1;
            _pendingSync = null;
            completion.TrySetResult(success);
        }
        // Not awaited: the caller gets its false at once while the retries go on.
        if (!success)
            RetryUntilSynchronizedAsync().Forget("[ServerTimeService] The retry loop failed.");
        return success;
    }

    private async Task<bool> RequestServerTimeAsync()
    {
        // Being offline counts as a failed attempt, so it lengthens the backoff and starts the
        // retry loop too.
        if (!_networkAvailabilityService.IsAvailable)
            return false;
        using var budget = CancellationTokenSource.CreateLinkedTokenSource(_lifetimeCancellation.Token);
        // Cancels the race when the budget runs out. If the race ends first, the delay is
        // cancelled with the budget, and the status check keeps the continuation from touching the
        // source.
        _loop.Delay(SyncBudgetSeconds, realTime: true, budget.Token).ContinueWith(
            t => { if (t.IsCompletedSuccessfully) budget.Cancel(); },
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Forget("[ServerTimeService] The budget timer failed.");
        // ToList starts the requests together, once; a lazy query would send them again at each
        // enumeration.
        var remaining = _sources.Select(s => s.RequestAsync(budget.Token)).ToList();
        TimeSample? winner = null;
        while (remaining.Count > 0)
        {
            var finished = await Task.WhenAny(remaining);
            var sample = await finished;
            if (sample.IsValid)
            {
                winner = sample;
                break;
            }
            // An invalid answer only drops its source: if two of three fail, the third can still
            // win. An empty list means that none did.
            remaining.Remove(finished);
        }
        // Stops the slower requests and the budget timer once the race is decided.
        await budget.CancelAsync();
        if (winner is not { } won)
            return false;
        ApplyServerTime(won);
        return true;
    }

    private void ApplyServerTime(TimeSample sample)
    {
        // The readings are replaced before the event is raised, so listeners that read UtcNow get
        // the new time. SpecifyKind only labels the value as UTC and converts nothing.
        _serverTimeAtLastSync = DateTime.SpecifyKind(sample.ServerUtc, DateTimeKind.Utc);
        _realtimeAtLastSync = RealTime;
        _deviceTimeAtLastSync = DeviceUtcNow;
        _anchor = new ServerTimeAnchor(_serverTimeAtLastSync, _deviceTimeAtLastSync);
        _hasAnchor = true;
        _hasTime = true;
        _anchorStorage.Save(_anchor);
        Log.Info("[ServerTimeService] Synchronized via " + sample.SourceName + ".");
        OnSynchronizedAction?.Invoke();
    }

    private async Task RetryUntilSynchronizedAsync()
    {
        // A failed retry reaches this method again through AttemptSyncAsync; the flag keeps that
        // from starting a second loop.
        if (_isRetrying)
            return;
        _isRetrying = true;
        try
        {
            var token = _lifetimeCancellation.Token;
            while (_consecutiveFailures > 0)
            {
                await WaitBeforeRetryAsync(GetBackoffSeconds(), token);
                // Another caller may have synchronized during the wait, which resets the count and
                // makes this retry needless.
                if (_consecutiveFailures == 0)
                    break;
                await RequestSyncAsync(true, 0f);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
        finally
        {
            _isRetrying = false;
        }
    }

    /// <summary>
    /// Waits in one-second steps to watch the network: a change from unavailable to available ends
    /// the wait early, while a network that was there from the start does not shorten it.
    /// </summary>
    private async Task WaitBeforeRetryAsync(float seconds, CancellationToken token)
    {
        var wasReachable = _networkAvailabilityService.IsAvailable;
        for (var counted = 0; counted < seconds; counted++)
        {
            await _loop.Delay(1, realTime: true, token);
            var reachable = _networkAvailabilityService.IsAvailable;
            if (reachable && !wasReachable)
                return;
            wasReachable = reachable;
        }
    }
}
