namespace Morvane.Game.Store.Ads;

/// <summary>
/// The reward of a watched ad as its network reported it. <see cref="RewardName"/> is null and
/// <see cref="RewardAmount"/> 0 when the network reported no reward object; the placement is empty for networks without placements.
/// </summary>
public readonly record struct AdRewardResultData(string Key, string AdUnitId, string PlacementName, string? RewardName, int RewardAmount);
