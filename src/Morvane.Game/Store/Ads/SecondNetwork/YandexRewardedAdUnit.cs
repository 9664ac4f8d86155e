/*
 * Runs the life of one rewarded ad slot: load, show, destroy, load again. Load asks the loader for
 * an ad, and its answer arrives in OnAdLoaded or OnAdFailedToLoad, the latter starting the reload
 * timer. Show stores the caller's callbacks and attaches to the ad's events; OnDismissed or
 * OnFailedToShow then ends the show, clears both and starts the next load. The flags IsLoading,
 * _adLoaded and IsShowing decide which calls are accepted, so each transition has to update them
 * in order.
 */
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Vendors.Ads;

namespace Morvane.Game.Store.Ads.SecondNetwork;

/// <summary>
/// One rewarded unit of the second network: loads one ad through its loader, shows it once, destroys it after it
/// closed or failed and loads the next. A failed load is tried again after a delay in real time. There is no grace
/// period: a reward reported after the dismissal is not passed on.
/// </summary>
public sealed class YandexRewardedAdUnit : IAdUnit
{
    private readonly float _reloadDelay;
    private readonly AnalyticService? _analytics;
    /// <summary>
    /// Null only when the unit id is blank; Load then does nothing and Show fails.
    /// </summary>
    private readonly ISecondNetworkAdLoader? _loader;
    private ISecondNetworkRewardedAd? _ad;
    /// <summary>
    /// Stays true from OnAdLoaded through the whole show until DestroyAd, which keeps Load from
    /// requesting a second ad while one is on screen.
    /// </summary>
    private bool _adLoaded;
    /// <summary>
    /// The three pending callbacks belong to the current show only and are dropped together when it
    /// ends.
    /// </summary>
    private Action<AdRewardResultData>? _pendingReward;
    private Action? _pendingClose;
    private Action<string>? _pendingFailure;
    private readonly LoopTimer _reload;

    public YandexRewardedAdUnit(ISecondNetworkAdSdk sdk, GameLoop loop, string key, string adUnitId, float reloadDelay, AnalyticService? analytics)
    {
        _reload = new LoopTimer(loop, realTime: true, "[YandexRewardedAdUnit] Reload failed.");
        Key = key ?? "";
        AdUnitId = adUnitId ?? "";
        _reloadDelay = reloadDelay;
        _analytics = analytics;
        if (string.IsNullOrWhiteSpace(AdUnitId))
        {
            var error = "Empty AdUnitId. Key: " + Key;
            Log.Error("[YandexRewardedAdUnit] " + error);
            Raise(EAdUnitStatus.LoadFailed, error);
            return;
        }
        _loader = sdk.CreateRewardedAdLoader();
        Raise(EAdUnitStatus.Created);
        Log.Info("[YandexRewardedAdUnit] Create rewarded. Key: " + Key + ", AdUnitId: " + AdUnitId);
    }

    public event Action<AdUnitEventData>? StatusChanged;

    public string Key { get; }

    public string AdUnitId { get; }

    public string PlacementName => "";

    public EAdUnitType Type => EAdUnitType.Rewarded;

    public EAdProvider Provider => EAdProvider.Yandex;

    public bool IsReady => _adLoaded;

    public bool IsLoading { get; private set; }

    public bool IsShowing { get; private set; }

    public void Load()
    {
        // These checks let the timer, Show and outside callers all call Load freely: a call made
        // while a load runs or an ad is held is ignored.
        if (IsLoading || _adLoaded || _loader is null)
            return;
        // Set before the status and the loader call, so a listener that calls Load again is turned
        // away and a loader that answers at once has its reset kept.
        IsLoading = true;
        Raise(EAdUnitStatus.LoadStarted);
        try
        {
            _loader.Load(AdUnitId, OnAdLoaded, OnAdFailedToLoad);
            Log.Info("[YandexRewardedAdUnit] Load rewarded. Key: " + Key + ", AdUnitId: " + AdUnitId);
        }
        catch (Exception e)
        {
            // A throwing loader is treated like a failed load: without clearing the flag, the
            // scheduled Load would return at once and the unit would stay empty.
            IsLoading = false;
            Log.Exception(e, "[YandexRewardedAdUnit] Load rewarded failed. Key: " + Key);
            Raise(EAdUnitStatus.LoadFailed, e.Message);
            ScheduleReload();
        }
    }

