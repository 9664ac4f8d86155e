using System.Globalization;
using Morvane.Game.Economy.Rewards;

namespace Morvane.Game.Economy.Daily;

/// <summary>
/// The daily table: reward periods in order. A valid table starts at day 1, runs without gaps or overlaps, pays
/// something in every period, and leaves at most its last period open, which then pays every later streak day.
/// </summary>
public sealed class SODailyRewardsConfig
{
    public const int FirstDay = 1;

    public List<DailyRewardData?> RewardItems { get; private set; } = [];

    /// <summary>The game's table: days 1-2 pay 5 garnets, 3-6 pay 10, and from day 7 on each day pays 15 and a key.</summary>
    public static SODailyRewardsConfig Default() => new()
    {
        RewardItems =
        [
            new DailyRewardData(1, 2, new RewardData(ECurrencyType.Garnets, 5)),
            new DailyRewardData(3, 6, new RewardData(ECurrencyType.Garnets, 10)),
            new DailyRewardData(7, -1, new RewardData(ECurrencyType.Garnets, 15), new RewardData(ECurrencyType.Keys, 1)),
        ],
    };

    public static SODailyRewardsConfig Of(params DailyRewardData?[] periods) => new() { RewardItems = [.. periods] };

    /// <summary>The index of the first period that contains <paramref name="day"/>; -1 for none and for days below 1.</summary>
    public int GetPeriodIndex(int day)
    {
        if (day <= 0 || RewardItems is null)
            return -1;
        for (var i = 0; i < RewardItems.Count; i++)
        {
            if (RewardItems[i] is { } period && period.Contains(day))
                return i;
        }
        return -1;
    }

    public DailyRewardData? GetPeriodByDay(int day) => GetPeriodIndex(day) is >= 0 and var index ? RewardItems[index] : null;

    public List<RewardData>? GetRewardByDay(int day) => GetPeriodByDay(day)?.Rewards;

    /// <summary>Checks the table; <paramref name="message"/> lists every problem, one a line.</summary>
    public bool Validate(out string message)
    {
        if (RewardItems is not { Count: > 0 })
        {
            message = "Reward periods list is empty.";
            return false;
        }
        var lines = new List<string>();
        for (var i = 0; i < RewardItems.Count; i++)
        {
            if (RewardItems[i] is not { } period)
            {
                lines.Add(Format("Period {0} is not set.", i));
                continue;
            }
            if (period.Rewards is not { Count: > 0 })
                lines.Add(Format("Period {0} has no rewards.", i));
            else if (period.Rewards.Any(r => r is null || r.Amount == 0 || r.CurrencyType == ECurrencyType.None))
                lines.Add(Format("Period {0} has a reward with zero amount or without currency.", i));
            if (!period.HasMaxDay && i != RewardItems.Count - 1)
                lines.Add(Format("Period {0} has no upper bound, which is allowed only for the last period.", i));
            if (i > 0 && RewardItems[i - 1] is { HasMaxDay: true } previous)
            {
                if (previous.MaxDay >= period.MinDay)
                    lines.Add(Format("Periods {0} and {1} overlap.", i - 1, i));
                else if (period.MinDay != previous.MaxDay + 1)
                    lines.Add(Format("Periods {0} and {1} have a gap between them.", i - 1, i));
            }
            if (i == 0 && period.MinDay != FirstDay)
                lines.Add(Format("Period 0 must start from day {0}.", FirstDay));
        }
        message = string.Join("\n", lines);
        return lines.Count == 0;
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
