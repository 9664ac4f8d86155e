using Morvane.Game.Economy.Display;

namespace Morvane.Game.Economy.Rewards;

/// <summary>Merging and printing plain reward lists.</summary>
public static class RewardDataExtensions
{
    /// <summary>One new item per currency, summed, in the order of first appearance; empty, zero and None entries are skipped.</summary>
    public static List<RewardData> CombineWith(this IEnumerable<RewardData>? rewards, IEnumerable<RewardData>? additionalRewards)
    {
        var result = new List<RewardData>();
        Append(result, rewards);
        Append(result, additionalRewards);
        return result;
    }

    /// <summary>"5 garnets, 1 key": every entry, zero amounts included.</summary>
    public static string ToRewardsString(this IEnumerable<RewardData>? rewards) =>
        rewards is null ? "" : string.Join(", ", rewards.Where(r => r is not null).Select(r => $"{r.Amount} {r.CurrencyType.GetRewardLocalizedName()}"));

    private static void Append(List<RewardData> result, IEnumerable<RewardData>? rewards)
    {
        if (rewards is null)
            return;
        foreach (var reward in rewards)
        {
            if (reward is null || reward.Amount == 0 || reward.CurrencyType == ECurrencyType.None)
                continue;
            var index = result.FindIndex(r => r.CurrencyType == reward.CurrencyType);
            if (index < 0)
                result.Add(new RewardData(reward.CurrencyType, reward.Amount));
            else
                result[index] = new RewardData(reward.CurrencyType, result[index].Amount + reward.Amount);
        }
    }
}
