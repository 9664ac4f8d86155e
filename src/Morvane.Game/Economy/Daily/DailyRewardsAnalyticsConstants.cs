/*
 * Holds the text values that DailyRewardsService sends as the type of a daily reward event, and in
 * Sources the values it sends as the cause. They leave the game as written here, so changing a
 * value changes the data that is sent, not just a name in code.
 */
namespace Morvane.Game.Economy.Daily;

/// <summary>The types of the "ew_daily_reward" event, and the sources that say what started a check.</summary>
public static class DailyRewardsAnalyticsConstants
{
    public const string LoginChecked = "login_checked";
    public const string StreakIncreased = "streak_increased";
    /// <summary>
    /// Sent together with StreakRestarted, in that order, when a login breaks the streak.
    /// </summary>
    public const string StreakBroken = "streak_broken";
    public const string StreakRestarted = "streak_restarted";
    public const string PeriodReached = "period_reached";
    public const string RewardGranted = "reward_granted";
    public const string RewardPending = "reward_pending";
    /// <summary>
    /// Takes the place of RewardGranted when the wallet had already applied the grant.
    /// </summary>
    public const string DuplicateGrant = "duplicate_grant";
    public const string AlreadyClaimed = "already_claimed";
    public const string EventsButtonClicked = "events_button_clicked";
    public const string ButtonClicked = "button_clicked";
    public const string MarkShown = "mark_shown";
    public const string MarkCleared = "mark_cleared";
    public const string BreakWindowShown = "break_window_shown";
    public const string BreakWindowConfirmed = "break_window_confirmed";
    public const string ScreenOpened = "screen_opened";
    public const string WindowOpened = "window_opened";
    public const string InfoWindowOpened = "info_window_opened";
    public const string ClaimButtonClicked = "claim_button_clicked";
    /// <summary>
    /// Later followed by ProvisionalConfirmed or ProvisionalMismatch, once server time is known.
    /// </summary>
    public const string ProvisionalCounted = "provisional_counted";
    public const string ProvisionalConfirmed = "provisional_confirmed";
    public const string ProvisionalMismatch = "provisional_mismatch";

    public static class Sources
    {
        public const string HomeScreenOpened = "home_screen_opened";
        public const string ApplicationResumed = "application_resumed";
        /// <summary>
        /// Also the source when the timer retries a failed check on the same day.
        /// </summary>
        public const string DayBoundary = "day_boundary";
        public const string ConnectionRestored = "connection_restored";
        public const string ProfileLoaded = "profile_loaded";
        public const string TimeSynchronized = "time_synchronized";
        public const string Manual = "manual";
        public const string AutoOpen = "auto_open";
    }
}
