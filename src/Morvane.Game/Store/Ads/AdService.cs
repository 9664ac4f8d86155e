/*
 * Runs the ads' start-up: StartAsync lets the router start its independent providers, waits in
 * StartMediationAsync for the network, then gives the router the result and calls back. The
 * network answers by events, which OnInitSucceeded and OnInitFailed turn into a result on the
 * shared _start source; the time limit competes for the same source, and whichever comes first
 * decides. IsInitialized and IsInitializing follow the network, while Status follows the router.
 */
using System.Globalization;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Shell.Startup;
using Morvane.Vendors.Ads;

namespace Morvane.Game.Store.Ads;

/// <summary>
/// The ads' start-up service: offers the providers that need no network start at once, starts the mediation
/// network under a real-time limit, and hands the outcome to the router. It always completes, whatever failed.
/// A start that answers after the limit still marks the network started; its provider joins at the next start-up.
/// </summary>
public sealed class AdService : IInitializableService, IDisposeHook, IDisposable
{
    private const string Prefix = "[AdService] ";

    private readonly IMediationAdSdk _sdk;
    private readonly GameLoop _loop;
    private readonly SOAdConfig? _config;
    private TaskCompletionSource<bool>? _start;
    private string? _userId;

    public AdService(IMediationAdSdk sdk, GameLoop loop, RewardedAdRouter router, SOAdConfig? config = null)
    {
        _sdk = sdk;
        _loop = loop;
        _config = config;
        Rewarded = router;
    }

    public event Action? Initialized;

    public event Action<string>? InitializationFailed;

    /// <summary>
    /// Subscribers are attached to the router itself, so this class raises nothing of its own here.
    /// </summary>
    public event Action<AdUnitEventData>? AdUnitStatusChanged
    {
        add => Rewarded.StatusChanged += value;
        remove => Rewarded.StatusChanged -= value;
    }

    public EServiceType Type => EServiceType.Ad;

    public EServiceStatus Status { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsInitializing { get; private set; }

    public RewardedAdRouter Rewarded { get; }

    public void InitializeService(Action<IInitializableService> onInitializationServiceCompleted) =>
        StartAsync(onInitializationServiceCompleted).Forget("[AdService] Start-up failed.");

    /// <summary>The user id a later network start hands on.</summary>
    public void SetUserId(string? userId) => _userId = userId;

    public void OpenTestSuite()
    {
        if (!IsInitialized)
        {
            Log.Warning(Prefix + "Can not open test suite. LevelPlay is not initialized.");
            return;
        }
        _sdk.OpenTestSuite();
    }

    public void Dispose()
    {
        _sdk.InitSucceeded -= OnInitSucceeded;
        _sdk.InitFailed -= OnInitFailed;
        Rewarded.Dispose();
        IsInitialized = false;
        IsInitializing = false;
    }

    private async Task StartAsync(Action<IInitializableService> onCompleted)
    {
        Status = EServiceStatus.LoadingInProgress;
        var started = false;
        try
        {
            Rewarded.InitializeIndependentProviders();
            started = await StartMediationAsync();
        }
        catch (Exception e)
        {
            Log.Exception(e, Prefix + "Initialization failed.");
        }
        // A block of its own, so that an exception from the steps above still leaves the router
        // initialized, with started at its initial false.
        try
        {
            Rewarded.Initialize(started);
        }
        catch (Exception e)
        {
            Log.Exception(e, Prefix + "Router initialization failed.");
        }
        // A failed network start does not by itself mean LoadingFailed: the router's state
        // decides. Status is set before the callback, so the receiver reads the final value.
        Status = Rewarded.IsInitialized ? EServiceStatus.Active : EServiceStatus.LoadingFailed;
        onCompleted(this);
    }

    private async Task<bool> StartMediationAsync()
    {
        if (IsInitialized)
            return true;
        // A second call during a start waits for the same result instead of calling Init again.
        if (IsInitializing && _start is { } running)
            return await running.Task;
        if (_config is null)
            return FailStart("LevelPlayAdSettings is null.");
        if (string.IsNullOrWhiteSpace(_config.AppKey))
            return FailStart("LevelPlay AppKey is empty.");
        IsInitializing = true;
        // Continuations must not run inside TrySetResult: the wait below could then resume before
        // EndAtLimitAsync has assigned timedOut, and a timeout would pass for a plain failure.
        var start = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _start = start;
        // Removing before adding keeps one handler each when a failed start is tried again. The
        // handlers stay attached after a timeout, which is how a late answer still gets through.
        _sdk.InitSucceeded -= OnInitSucceeded;
        _sdk.InitFailed -= OnInitFailed;
        _sdk.InitSucceeded += OnInitSucceeded;
        _sdk.InitFailed += OnInitFailed;
        _sdk.SetAdaptersDebug(_config.EnableAdaptersDebug);
        _sdk.SetPauseGame(_config.PauseGameOnFullscreenAds);
        if (_config.EnableTestSuite)
            _sdk.SetMetaData("is_test_suite", "enable");
        Log.Info(Prefix + "Initialize LevelPlay.");
        _sdk.Init(_config.AppKey, string.IsNullOrWhiteSpace(_userId) ? null : _userId);
        var limit = _config.InitializationTimeout;
        using var limitCancellation = new CancellationTokenSource();
        var timedOut = false;
        EndAtLimitAsync().Forget("[AdService] Start limit failed.");
        var result = await start.Task;
        limitCancellation.Cancel();
        if (!timedOut)
            return result;
        return FailStart(string.Format(CultureInfo.InvariantCulture, "Initialization timed out after {0} seconds.", limit));

        // The limit is a wait on the loop itself, so that it ends on the frame it is due, never later.
        async Task EndAtLimitAsync()
        {
            await _loop.Delay(limit, realTime: true, limitCancellation.Token);
            // TrySetResult returns true only if the limit came first. With a limit of 10 seconds
            // and no answer, it sets false and the timeout is reported; if the network answered at
            // 4 seconds, the source is already complete, timedOut stays false and the network's
            // result stands.
            timedOut = start.TrySetResult(false);
        }
    }

    /// <summary>
    /// Resets both flags, so a later call may start again, and returns false for the caller to pass
    /// on as its result.
    /// </summary>
    private bool FailStart(string message)
    {
        IsInitializing = false;
        IsInitialized = false;
        Log.Error(Prefix + message);
        InitializationFailed?.Invoke(message);
        return false;
    }

    /// <summary>
    /// The flags and the event come before the result, so whoever awaits the start finds
    /// IsInitialized already true. After a timeout the source is already complete and TrySetResult
    /// changes nothing.
    /// </summary>
    private void OnInitSucceeded()
    {
        IsInitializing = false;
        IsInitialized = true;
        Log.Info(Prefix + "LevelPlay initialized.");
        Initialized?.Invoke();
        _start?.TrySetResult(true);
        if (_config?.EnableTestSuite == true)
            _sdk.OpenTestSuite();
    }

    private void OnInitFailed(MediationAdError? error)
    {
        IsInitializing = false;
        IsInitialized = false;
        var message = error?.ToString() ?? "Unknown LevelPlay initialization error.";
        Log.Error(Prefix + "Initialization failed: " + message);
        InitializationFailed?.Invoke(message);
        _start?.TrySetResult(false);
    }
}
