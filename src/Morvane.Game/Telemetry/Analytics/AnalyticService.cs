/*
 * Fans analytics calls out to a fixed list of providers and runs their common start-up. Each Send
 * method passes a lambda to Each, which calls the event-capable providers one after another.
 * InitializeService launches StartAsync, which starts the providers and then waits, frame by
 * frame, for Status to become final. The providers' reports arrive in OnInitializationComplete,
 * and the one that finds them all done calls Finish, which settles crash reporting and Status and
 * so ends the wait.
 */
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Account;
using Morvane.Game.Shell.Startup;
using Morvane.Game.Store.Ads;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>
/// The one analytics front: hands every game event, unchanged and at once, to each provider in order, and, as a
/// start-up service, starts the providers and switches crash reporting on once the cloud backend's provider started.
/// </summary>
public sealed class AnalyticService : IInitializableService, IAnalyticServiceWithEvents
{
    private readonly GameLoop _loop;
    /// <summary>
    /// All providers in the order given; start-up and the final status depend on this list.
    /// </summary>
    private readonly IReadOnlyList<DefaultAnalyticService> _startup;
    /// <summary>
    /// The providers that also take events, in the same order. One without that interface is still
    /// started and still counts towards Status, but receives no events.
    /// </summary>
    private readonly IReadOnlyList<IAnalyticServiceWithEvents> _events;

    public AnalyticService(GameLoop loop, IEnumerable<DefaultAnalyticService> providers)
    {
        _loop = loop;
        _startup = providers.ToList();
        _events = _startup.OfType<IAnalyticServiceWithEvents>().ToList();
    }

    public EServiceType Type => EServiceType.Analytic;

    public EServiceStatus Status { get; private set; }

    /// <summary>
    /// True once start-up is over, failed or not; it does not mean that every provider works.
    /// </summary>
    public bool IsAnalyticServiceInitialized() => Status is EServiceStatus.LoadingFailed or EServiceStatus.Active;

    /// <summary>
    /// Gives null when no provider has this type, and the first one when several do.
    /// </summary>
    public DefaultAnalyticService? GetDefaultService(EAnalyticService type) => _startup.FirstOrDefault(p => p.Type == type);

    /// <summary>
    /// Returns without waiting for the providers; the outcome comes through the callback, which
    /// runs after failed starts too.
    /// </summary>
    public void InitializeService(Action<IInitializableService> onInitializationServiceCompleted) =>
        StartAsync(onInitializationServiceCompleted).Forget("[AnalyticService] Start-up failed.");

