/*
 * Holds the shared vocabulary of the analytics: the provider kinds, the enumerations whose member
 * names become parameter values, the start-up states and the event names. AnalyticsEvent calls
 * ToString on the action, page and ad type, so renaming one of those members changes the data
 * sent, while its number does not appear there.
 */
namespace Morvane.Game.Telemetry.Analytics;

/// <summary>Which analytics provider.</summary>
public enum EAnalyticService
{
    Firebase = 0,
    Appmetrica = 1,
    AppsFlyer = 2,
    Tenjin = 3,
}

/// <summary>The action of an event; providers send the member's name as text.</summary>
#pragma warning disable IDE1006 // The names are sent as they stand.
public enum EAnalyticActionType
{
    started = 100,
    completed = 101,
    selected = 102,
    failed = 103,
    exited = 200,
    shown = 300,
    opened = 400,
    saved = 500,
    loaded = 501,
    reset = 502,
    spent = 600,
    added = 601,
    changed = 700,
    canceled = 701,
    released_content_completed = 800,
    reward_recieved = 801,
}

public enum EPageType
{
    home = 100,
    shop = 101,
    settings = 200,
}

public enum EAdType
{
    rewarded = 0,
    interstitial = 1,
}
#pragma warning restore IDE1006

/// <summary>How far a provider has started.</summary>
public enum EInitializationStatus
{
    /// <summary>
    /// The zero value, so a provider reads as None until its InitializeAsync is called.
    /// </summary>
    None = 0,
    InProgress = 1,
    Success = 2,
    /// <summary>
    /// Set when the start-up loop ends without a successful attempt, whether the attempts or the
    /// time budget ran out.
    /// </summary>
    Failed = 3,
}

/// <summary>The game's event names.</summary>
public static class AnalyticsEventsConstants
{
    /// <summary>
    /// AnalyticsEvent pairs each of these names with its parameters; the purchase and ad revenue
    /// events that providers send under service names are written in the providers instead.
    /// </summary>
    public const string NovelEpisode = "ew_novel_episode";
    public const string NovelSeason = "ew_novel_season";
    public const string NovelChoice = "ew_novel_choice";
    public const string NovelProgression = "ew_novel_progression";
    public const string Page = "ew_page";
    public const string Purchase = "ew_purchase";
    public const string Currency = "ew_currency";
    public const string Ad = "ew_ad";
    public const string Wardrobe = "ew_wardrobe";
    public const string DailyReward = "ew_daily_reward";
    public const string FirstOpen = "ew_first_open";
    public const string RegistrationComplete = "ew_registration_complete";
    public const string AdWatch = "ew_ad_watch";
    public const string NovelStart = "ew_novel_start";
    public const string NovelEnd = "ew_novel_end";
}
