namespace Morvane.Game.Store.Ads;

/// <summary>One rewarded unit of the mediation network under a router Key. Only the Android unit id is used.</summary>
public sealed class RewardedAdUnitSettings
{
    public string Key { get; set; } = "";

    public string AndroidAdUnitId { get; set; } = "";

    public string IosAdUnitId { get; set; } = "";

    public string PlacementName { get; set; } = "";

    public bool LoadOnInitialize { get; set; } = true;

    public string AdUnitId => AndroidAdUnitId;

    public bool IsValid => !string.IsNullOrWhiteSpace(Key) && !string.IsNullOrWhiteSpace(AndroidAdUnitId);
}