    /// <summary>
    /// Like the other Send methods, it does not look at Status, so an event sent during start-up
    /// goes straight to the providers and is not held back here.
    /// </summary>
    public void SendNovelEpisodeEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) => Each(p => p.SendNovelEpisodeEvent(action, novelId, episodeNumber, seasonNumber));

    public void SendNovelSeasonEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) => Each(p => p.SendNovelSeasonEvent(action, novelId, episodeNumber, seasonNumber));

    public void SendNovelChoiceEvent(EAnalyticActionType action, bool hasPremiumChoices, bool isPremium, int choice, string? localizationKey, string? replicaId) => Each(p => p.SendNovelChoiceEvent(action, hasPremiumChoices, isPremium, choice, localizationKey, replicaId));

    public void SendNovelProgressionEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) => Each(p => p.SendNovelProgressionEvent(action, novelId, episodeNumber, seasonNumber));

    public void SendPageEvent(EAnalyticActionType action, EPageType page) => Each(p => p.SendPageEvent(action, page));

    public void SendPurchaseEvent(EAnalyticActionType action, decimal priceValue, string? priceCurrency, string? itemId, string? errorMessage) => Each(p => p.SendPurchaseEvent(action, priceValue, priceCurrency, itemId, errorMessage));

    public void SendCurrencyEvent(EAnalyticActionType action, string currency, int value, string reason) => Each(p => p.SendCurrencyEvent(action, currency, value, reason));

    public void SendAdEvent(EAnalyticActionType action, EAdType type, string? placement) => Each(p => p.SendAdEvent(action, type, placement));

    public void SendWardrobeEvent(EAnalyticActionType action, string? raceNameKey, string? dressNameKey, string? hairNameKey, string? replicaId) => Each(p => p.SendWardrobeEvent(action, raceNameKey, dressNameKey, hairNameKey, replicaId));

    public void SendDailyRewardEvent(string type, int day, int rewardAmount, int previousStreakLength, string source) => Each(p => p.SendDailyRewardEvent(type, day, rewardAmount, previousStreakLength, source));

    public void SendFirstOpenEvent() => Each(p => p.SendFirstOpenEvent());

    public void SendRegistrationCompleteEvent(EAuthType authType) => Each(p => p.SendRegistrationCompleteEvent(authType));

    public void SendAdWatchEvent(EAdType type, string? placement) => Each(p => p.SendAdWatchEvent(type, placement));

    public void SendAdRevenueEvent(AdRevenueData revenue) => Each(p => p.SendAdRevenueEvent(revenue));

    /// <summary>
    /// Hands the same source object to each event provider; what to do with it is left to them.
    /// </summary>
    public void SubscribeAdImpressions(object adSource) => Each(p => p.SubscribeAdImpressions(adSource));

    public void SendAdImpressionJson(string? impressionJson) => Each(p => p.SendAdImpressionJson(impressionJson));

    public void SendNovelStartEvent(string? novelId) => Each(p => p.SendNovelStartEvent(novelId));

    public void SendNovelEndEvent(string? novelId) => Each(p => p.SendNovelEndEvent(novelId));

    public void SendPurchaseTransaction(PurchaseTransactionData transaction) => Each(p => p.SendPurchaseTransaction(transaction));

    public void SendSubscriptionTransaction(SubscriptionTransactionData subscription) => Each(p => p.SendSubscriptionTransaction(subscription));

    private async Task StartAsync(Action<IInitializableService>? onCompleted)
    {
        // Must come before the providers start: one may report before its call returns, and
        // setting this later would overwrite the final status.
        Status = EServiceStatus.LoadingInProgress;
        // The starts are not awaited, so a slow provider does not hold up the next one.
        foreach (var provider in _startup)
            provider.InitializeAsync(OnInitializationComplete).Forget($"[AnalyticService] {provider.Type} failed to start.");
        // With no providers nobody would report and the wait below would not end. Finish then sets
        // Active, as All is true for an empty list.
        if (_startup.Count == 0)
            Finish();
        // There is no time limit: each provider has to reach Success or Failed and report it, or
        // onCompleted is not called.
        while (!IsAnalyticServiceInitialized())
            await _loop.NextFrame();
        // Start-up is settled by now, so the providers no longer need the callback.
        foreach (var provider in _startup)
            provider.DetachCompletion(OnInitializationComplete);
        onCompleted?.Invoke(this);
    }

    /// <summary>
    /// Ignores its arguments and checks the status of every provider, so a provider must set its
    /// own status before it reports. With three providers, the first two reports return early and
    /// the third, successful or not, leads to Finish.
    /// </summary>
    private void OnInitializationComplete(EAnalyticService type, bool isSuccess)
    {
        if (_startup.Any(p => p.InitializationStatus is not (EInitializationStatus.Success or EInitializationStatus.Failed)))
            return;
        Finish();
    }

    /// <summary>
    /// Reached from the last provider's report, or directly from StartAsync when the list is empty.
    /// </summary>
    private void Finish()
    {
        // Crash reports travel with the cloud backend's analytics: without it they stay off and the breadcrumbs queued.
        if (GetDefaultService(EAnalyticService.Firebase) is { InitializationStatus: EInitializationStatus.Success })
        {
            // A failure in here is only logged, so the breadcrumbs are enabled afterwards in
            // either case.
            StartCrashCollection();
            CrashlyticsBreadcrumbs.Enable();
        }
        // Set after the crash reporting step, because a final value releases StartAsync. A single
        // failed provider gives LoadingFailed, yet events still go to all event providers.
        Status = _startup.All(p => p.InitializationStatus == EInitializationStatus.Success) ? EServiceStatus.Active : EServiceStatus.LoadingFailed;
        Log.Info(Status == EServiceStatus.Active
            ? "[AnalyticService] All Analytics services have completed initialization."
            : "[AnalyticService] Some services have failed to initialize.");
    }

    /// <summary>
    /// Does nothing without a reporter. Exceptions end as a warning because one that escaped would
    /// keep Finish from setting Status, and StartAsync would go on waiting.
    /// </summary>
    private static void StartCrashCollection()
    {
        try
        {
            if (CrashlyticsBreadcrumbs.Reporter is { } reporter)
            {
                reporter.IsCollectionEnabled = true;
                reporter.ReportUncaughtExceptionsAsFatal = true;
            }
        }
        catch (Exception e)
        {
            Log.Warning("[AnalyticService] Crash reporting could not be switched on: " + e.Message);
        }
    }

    // Each provider catches its own failures; the facade only keeps one from stopping the next.
    private void Each(Action<IAnalyticServiceWithEvents> send)
    {
        // Runs on the caller's thread and returns after the last provider. Only what a provider
        // throws during the call is caught, not failures in work it leaves running.
        foreach (var provider in _events)
        {
            try
            {
                send(provider);
            }
            catch (Exception e)
            {
                Log.Warning($"[AnalyticService] {provider.GetType().Name} failed: {e.Message}");
            }
        }
    }
}
