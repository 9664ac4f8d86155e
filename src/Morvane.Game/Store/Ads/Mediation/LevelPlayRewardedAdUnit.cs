/*
 * Wraps one ad object of the network and turns its events into state flags, StatusChanged events
 * and the callbacks of the current show. Load and Show start the work; the On... handlers finish
 * it, and after a close or a display failure they call Load again, so the next ad is fetched
 * without a request from outside. The three pending callbacks belong to the latest show and are
 * kept until it has ended and its reward has arrived or its grace period has run out. Destroy
 * stops the timers and detaches the handlers before it releases the ad.
 */
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Telemetry.Logging;
using Morvane.Vendors.Ads;

namespace Morvane.Game.Store.Ads.Mediation;

/// <summary>
/// One rewarded-ad object of the mediation network: loads it, shows it at its placement unless the network caps
/// the placement, loads again after a failure after a delay and after every close at once, keeps the reward callback
/// for a grace period after the close, and reports revenue and breadcrumbs. Both waits count game time.
/// </summary>
public sealed class LevelPlayRewardedAdUnit : IAdUnit
{
    private readonly IMediationAdSdk _sdk;
    private readonly float _reloadDelay;
    private readonly float _rewardGracePeriod;
    private readonly AnalyticService? _analytics;
    /// <summary>
    /// Null when the unit id was blank and after Destroy. Load then does nothing, IsReady is false
    /// and Show fails.
    /// </summary>
    private IMediationRewardedAd? _ad;
    private Action<AdRewardResultData>? _pendingReward;
    private Action? _pendingClose;
    private Action<string>? _pendingFailure;
    /// <summary>
    /// Two timers, because both waits can run at once: a close starts the next load and the grace
    /// period together, and that load may fail while the reward is still awaited.
    /// </summary>
    private readonly LoopTimer _reload;
    private readonly LoopTimer _grace;

    public LevelPlayRewardedAdUnit(IMediationAdSdk sdk, GameLoop loop, string key, string adUnitId, string? placementName, float reloadDelay, float rewardGracePeriod, AnalyticService? analytics)
    {
        _sdk = sdk;
        _reload = new LoopTimer(loop, realTime: false, "[LevelPlayRewardedAdUnit] Reload failed.");
        _grace = new LoopTimer(loop, realTime: false, "[LevelPlayRewardedAdUnit] Grace period failed.");
        Key = key ?? "";
        AdUnitId = adUnitId ?? "";
        PlacementName = placementName ?? "";
        _reloadDelay = reloadDelay;
        _rewardGracePeriod = rewardGracePeriod;
        _analytics = analytics;
        if (string.IsNullOrWhiteSpace(AdUnitId))
        {
            var error = "Empty AdUnitId. Key: " + Key;
            Log.Error("[LevelPlayRewardedAdUnit] " + error);
            Raise(EAdUnitStatus.LoadFailed, error: error);
            return;
        }
        _ad = sdk.CreateRewardedAd(AdUnitId);
        _analytics?.SubscribeAdImpressions(_ad);
        Attach(_ad);
        Raise(EAdUnitStatus.Created);
        Log.Info("[LevelPlayRewardedAdUnit] Create rewarded. Key: " + Key + ", AdUnitId: " + AdUnitId);
    }

    public event Action<AdUnitEventData>? StatusChanged;

    public string Key { get; }

    public string AdUnitId { get; }

    public string PlacementName { get; }

    public EAdUnitType Type => EAdUnitType.Rewarded;

    public EAdProvider Provider => EAdProvider.LevelPlay;

    public bool IsReady => _ad is not null && _ad.IsReady();

    public bool IsLoading { get; private set; }

    public bool IsShowing { get; private set; }

    /// <summary>The last reward the network reported.</summary>
    public MediationReward? LastReward { get; private set; }

    public void Load()
    {
        if (_ad is null || IsLoading || IsReady)
            return;
        // Set before the event, so a handler that calls Load again returns at the guard.
        // LoadStarted is raised before the SDK call, so it precedes any result reported during
        // that call.
        IsLoading = true;
        Raise(EAdUnitStatus.LoadStarted);
        try
        {
            _ad.Load();
            Log.Info("[LevelPlayRewardedAdUnit] Load rewarded. Key: " + Key + ", AdUnitId: " + AdUnitId);
        }
        catch (Exception e)
        {
            IsLoading = false;
            Log.Exception(e, "[LevelPlayRewardedAdUnit] Load rewarded failed. Key: " + Key);
            Raise(EAdUnitStatus.LoadFailed, error: e.Message);
            // A load that throws is retried like one the network reports as failed.
            ScheduleReload();
        }
    }

    public bool Show() => Show(null, null, null);

