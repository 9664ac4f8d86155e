/*
 * Picks which provider plays a rewarded ad and hides the switching from the caller. Initialize and
 * InitializeIndependentProviders start the providers and rebuild the ordered list that lookups,
 * loads and shows walk, so nothing can be shown until one of them has put a provider there. Show
 * wraps the caller's callbacks in a request, and TryShowNext offers it to one provider after
 * another. The provider reports back to that request, which either ends or re-enters TryShowNext
 * at the next index. The request held in _active is what stops two shows from overlapping.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Game.Store.Ads.Mediation;
using Morvane.Game.Store.Ads.SecondNetwork;

namespace Morvane.Game.Store.Ads;

/// <summary>
/// Serves rewarded-ad requests one at a time over the initialized providers in their configured order, falling
/// through to the next provider when one cannot show or its ad fails to display. A caller hears, per request:
/// <c>onClosed</c> once and <c>onRewarded</c> at most once after a started show, or <c>onFailed</c> once with a summary.
/// Disposing it twice is harmless.
/// </summary>
public sealed class RewardedAdRouter : IDisposeHook, IDisposable
{
    private const string Prefix = "[RewardedAdRouter] ";

    private readonly LevelPlayRewardedAdService _levelPlay;
    private readonly YandexRewardedAdService _yandex;
    private readonly SOYandexAdConfig? _yandexConfig;
    private readonly List<IRewardedAdProvider> _providers = [];
    /// <summary>
    /// The request that holds the single slot, or null when it is free. It is cleared before the
    /// closing or failure callback runs, so a Show made inside that callback is not refused on its
    /// account.
    /// </summary>
    private RewardedShowRequest? _active;

    public RewardedAdRouter(LevelPlayRewardedAdService levelPlay, YandexRewardedAdService yandex, SOYandexAdConfig? yandexConfig = null)
    {
        _levelPlay = levelPlay;
        _yandex = yandex;
        _yandexConfig = yandexConfig;
    }

    /// <summary>Where the device's region comes from; the resolver's by default.</summary>
    public Func<string> RegionSource { get; init; } = AdRegionResolver.GetRegionCode;

    public event Action<AdUnitEventData>? StatusChanged;

    public bool IsInitialized => _providers.Count > 0;

    /// <summary>The providers in the order they are offered.</summary>
    public IReadOnlyList<IRewardedAdProvider> Providers => _providers;

    /// <summary>
    /// Starts only the provider that does not depend on the mediation start, so ads can be offered
    /// before Initialize runs. Initialize repeats the attempt, which does nothing once that
    /// provider is initialized.
    /// </summary>
    public void InitializeIndependentProviders()
    {
        InitializeYandexProvider();
        RebuildOrder();
    }

    public void Initialize(bool isLevelPlayInitialized)
    {
        InitializeYandexProvider();
        if (isLevelPlayInitialized && !_levelPlay.IsInitialized)
        {
            // Removing the handler first keeps a single subscription when this runs again while
            // the provider is still not initialized; otherwise each status would be forwarded
            // twice.
            _levelPlay.StatusChanged -= OnProviderStatusChanged;
            _levelPlay.StatusChanged += OnProviderStatusChanged;
            _levelPlay.Initialize();
        }
        RebuildOrder();
        if (_providers.Count > 0)
            Log.Info(Prefix + "Providers order: " + string.Join(", ", _providers.Select(p => p.Provider.ToString())));
        else
            Log.Warning(Prefix + "No rewarded ad providers available.");
    }

    public bool Has(string? key) => _providers.Any(p => p.Has(key));

    public bool IsReady(string? key) => _providers.Any(p => p.IsReady(key));

    public void Load(string? key)
    {
        // Loading raises status events synchronously. The copy lets a listener re-initialize the
        // router, which refills _providers, without breaking this enumeration.
        foreach (var provider in _providers.Where(p => p.Has(key)).ToList())
            provider.Load(key);
    }

    public void LoadAll()
    {
        foreach (var provider in _providers.ToList())
            provider.LoadAll();
    }

    public bool Show(string? key, Action<AdRewardResultData>? onRewarded, Action? onClosed, Action<string>? onFailed)
    {
        if (_providers.Count == 0)
            return Fail("RewardedAdRouter is not initialized.", onFailed);
        if (string.IsNullOrWhiteSpace(key))
            return Fail("Rewarded key is empty.", onFailed);
        if (_active is { } previous)
        {
            // An unfinished request refuses a new one only while some provider is showing. With
            // nothing on screen its slot is taken over, since a single lost callback would
            // otherwise keep later requests refused.
            if (_providers.Any(p => p.IsShowing))
                return Fail("Another rewarded ad request is already active.", onFailed);
            Log.Warning(Prefix + "Previous request got no terminal callback from " + $"{previous.CurrentProvider}. Releasing it. Key: {previous.Key}");
            _active = null;
        }
        var request = new RewardedShowRequest(this, key, onRewarded, onClosed, onFailed);
        _active = request;
        return TryShowNext(request);
    }

    public void Dispose()
    {
        // Unsubscribing comes first so that statuses raised during the teardown are not forwarded
        // to listeners.
        _levelPlay.StatusChanged -= OnProviderStatusChanged;
        _yandex.StatusChanged -= OnProviderStatusChanged;
        _levelPlay.Dispose();
        _yandex.DestroyUnits();
        _providers.Clear();
        _active = null;
    }

    private static bool Fail(string text, Action<string>? onFailed)
    {
        Log.Warning(Prefix + text);
        onFailed?.Invoke(text);
        return false;
    }

    private void InitializeYandexProvider()
    {
        if (_yandex.IsInitialized)
            return;
        // The pattern also rejects a null config, so a missing config counts as disabled.
        if (_yandexConfig is not { IsEnabled: true })
        {
            Log.Info(Prefix + "Yandex provider is disabled by config.");
            return;
        }
        var region = RegionSource();
        if (!_yandexConfig.IsRegionAllowed(region))
        {
            Log.Info(Prefix + "Yandex provider is not allowed for region: " + region);
            return;
        }
        _yandex.StatusChanged -= OnProviderStatusChanged;
        _yandex.StatusChanged += OnProviderStatusChanged;
        _yandex.Initialize();
    }

    private void RebuildOrder()
    {
        _providers.Clear();
        IRewardedAdProvider[] order = _yandexConfig is { ShowBeforeLevelPlay: true } ? [_yandex, _levelPlay] : [_levelPlay, _yandex];
        // Only providers initialized at this moment enter the list; one that becomes initialized
        // later waits for the next rebuild. With ShowBeforeLevelPlay set and only Yandex
        // initialized, the list is just Yandex.
        _providers.AddRange(order.Where(p => p.IsInitialized));
    }

    private bool TryShowNext(RewardedShowRequest request)
    {
        while (request.ProviderIndex < _providers.Count)
        {
            var provider = _providers[request.ProviderIndex];
            // The index moves on before the attempt, so a failure reported later resumes at the
            // following provider instead of retrying this one.
            request.ProviderIndex++;
            if (!provider.Has(request.Key))
                continue;
            if (!provider.IsReady(request.Key))
            {
                // The load cannot help this request, which moves on at once, but a later one may
                // find the ad ready.
                provider.Load(request.Key);
                request.Errors.Add($"{provider.Provider}: Ad is not ready.");
                continue;
            }
            // OnFailed prefixes errors with this provider, so it must be set before Show can
            // report one.
            request.CurrentProvider = provider.Provider;
            request.IsAttemptRunning = true;
            request.FailedDuringAttempt = false;
            var started = provider.Show(request.Key, request.OnRewarded, request.OnClosed, request.OnFailed);
            request.IsAttemptRunning = false;
            // A true result is not enough: a Yandex unit still returns true when its ad raises
            // FailedToShow inside the Show call. The flag catches that case and the loop goes on.
            if (started && !request.FailedDuringAttempt)
            {
                Log.Info(Prefix + "Show started. " + $"Provider: {provider.Provider}, Key: {request.Key}");
                return true;
            }
        }
        if (_active == request)
            _active = null;
        // If Yandex was not ready and the other provider lacks the key, the summary is "Yandex: Ad
        // is not ready."; a provider without the key adds no error. If none has the key, the
        // general text is used.
        var summary = request.Errors.Count > 0 ? string.Join(" | ", request.Errors) : "No rewarded ad is available.";
        Log.Warning(Prefix + "Show failed. Key: " + request.Key + ", Errors: " + summary);
        if (!request.IsFinished)
        {
            request.IsFinished = true;
            request.CallerFailed?.Invoke(summary);
        }
        return false;
    }

    private void Release(RewardedShowRequest request)
    {
        // A late callback from a request that was already replaced must not free the slot of its
        // successor.
        if (_active == request)
            _active = null;
    }

    private void OnProviderStatusChanged(AdUnitEventData data) => StatusChanged?.Invoke(data);

    /// <summary>One show request: the providers tried so far, the caller's callbacks and how far it got.</summary>
    private sealed class RewardedShowRequest(RewardedAdRouter router, string key, Action<AdRewardResultData>? onRewarded, Action? onClosed, Action<string>? onFailed)
    {
        public string Key { get; } = key;

        /// <summary>
        /// A position in _providers rather than a provider, so it is meaningful only against the
        /// order the list has when it is read.
        /// </summary>
        public int ProviderIndex { get; set; }

        public EAdProvider CurrentProvider { get; set; }

        public List<string> Errors { get; } = [];

        public bool IsAttemptRunning { get; set; }

        public bool FailedDuringAttempt { get; set; }

        public bool IsFinished { get; set; }

        public bool IsRewarded { get; private set; }

        public Action<string>? CallerFailed => onFailed;

        public void OnRewarded(AdRewardResultData reward)
        {
            // Only a repeated reward is dropped. IsFinished is not checked, so a reward reported
            // after the close still reaches the caller.
            if (IsRewarded)
                return;
            IsRewarded = true;
            onRewarded?.Invoke(reward);
        }

        public void OnClosed()
        {
            if (IsFinished)
                return;
            IsFinished = true;
            router.Release(this);
            onClosed?.Invoke();
        }

        public void OnFailed(string error)
        {
            Errors.Add($"{CurrentProvider}: {error}");
            // After a reward the error is only recorded, because falling through would play a
            // second ad for a request already paid.
            if (IsFinished || IsRewarded)
                return;
            // During provider.Show the loop in TryShowNext is still on the stack and moves on by
            // itself. Calling it from here too would nest a second loop, and the outer one could
            // report failure although the inner one had started an ad.
            if (IsAttemptRunning)
            {
                FailedDuringAttempt = true;
                return;
            }
            router.TryShowNext(this);
        }
    }
}
