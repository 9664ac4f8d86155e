/*
 * Reports the daily-login record from the account document, read afresh for each debug report.
 */
using Morvane.Game.PlayerData.Saving;

namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>The daily-login record: last claim, streak and totals.</summary>
public sealed class DailyRewardsReportSection(UserDataService userData) : IDebugReportSection
{
    public int Order => 60;

    public string Name => "daily_rewards";

    public bool IsAvailable => true;

    public void Write(DebugReportWriter writer)
    {
        // Without an account, rewards or a daily record this is null, and the five entries read
        // "none", which tells a missing record from a streak of 0.
        var daily = userData.UserData?.Rewards?.Daily;
        writer.Add("last_claim_day_key", daily?.LastClaimDayKey);
        writer.Add("current_streak_day", daily?.CurrentStreakDay);
        writer.Add("max_streak_length", daily?.MaxStreakLength);
        writer.Add("total_claims", daily?.TotalClaims);
        writer.Add("break_message_pending", daily?.IsBreakMessagePending);
    }
}