    /// <summary>
    /// Starts a show or fails at once through Fail. The placement cap is tested before readiness,
    /// so a capped placement does not trigger a load; a blank placement skips the test.
    /// </summary>
    public bool Show(Action<AdRewardResultData>? onRewarded, Action? onClosed, Action<string>? onFailed)
    {
        if (_ad is null)
            return Fail("Rewarded ad is not created.", onFailed);
        if (IsShowing)
            return Fail("Rewarded ad is already showing.", onFailed);
        if (!string.IsNullOrWhiteSpace(PlacementName) && _sdk.IsPlacementCapped(PlacementName))
            return Fail("Rewarded placement is capped. Key: " + Key + ", Placement: " + PlacementName, onFailed);
        if (!IsReady)
        {
            // This call still fails, but the load it starts lets a later one succeed.
            Load();
            return Fail("Rewarded ad is not ready. Key: " + Key, onFailed);
        }
        // A grace timer left from the previous ad would clear the callbacks stored below. With a
        // grace of 3 seconds and a new show 1 second after the close, they would be lost 2 seconds
        // into the new ad.
        CancelGrace();
        // State and callbacks are in place before the SDK call, so an event raised during it finds
        // them.
        IsShowing = true;
        _pendingReward = onRewarded;
        _pendingClose = onClosed;
        _pendingFailure = onFailed;
        try
        {
            _ad.Show(PlacementName);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[LevelPlayRewardedAdUnit] Show rewarded failed. Key: " + Key);
            IsShowing = false;
            // The stored callbacks are dropped and Fail uses the parameter, so the caller hears of
            // this failure once.
            ClearCallbacks();
            Load();
            return Fail(e.Message, onFailed);
        }
        Raise(EAdUnitStatus.ShowStarted);
        Log.Info("[LevelPlayRewardedAdUnit] Show rewarded. Key: " + Key + ", Placement: " + PlacementName);
        return true;
    }

    public void Hide() => Raise(EAdUnitStatus.Hidden);

    public void Destroy()
    {
        // Stopped first, so neither timer can call into a destroyed unit.
        CancelReload();
        CancelGrace();
        ClearCallbacks();
        // A second call ends here, without another Destroyed event.
        if (_ad is null)
        {
            IsLoading = false;
            IsShowing = false;
            return;
        }
        // Detached before the ad is destroyed, so events it raises while going away are not
        // handled.
        Detach(_ad);
        _ad.Destroy();
        _ad.Dispose();
        _ad = null;
        IsLoading = false;
        IsShowing = false;
        Raise(EAdUnitStatus.Destroyed);
        Log.Info("[LevelPlayRewardedAdUnit] Destroy rewarded. Key: " + Key);
    }

    public void Dispose() => Destroy();

    /// <summary>
    /// Leaves IsShowing and the pending callbacks alone: a show rejected because an ad is on screen
    /// must not disturb that ad.
    /// </summary>
    private bool Fail(string text, Action<string>? onFailed)
    {
        Log.Warning("[LevelPlayRewardedAdUnit] Show failed. Key: " + Key + ", Error: " + text);
        Raise(EAdUnitStatus.ShowFailed, error: text);
        onFailed?.Invoke(text);
        return false;
    }

    private void Attach(IMediationRewardedAd ad)
    {
        ad.Loaded += OnLoaded;
        ad.LoadFailed += OnLoadFailed;
        ad.Displayed += OnDisplayed;
        ad.DisplayFailed += OnDisplayFailed;
        ad.Rewarded += OnRewarded;
        ad.Closed += OnClosed;
        ad.Clicked += OnClicked;
        ad.InfoChanged += OnInfoChanged;
    }

    private void Detach(IMediationRewardedAd ad)
    {
        ad.Loaded -= OnLoaded;
        ad.LoadFailed -= OnLoadFailed;
        ad.Displayed -= OnDisplayed;
        ad.DisplayFailed -= OnDisplayFailed;
        ad.Rewarded -= OnRewarded;
        ad.Closed -= OnClosed;
        ad.Clicked -= OnClicked;
        ad.InfoChanged -= OnInfoChanged;
    }

    private void OnLoaded(MediationAdInfo info)
    {
        IsLoading = false;
        CancelReload();
        Log.Info("[LevelPlayRewardedAdUnit] Rewarded loaded. Key: " + Key);
        CrashlyticsBreadcrumbs.Log("Rewarded ad loaded, network " + Network(info));
        Raise(EAdUnitStatus.Loaded, info);
    }

    private void OnLoadFailed(MediationAdError? error)
    {
        IsLoading = false;
        var text = error?.ToString() ?? "Unknown load error.";
        Log.Warning("[LevelPlayRewardedAdUnit] Rewarded load failed. Key: " + Key + ", Error: " + text);
        Raise(EAdUnitStatus.LoadFailed, error: text);
        ScheduleReload();
    }

