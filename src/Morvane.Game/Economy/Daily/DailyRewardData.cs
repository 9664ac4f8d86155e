using Morvane.Game.Economy.Rewards;

namespace Morvane.Game.Economy.Daily;

/// <summary>One period of the daily table: the streak days it covers and what each of those days pays.</summary>
public sealed class DailyRewardData
{
    public DailyRewardData()
    {
    }

    public DailyRewardData(int minDay, int maxDay, params RewardData[] rewards)
    {
        MinDay = minDay;
        MaxDay = maxDay;
        Rewards = [.. rewards];
    }

    public int MinDay { get; private set; }

    /// <summary>The last day of the period; below <see cref="MinDay"/> (the default -1 included) the period has no end.</summary>
    public int MaxDay { get; private set; } = -1;

    public List<RewardData> Rewards { get; private set; } = [];

    public bool HasMaxDay => MaxDay >= MinDay;

    public bool Contains(int day) => day >= MinDay && (!HasMaxDay || day <= MaxDay);
}