    public bool Show() => Show(null, null, null);

    public bool Show(Action<AdRewardResultData>? onRewarded, Action? onClosed, Action<string>? onFailed)
    {
        // The second caller gets its own failure, while the callbacks of the running show stay
        // untouched.
        if (IsShowing)
            return Fail("Rewarded ad is already showing.", onFailed);
        if (!_adLoaded || _ad is not { } ad)
        {
            // Starts a load so that a later attempt can succeed; this one fails in any case.
            Load();
            return Fail("Rewarded ad is not ready. Key: " + Key, onFailed);
        }
        // The flag, callbacks and handlers are all in place before ad.Show, because the ad may
        // raise its events inside that call.
        IsShowing = true;
        _pendingReward = onRewarded;
        _pendingClose = onClosed;
        _pendingFailure = onFailed;
        try
        {
            Attach(ad);
            ad.Show();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[YandexRewardedAdUnit] Show rewarded failed. Key: " + Key);
            IsShowing = false;
            // Cleared before Fail, which reports to the onFailed argument directly, so no later
            // event can use the stored callbacks.
            ClearCallbacks();
            DestroyAd();
            Load();
            return Fail(e.Message, onFailed);
        }
        Raise(EAdUnitStatus.ShowStarted);
        Log.Info("[YandexRewardedAdUnit] Show rewarded. Key: " + Key);
        return true;
    }

    public void Hide() => Raise(EAdUnitStatus.Hidden);

    /// <summary>Ends a running load.</summary>
    public void CancelLoading() => _loader?.CancelLoading();

    public void Destroy()
    {
        // The timer and the running load are stopped first, so that neither brings in a new ad
        // after the teardown. A show still in progress ends without its caller hearing a close or
        // failure.
        CancelReload();
        _loader?.CancelLoading();
        ClearCallbacks();
        DestroyAd();
        IsLoading = false;
        IsShowing = false;
        Raise(EAdUnitStatus.Destroyed);
        Log.Info("[YandexRewardedAdUnit] Destroy rewarded. Key: " + Key);
    }

    public void Dispose() => Destroy();

    private bool Fail(string text, Action<string>? onFailed)
    {
        Log.Warning("[YandexRewardedAdUnit] Show failed. Key: " + Key + ", Error: " + text);
        Raise(EAdUnitStatus.ShowFailed, text);
        onFailed?.Invoke(text);
        return false;
    }

    private void OnAdLoaded(ISecondNetworkRewardedAd ad)
    {
        IsLoading = false;
        _adLoaded = true;
        _ad = ad;
        // An ad is now held, so a retry still waiting from an earlier failure has no purpose.
        CancelReload();
        Log.Info("[YandexRewardedAdUnit] Rewarded loaded. Key: " + Key);
        Raise(EAdUnitStatus.Loaded);
    }

    private void OnAdFailedToLoad(SecondNetworkError? error)
    {
        var text = error?.Message ?? "Unknown load error.";
        IsLoading = false;
        _adLoaded = false;
        Log.Warning("[YandexRewardedAdUnit] Rewarded load failed. Key: " + Key + ", Error: " + text);
        Raise(EAdUnitStatus.LoadFailed, text);
        // Retries go on at this interval for as long as loads fail; there is no limit or growing
        // delay. With the config's default each retry waits 30 seconds.
        ScheduleReload();
    }

    private void Attach(ISecondNetworkRewardedAd ad)
    {
        ad.Clicked += OnClicked;
        ad.Shown += OnShown;
        ad.FailedToShow += OnFailedToShow;
        ad.Impression += OnImpression;
        ad.Dismissed += OnDismissed;
        ad.Rewarded += OnRewarded;
    }

