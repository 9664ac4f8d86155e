using Morvane.Game.Economy.Rewards;

namespace Morvane.Game.Menu.Home;

/// <summary>The home screen's ad offer: how many ads count per window, the window's length and what one ad pays.</summary>
public sealed class SOHomeMenuRewardedAdConfig
{
    /// <summary>Ads per window; a negative value counts as 0.</summary>
    public int TotalAdsCount { get; set; } = 4;

    /// <summary>The window's length in seconds; values below 60 count as 60.</summary>
    public int ResetTimeInSeconds { get; set; } = 5400;

    public List<RewardData>? Rewards { get; set; }

    public string GetRewardsString() => Rewards.ToRewardsString();
}
