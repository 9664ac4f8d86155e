namespace Morvane.Game.Store.Ads;

/// <summary>One event of an ad unit, with the unit's identity copied at the moment it happened.</summary>
public sealed class AdUnitEventData
{
    public required IAdUnit Unit { get; init; }

    public EAdUnitType Type { get; init; }

    public EAdProvider Provider { get; init; }

    public EAdUnitStatus Status { get; init; }

    public string Key { get; init; } = "";

    public string AdUnitId { get; init; } = "";

    public string PlacementName { get; init; } = "";

    public string? Error { get; init; }

    public AdRewardResultData? Reward { get; init; }

    /// <summary>The mediation network's ad information, when the event had one.</summary>
    public object? AdInfo { get; init; }

    public bool HasError => !string.IsNullOrWhiteSpace(Error);

    public bool HasReward => Reward.HasValue;

    public static AdUnitEventData Create(IAdUnit unit, EAdUnitStatus status, object? adInfo = null, string? error = null, AdRewardResultData? reward = null) => new()
    {
        Unit = unit,
        Type = unit.Type,
        Provider = unit.Provider,
        Status = status,
        Key = unit.Key,
        AdUnitId = unit.AdUnitId,
        PlacementName = unit.PlacementName,
        Error = error,
        Reward = reward,
        AdInfo = adInfo,
    };
}