    /// <summary>
    /// Must mirror Attach handler for handler, or a finished ad could still call into this unit and
    /// alter the state of the next one.
    /// </summary>
    private void Detach(ISecondNetworkRewardedAd ad)
    {
        ad.Clicked -= OnClicked;
        ad.Shown -= OnShown;
        ad.FailedToShow -= OnFailedToShow;
        ad.Impression -= OnImpression;
        ad.Dismissed -= OnDismissed;
        ad.Rewarded -= OnRewarded;
    }

    private void DestroyAd()
    {
        _adLoaded = false;
        if (_ad is not { } ad)
            return;
        // Handlers are attached only in Show, so for an ad that was never shown this removes
        // nothing.
        Detach(ad);
        ad.Destroy();
        _ad = null;
    }

    private void OnShown()
    {
        Log.Info("[YandexRewardedAdUnit] Rewarded displayed. Key: " + Key);
        Raise(EAdUnitStatus.Displayed);
    }

    private void OnFailedToShow(SecondNetworkError? error)
    {
        // Cleared before the callback, because the router reacts inside it: it may start the next
        // provider's ad or report the final failure before the lines below run.
        IsShowing = false;
        var text = error?.Message ?? "Unknown display error.";
        Log.Warning("[YandexRewardedAdUnit] Rewarded display failed. Key: " + Key + ", Error: " + text);
        var failure = _pendingFailure;
        failure?.Invoke(text);
        Raise(EAdUnitStatus.DisplayFailed, text);
        ClearCallbacks();
        DestroyAd();
        // Load must come after DestroyAd, which clears _adLoaded; in the other order Load would
        // return at once and no new ad would be requested.
        Load();
    }

    private void OnImpression(SecondNetworkImpression? impression)
    {
        Raise(EAdUnitStatus.InfoChanged);
        _analytics?.SendAdImpressionJson(impression?.RawJson);
        Log.Info("[YandexRewardedAdUnit] Rewarded impression. Key: " + Key + ", Data: " + (impression?.RawJson ?? ""));
    }

    private void OnRewarded(SecondNetworkReward? reward)
    {
        // A missing reward object still counts as a reward, recorded with amount 0.
        var record = new AdRewardResultData(Key, AdUnitId, "", reward?.Type, reward?.Amount ?? 0);
        Log.Info("[YandexRewardedAdUnit] Rewarded completed. " + $"Key: {Key}, Reward: {record.RewardName} x{record.RewardAmount}");
        var callback = _pendingReward;
        callback?.Invoke(record);
        Raise(EAdUnitStatus.Rewarded, reward: record);
        // Dropping the callback means a repeated event pays the caller only once, though the
        // Rewarded status is raised each time.
        _pendingReward = null;
    }

    private void OnDismissed()
    {
        IsShowing = false;
        Log.Info("[YandexRewardedAdUnit] Rewarded closed. Key: " + Key);
        // The close callback runs before the cleanup. After it, the cleared callbacks and detached
        // handlers are what keep a late reward from being passed on.
        var close = _pendingClose;
        close?.Invoke();
        Raise(EAdUnitStatus.Closed);
        ClearCallbacks();
        DestroyAd();
        Load();
    }

    private void OnClicked() => Raise(EAdUnitStatus.Clicked);

    /// <summary>
    /// Listeners run synchronously inside the transition. IsLoading is already false when they hear
    /// Loaded or LoadFailed, and IsShowing is already false at Closed and DisplayFailed.
    /// </summary>
    private void Raise(EAdUnitStatus status, string? error = null, AdRewardResultData? reward = null) =>
        StatusChanged?.Invoke(AdUnitEventData.Create(this, status, null, error, reward));

    private void ClearCallbacks()
    {
        _pendingReward = null;
        _pendingClose = null;
        _pendingFailure = null;
    }

    private void ScheduleReload() => _reload.Start(_reloadDelay, Load);

    private void CancelReload() => _reload.Stop();
}