    private void OnDisplayed(MediationAdInfo info)
    {
        Log.Info("[LevelPlayRewardedAdUnit] Rewarded displayed. Key: " + Key);
        CrashlyticsBreadcrumbs.Log("Rewarded ad displayed, network " + Network(info));
        // Revenue is reported on display, not on load, and only when the network gave a value;
        // zero counts as a value.
        if (info is { Revenue: { } revenue })
            _analytics?.SendAdRevenueEvent(new AdRevenueData(EAdProvider.LevelPlay, info.AdNetwork, info.AdUnitName, info.AdFormat, revenue, AdRevenueData.DefaultCurrencyCode));
        Raise(EAdUnitStatus.Displayed, info);
    }

    private void OnDisplayFailed(MediationAdInfo? info, MediationAdError? error)
    {
        // Cleared before the callback and the event, so their receivers see the unit as no longer
        // showing.
        IsShowing = false;
        var text = error?.ToString() ?? "Unknown display error.";
        Log.Warning("[LevelPlayRewardedAdUnit] Rewarded display failed. Key: " + Key + ", Error: " + text);
        CrashlyticsBreadcrumbs.Log("Rewarded ad display failed, network " + Network(info) + ": " + text);
        var failure = _pendingFailure;
        failure?.Invoke(text);
        Raise(EAdUnitStatus.DisplayFailed, info, text);
        // The reward and close callbacks go too, so a show that failed to display ends with
        // onFailed alone.
        ClearCallbacks();
        Load();
    }

    private void OnRewarded(MediationAdInfo? info, MediationReward? reward)
    {
        LastReward = reward;
        // Without a reward object the record has a null name and amount 0, and the callback still
        // runs.
        var record = new AdRewardResultData(Key, AdUnitId, PlacementName, reward?.Name, reward?.Amount ?? 0);
        Log.Info("[LevelPlayRewardedAdUnit] Rewarded completed. " + $"Key: {Key}, Reward: {record.RewardName} x{record.RewardAmount}");
        CrashlyticsBreadcrumbs.Log("Rewarded ad rewarded, network " + Network(info));
        var callback = _pendingReward;
        callback?.Invoke(record);
        Raise(EAdUnitStatus.Rewarded, info, reward: record);
        CrashlyticsBreadcrumbs.Log("Rewarded ad reward callbacks finished");
        // Each show grants its reward callback once: a repeated event finds null here. IsShowing
        // is untouched, since only the close or a display failure ends the show.
        _pendingReward = null;
        CancelGrace();
    }

    /// <summary>
    /// Ends the show whether or not the reward has come. The next load starts right away and does
    /// not wait for the grace period.
    /// </summary>
    private void OnClosed(MediationAdInfo? info)
    {
        IsShowing = false;
        Log.Info("[LevelPlayRewardedAdUnit] Rewarded closed. Key: " + Key);
        CrashlyticsBreadcrumbs.Log("Rewarded ad closed, network " + Network(info));
        var close = _pendingClose;
        close?.Invoke();
        Raise(EAdUnitStatus.Closed, info);
        Load();
        CancelGrace();
        // Still set means that a reward callback was given and has not run yet. Reward then close
        // finds null and drops the rest at once; close then reward, 1 second later in a grace of
        // 3, still reaches the callback; with no reward, ClearCallbacks runs after 3 seconds.
        if (_pendingReward is not null)
        {
            StartGrace();
        }
        else
        {
            _pendingClose = null;
            _pendingFailure = null;
        }
    }

    private void OnClicked(MediationAdInfo? info)
    {
        Log.Info("[LevelPlayRewardedAdUnit] Rewarded clicked. Key: " + Key);
        Raise(EAdUnitStatus.Clicked, info);
    }

    private void OnInfoChanged(MediationAdInfo? info) => Raise(EAdUnitStatus.InfoChanged, info);

    private static string Network(MediationAdInfo? info) => info?.AdNetwork ?? "";

    /// <summary>
    /// Each event carries the unit's identity along with the status, so a subscriber to several
    /// units can tell them apart.
    /// </summary>
    private void Raise(EAdUnitStatus status, object? adInfo = null, string? error = null, AdRewardResultData? reward = null) =>
        StatusChanged?.Invoke(AdUnitEventData.Create(this, status, adInfo, error, reward));

    private void ClearCallbacks()
    {
        _pendingReward = null;
        _pendingClose = null;
        _pendingFailure = null;
    }

    /// <summary>A reward the network reports after the dismissal is still passed on until the grace period ends.</summary>
    private void StartGrace() => _grace.Start(_rewardGracePeriod, ClearCallbacks);

    private void CancelGrace() => _grace.Stop();

    /// <summary>
    /// Load schedules again when it fails, so attempts go on at this fixed delay until one succeeds
    /// or the unit is destroyed.
    /// </summary>
    private void ScheduleReload() => _reload.Start(_reloadDelay, Load);

    private void CancelReload() => _reload.Stop();
}
