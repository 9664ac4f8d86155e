/*
 * Connects the calls made by game code to the provider-specific sending code. Each method passes
 * its arguments to the matching AnalyticsEvent factory and the result to the abstract Send, so
 * names and keys are decided in one place and a provider decides only the encoding. Its public
 * methods also fulfil most of IAnalyticServiceWithEvents for derived classes that declare the
 * interface; those classes add the remaining members themselves. Start-up comes from
 * DefaultAnalyticService.
 */
using Morvane.Engine.Loop;
using Morvane.Game.Account;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>
/// A provider that takes the game's events as built <see cref="AnalyticsEvent"/>s: each event method builds its event
/// and hands it to <see cref="Send"/>, where the provider shapes it for its own service.
/// </summary>
public abstract class GameEventAnalyticService(GameLoop loop) : DefaultAnalyticService(loop)
{
    /// <summary>
    /// Like the other event methods, it does not look at InitializationStatus, so an event raised
    /// during start-up goes straight to Send and is not queued.
    /// </summary>
    public void SendNovelEpisodeEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) => Send(AnalyticsEvent.NovelEpisode(action, novelId, episodeNumber, seasonNumber));

    public void SendNovelSeasonEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) => Send(AnalyticsEvent.NovelSeason(action, novelId, episodeNumber, seasonNumber));

    public void SendNovelChoiceEvent(EAnalyticActionType action, bool hasPremiumChoices, bool isPremium, int choice, string? localizationKey, string? replicaId) =>
        Send(AnalyticsEvent.NovelChoice(action, hasPremiumChoices, isPremium, choice, localizationKey, replicaId));

    public void SendNovelProgressionEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) => Send(AnalyticsEvent.NovelProgression(action, novelId, episodeNumber, seasonNumber));

    public void SendPageEvent(EAnalyticActionType action, EPageType page) => Send(AnalyticsEvent.Page(action, page));

    /// <summary>
    /// Reports a step of the purchase flow under the game's own event name. The completed
    /// transaction with its quantity and id goes through SendPurchaseTransaction instead.
    /// </summary>
    public void SendPurchaseEvent(EAnalyticActionType action, decimal priceValue, string? priceCurrency, string? itemId, string? errorMessage) =>
        Send(AnalyticsEvent.Purchase(action, priceValue, priceCurrency, itemId, errorMessage));

    public void SendCurrencyEvent(EAnalyticActionType action, string currency, int value, string reason) => Send(AnalyticsEvent.Currency(action, currency, value, reason));

    public void SendAdEvent(EAnalyticActionType action, EAdType type, string? placement) => Send(AnalyticsEvent.Ad(action, type, placement));

    public void SendWardrobeEvent(EAnalyticActionType action, string? raceNameKey, string? dressNameKey, string? hairNameKey, string? replicaId) =>
        Send(AnalyticsEvent.Wardrobe(action, raceNameKey, dressNameKey, hairNameKey, replicaId));

    public void SendDailyRewardEvent(string type, int day, int rewardAmount, int previousStreakLength, string source) =>
        Send(AnalyticsEvent.DailyReward(type, day, rewardAmount, previousStreakLength, source));

    public void SendFirstOpenEvent() => Send(AnalyticsEvent.FirstOpen());

    public void SendRegistrationCompleteEvent(EAuthType authType) => Send(AnalyticsEvent.RegistrationComplete(authType));

    /// <summary>
    /// Virtual, unlike the other event methods, because the cloud provider replaces a missing
    /// placement before it builds the event.
    /// </summary>
    public virtual void SendAdWatchEvent(EAdType type, string? placement) => Send(AnalyticsEvent.AdWatch(type, placement));

    /// <summary>Hands one built event to the provider's service.</summary>
    protected abstract void Send(AnalyticsEvent e);
}
