/*
 * Checks the daily login rules as pure calculations: the last counted day, the stored streak and
 * the current time go in, and the new streak day, reward period and day key come out. The tests
 * run on fixed dates with no wallet or account. They also cover the faults that table validation
 * reports and the format of day keys and grant ids, on which the once-a-day payment rests.
 */
using Morvane.Game.Economy;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.Rewards;
using Xunit;

namespace Morvane.Game.Tests.Economy.Daily;

public sealed class DailyLoginRulesTests
{
    /// <summary>
    /// Late on the last day of a month, so that both the next midnight and a month boundary are
    /// close.
    /// </summary>
    private static readonly DateTime Today = new(2025, 1, 31, 22, 15, 0, DateTimeKind.Utc);

    /// <summary>
    /// Columns are the last counted day, the stored streak, then the expected result, new day and
    /// broken streak length. A missing or unreadable day is a first entry, and a day later than
    /// today counts as already counted. A stored streak of 0 is treated as 1, so the day after it
    /// is 2. The last column is nonzero only when a streak breaks.
    /// </summary>
    public static TheoryData<string?, int, EDailyLoginResult, int, int> Streaks => new()
    {
        { null, 0, EDailyLoginResult.FirstEntry, 1, 0 },
        { "31.01.2025", 6, EDailyLoginResult.FirstEntry, 1, 0 },
        { "2025-01-31", 4, EDailyLoginResult.AlreadyCounted, 4, 0 },
        { "2025-02-02", 4, EDailyLoginResult.AlreadyCounted, 4, 0 },
        { "2025-01-30", 4, EDailyLoginResult.Continued, 5, 0 },
        { "2025-01-30", 0, EDailyLoginResult.Continued, 2, 0 },
        { "2025-01-29", 4, EDailyLoginResult.StreakBroken, 1, 4 },
        { "2025-01-29", 1, EDailyLoginResult.StreakBroken, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void A_login_continues_keeps_or_breaks_the_streak_by_the_last_counted_day(string? lastDay, int streakDay, EDailyLoginResult result, int day, int previous)
    {
        var login = new DailyLoginService(SODailyRewardsConfig.Default()).GetDailyLoginData(lastDay, streakDay, Today);
        Assert.Equal((result, day, previous, "2025-01-31"), (login.Result, login.CurrentDay, login.PreviousStreakLength, login.DayKey));
    }

    [Fact]
    public void The_table_pays_by_period_and_its_open_end_pays_every_later_day()
    {
        var service = new DailyLoginService(SODailyRewardsConfig.Default());
        // Stores the day before the wanted one with yesterday's key, so the login continues onto
        // the wanted day. It works from 2 up: asking for 1 would store 0, which continues to day
        // 2.
        var day = (int streak) => service.GetDailyLoginData(Today.AddDays(-1).ToString("yyyy-MM-dd"), streak - 1, Today);
        // Days 3 and 4 share period 1, so only day 3, the first of it, reports a change of period.
        Assert.Equal((1, 10u, false), (day(3).PeriodIndex, day(3).Rewards!.Single().Amount, day(4).IsPeriodChanged));
        Assert.True(day(3).IsPeriodChanged);
        var late = day(400);
        Assert.Equal(2, late.PeriodIndex);
        Assert.Equal("Continued, day=400, period=2, rewards=[15 Garnets, 1 Keys], previousStreak=0, dayKey=2025-01-31", late.ToString());
        Assert.True(late.HasValidRewards);

        // This table ends at day 2. Day 3 still counts for the streak but finds no period, hence
        // index -1 and no rewards.
        var closed = new DailyLoginService(SODailyRewardsConfig.Of(new DailyRewardData(1, 2, new RewardData(ECurrencyType.Garnets, 5))));
        var past = closed.GetDailyLoginData("2025-01-30", 2, Today);
        Assert.Equal((3, -1, false), (past.CurrentDay, past.PeriodIndex, past.HasValidRewards));
    }

    [Fact]
    public void Validation_names_every_fault_of_a_table()
    {
        Assert.True(SODailyRewardsConfig.Default().Validate(out var none));
        Assert.Equal("", none);
        // One table holds several faults at once. Period 0 starts at day 2 and ends on day 3,
        // where period 1 begins, so they overlap; period 1 is also open-ended without being last.
        // The null entry is reported as not set and does not hide the fault of period 3 after it.
        var table = SODailyRewardsConfig.Of(
            new DailyRewardData(2, 3, new RewardData(ECurrencyType.Garnets, 5)),
            new DailyRewardData(3, -1, new RewardData(ECurrencyType.None, 5)),
            null,
            new DailyRewardData(9, 9));
        Assert.False(table.Validate(out var message));
        Assert.Equal(
            [
                "Period 0 must start from day 1.",
                "Period 1 has a reward with zero amount or without currency.",
                "Period 1 has no upper bound, which is allowed only for the last period.",
                "Periods 0 and 1 overlap.",
                "Period 2 is not set.",
                "Period 3 has no rewards.",
            ],
            message.Split('\n'));
        Assert.False(SODailyRewardsConfig.Of().Validate(out var empty));
        Assert.Equal("Reward periods list is empty.", empty);
    }

    [Fact]
    public void Day_keys_and_grant_ids_are_invariant_utc_dates()
    {
        // 23:30 at two hours behind UTC is 01:30 UTC on the next day, so the key moves into
        // February.
        Assert.Equal("2025-02-01", DailyLoginService.ToDayKey(new DateTimeOffset(2025, 1, 31, 23, 30, 0, TimeSpan.FromHours(-2)).UtcDateTime));
        Assert.False(DailyLoginService.TryParseDayKey(" ", out _));
        Assert.False(DailyLoginService.TryParseDayKey("2025-1-31", out _));
        Assert.True(DailyLoginService.TryParseDayKey("2025-01-31", out var date));
        Assert.Equal((DateTimeKind.Utc, TimeSpan.Zero), (date.Kind, date.TimeOfDay));
        // A null user id leaves an empty place between the two underscores instead of failing.
        Assert.Equal("daily__2025-01-31", DailyLoginService.BuildGrantId(null, "2025-01-31"));
        // From 22:15 to midnight is 1 hour 45 minutes, or 105 minutes.
        Assert.Equal(TimeSpan.FromMinutes(105), DailyLoginService.GetTimeToNextDay(Today));
    }
}
