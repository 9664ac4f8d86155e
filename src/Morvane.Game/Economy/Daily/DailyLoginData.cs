/*
 * Carries one evaluated login day from the streak rules to the code that grants or shows it, and
 * derives from its fields whether to pay, whether the rewards are usable and whether to mention a
 * lost streak.
 */
using System.Globalization;
using Morvane.Game.Economy.Rewards;

namespace Morvane.Game.Economy.Daily;

/// <summary>The outcome of evaluating one login day against the streak.</summary>
public readonly record struct DailyLoginData(
    EDailyLoginResult Result,
    int CurrentDay,
    int PreviousStreakLength,
    IReadOnlyList<RewardData>? Rewards,
    int PeriodIndex,
    bool IsPeriodChanged,
    string DayKey)
{
    public const int MinStreakLengthForBreakMessage = 2;

    /// <summary>
    /// AlreadyCounted is left out, so a repeated login on the same day asks for no grant.
    /// </summary>
    public bool RequiresGrant => Result is EDailyLoginResult.FirstEntry or EDailyLoginResult.Continued or EDailyLoginResult.StreakBroken;

    /// <summary>
    /// The count is tested because All is true for an empty list; a single zero amount or None
    /// currency spoils the whole set.
    /// </summary>
    public bool HasValidRewards =>
        PeriodIndex >= 0 && Rewards is { Count: > 0 } && Rewards.All(r => r is not null && r.Amount != 0 && r.CurrencyType != ECurrencyType.None);

    /// <summary>
    /// The same bound as MinStreakLengthForBreakMessage: a lost streak of 1 goes unmentioned, one
    /// of 2 is told.
    /// </summary>
    public bool RequiresBreakMessage => Result == EDailyLoginResult.StreakBroken && PreviousStreakLength > 1;

    public override string ToString()
    {
        var rewards = Rewards is null ? "" : string.Join(", ", Rewards.Select(r => string.Format(CultureInfo.InvariantCulture, "{0} {1}", r.Amount, r.CurrencyType)));
        return string.Format(CultureInfo.InvariantCulture, "{0}, day={1}, period={2}, ", Result, CurrentDay, PeriodIndex)
            + "rewards=[" + rewards + "], "
            + string.Format(CultureInfo.InvariantCulture, "previousStreak={0}, dayKey={1}", PreviousStreakLength, DayKey);
    }
}
