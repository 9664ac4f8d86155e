/*
 * Builds the analytics events that providers send, each as a fixed event name with an ordered list
 * of key and value pairs. A static factory per event fixes the keys, their order and the kind of
 * each value, and turns enumeration values into text, so a provider needs no knowledge of
 * individual events. The factories end in Of, some by way of Story, which gives the episode,
 * season and progression events one shared shape. FormatParameters works on pairs already turned
 * into text, which is why the providers convert their own parameters before calling it.
 */
using Morvane.Game.Account;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>
/// One game event as the providers receive it: its name and its parameters in the catalogue's order. Values keep
/// their kind (text, whole number, flag, decimal); enumeration values are already their member names, and a text
/// may be missing. Each provider turns the values into what its service takes.
/// </summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters)
{
    /// <summary>
    /// Differs from the season and progression events in its name alone, so a key added in Story
    /// reaches all three.
    /// </summary>
    public static AnalyticsEvent NovelEpisode(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) =>
        Story(AnalyticsEventsConstants.NovelEpisode, action, novelId, episodeNumber, seasonNumber);

    public static AnalyticsEvent NovelSeason(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) =>
        Story(AnalyticsEventsConstants.NovelSeason, action, novelId, episodeNumber, seasonNumber);

    public static AnalyticsEvent NovelProgression(EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) =>
        Story(AnalyticsEventsConstants.NovelProgression, action, novelId, episodeNumber, seasonNumber);

    /// <summary>
    /// The two flags stay bool here because the providers encode them differently: one as the text
    /// "1" or "0", the other as the integer 1 or 0.
    /// </summary>
    public static AnalyticsEvent NovelChoice(EAnalyticActionType action, bool hasPremiumChoices, bool isPremium, int choice, string? localizationKey, string? replicaId) =>
        Of(AnalyticsEventsConstants.NovelChoice, ("action", action.ToString()), ("has_premium_choices", hasPremiumChoices), ("is_premium", isPremium), ("choice", choice),
            ("localization_key", localizationKey), ("replica_id", replicaId));

    public static AnalyticsEvent Page(EAnalyticActionType action, EPageType page) =>
        Of(AnalyticsEventsConstants.Page, ("action", action.ToString()), ("page", page.ToString()));

    /// <summary>
    /// The price stays a decimal so that each provider picks its own number format. A missing
    /// currency, item or error message stays in the list as a null value.
    /// </summary>
    public static AnalyticsEvent Purchase(EAnalyticActionType action, decimal priceValue, string? priceCurrency, string? itemId, string? errorMessage) =>
        Of(AnalyticsEventsConstants.Purchase, ("action", action.ToString()), ("price_value", priceValue), ("price_currency", priceCurrency), ("item_id", itemId), ("error_message", errorMessage));

    public static AnalyticsEvent Currency(EAnalyticActionType action, string currency, int value, string reason) =>
        Of(AnalyticsEventsConstants.Currency, ("action", action.ToString()), ("currency", currency), ("value", value), ("reason", reason));

    public static AnalyticsEvent Ad(EAnalyticActionType action, EAdType type, string? placement) =>
        Of(AnalyticsEventsConstants.Ad, ("action", action.ToString()), ("type", type.ToString()), ("placement", placement));

    public static AnalyticsEvent Wardrobe(EAnalyticActionType action, string? raceNameKey, string? dressNameKey, string? hairNameKey, string? replicaId) =>
        Of(AnalyticsEventsConstants.Wardrobe, ("action", action.ToString()), ("race_name_key", raceNameKey), ("dress_name_key", dressNameKey), ("hair_name_key", hairNameKey), ("replica_id", replicaId));

    /// <summary>
    /// The type is free text from the caller, unlike the "type" of the ad events, which is an
    /// EAdType member name.
    /// </summary>
    public static AnalyticsEvent DailyReward(string type, int day, int rewardAmount, int previousStreakLength, string source) =>
        Of(AnalyticsEventsConstants.DailyReward, ("type", type), ("day", day), ("reward_amount", rewardAmount), ("previous_streak_length", previousStreakLength), ("source", source));

    /// <summary>
    /// Has an empty parameter list, not a null one, so providers can enumerate it without a check.
    /// </summary>
    public static AnalyticsEvent FirstOpen() => Of(AnalyticsEventsConstants.FirstOpen);

    public static AnalyticsEvent RegistrationComplete(EAuthType authType) => Of(AnalyticsEventsConstants.RegistrationComplete, ("auth_type", authType.ToString()));

    public static AnalyticsEvent AdWatch(EAdType type, string? placement) => Of(AnalyticsEventsConstants.AdWatch, ("type", type.ToString()), ("placement", placement));

    public static AnalyticsEvent NovelStart(string? novelId) => Of(AnalyticsEventsConstants.NovelStart, ("novel_id", novelId));

    public static AnalyticsEvent NovelEnd(string? novelId) => Of(AnalyticsEventsConstants.NovelEnd, ("novel_id", novelId));

    /// <summary>"name=value" pairs joined by ", "; the empty text for no parameters.</summary>
    public static string FormatParameters(IEnumerable<KeyValuePair<string, string>> parameters) =>
        string.Join(", ", parameters.Select(p => $"{p.Key}={p.Value}"));

    /// <summary>
    /// For started, "n1", episode 2 and season 1 the list is action=started, novel_id=n1,
    /// episode_number=2, season_number=1. The episode comes before the season in the arguments as
    /// well; both are int, so the compiler would not notice a swap.
    /// </summary>
    private static AnalyticsEvent Story(string name, EAnalyticActionType action, string? novelId, int episodeNumber, int seasonNumber) =>
        Of(name, ("action", action.ToString()), ("novel_id", novelId), ("episode_number", episodeNumber), ("season_number", seasonNumber));

    /// <summary>
    /// ToList runs the projection once, so the event holds a finished list that can be read
    /// repeatedly. Record equality compares that list by reference, so two events built from the
    /// same arguments are not equal.
    /// </summary>
    private static AnalyticsEvent Of(string name, params (string Name, object? Value)[] parameters) =>
        new(name, parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)).ToList());
}
