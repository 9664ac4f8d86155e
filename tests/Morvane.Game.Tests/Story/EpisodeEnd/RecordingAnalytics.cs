using Morvane.Engine.Loop;
using Morvane.Game.Account;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Store.Ads;
using Morvane.Game.Store.Catalog;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Tests.Story.EpisodeEnd;

/// <summary>An analytics provider that keeps the story events it is sent, as "kind action episode" lines.</summary>
// It is never started in these tests, so a loop of its own does for its start-up.
internal sealed class RecordingAnalytics(GameLoop? loop = null) : DefaultAnalyticService(loop ?? new GameLoop(LoopTimeProvider.FromSystem())), IAnalyticServiceWithEvents
{
    /// <summary>
    /// In the order of sending, which tests rely on when they take the first line as the episode's
    /// and the rest as the season's.
    /// </summary>
    public List<string> Events { get; } = [];

    public override EAnalyticService Type => default;

    /// <summary>
    /// Succeeds at once and does not look at the budget.
    /// </summary>
    protected override Task<bool> AttemptInitializeAsync(CancellationToken budget) => Task.FromResult(true);

    /// <summary>
    /// The action is written by its enum name, so finishing episode 5 gives "episode completed 5".
    /// Novel id and season number are left out.
    /// </summary>
    public void SendNovelEpisodeEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) => Events.Add($"episode {action} {episodeNumber}");

    /// <summary>
    /// The number is the episode's, not the season's: "season completed 5" means that the season
    /// was completed with episode 5.
    /// </summary>
    public void SendNovelSeasonEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) => Events.Add($"season {action} {episodeNumber}");

    public void SendNovelEndEvent(string? novelId) => Events.Add("novel end");

    /// <summary>
    /// Ignored, like the other empty methods here. Adding a line to Events in one of them could
    /// break tests that compare everything after the first event.
    /// </summary>
    public void SendNovelChoiceEvent(EAnalyticActionType action, bool hasPremiumChoices, bool isPremium, int choice, string? localizationKey, string? replicaId) { }

    public void SendNovelProgressionEvent(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) { }

    public void SendPageEvent(EAnalyticActionType action, EPageType page) => Events.Add($"page {action} {page}");

    public void SendPurchaseEvent(EAnalyticActionType action, decimal priceValue, string? priceCurrency, string? itemId, string? errorMessage) { }

    public void SendCurrencyEvent(EAnalyticActionType action, string currency, int value, string reason) { }

    public void SendAdEvent(EAnalyticActionType action, EAdType type, string? placement) { }

    public void SendWardrobeEvent(EAnalyticActionType action, string? raceNameKey, string? dressNameKey, string? hairNameKey, string? replicaId) { }

    public void SendDailyRewardEvent(string type, int day, int rewardAmount, int previousStreakLength, string source) => Events.Add($"daily {type} {day} {rewardAmount} {previousStreakLength} {source}");

    public void SendFirstOpenEvent() { }

    public void SendRegistrationCompleteEvent(EAuthType authType) { }

    public void SendAdWatchEvent(EAdType type, string? placement) { }

    public void SendAdRevenueEvent(AdRevenueData revenue) { }

    public void SendAdImpressionJson(string? impressionJson) { }

    public void SendNovelStartEvent(string? novelId) { }

    public void SendPurchaseTransaction(PurchaseTransactionData transaction) { }

    public void SendSubscriptionTransaction(SubscriptionTransactionData subscription) { }

    public void SubscribeAdImpressions(object source) { }
}

/// <summary>A reward service that grants every currency reward it is handed, or refuses them all.</summary>
internal sealed class RecordingRewards : IRewardService
{
    /// <summary>
    /// Holds only what was granted, oldest first; a refused reward leaves no entry.
    /// </summary>
    public List<(Game.Economy.ECurrencyType Currency, uint Amount, Game.Economy.Wallet.EWalletTransactionSource Source)> Granted { get; } = [];

    /// <summary>
    /// Can be switched during a test and applies from the next grant on.
    /// </summary>
    public bool Refuse { get; set; }

    /// <summary>
    /// Looks at the type alone, so an amount of zero is accepted and would be recorded.
    /// </summary>
    public bool CanHandle(IRewardData reward) => reward is CurrencyRewardData;

    public bool Grant(IRewardData reward)
    {
        // Returns before anything is recorded, so the caller sees a failed grant and the list
        // stays as it was.
        if (Refuse)
            return false;
        // Relies on CanHandle having been asked first; any other kind of reward makes the cast
        // throw.
        var currency = (CurrencyRewardData)reward;
        Granted.Add((currency.currencyType, currency.amount, currency.source));
        return true;
    }
}
