namespace Morvane.Game.Store.Ads;

/// <summary>One rewarded unit of the second network under a router key; it has no placements. Only the Android id is used.</summary>
public sealed class YandexRewardedAdUnitSettings
{
    public string Key { get; set; } = "";

    public string AndroidAdUnitId { get; set; } = "";

    public string IosAdUnitId { get; set; } = "";

    public bool LoadOnInitialize { get; set; } = true;

    public string AdUnitId => AndroidAdUnitId;

    public bool IsValid => !string.IsNullOrWhiteSpace(Key) && !string.IsNullOrWhiteSpace(AndroidAdUnitId);
}

/// <summary>
/// The second network's settings: its units, the regions it serves, whether it is offered first, and the privacy
/// values it is given.
/// </summary>
public sealed class SOYandexAdConfig
{
    /// <summary>The network's published demo unit for rewarded ads.</summary>
    public const string DemoRewardedAdUnitId = "demo-rewarded";

    public List<YandexRewardedAdUnitSettings>? RewardedAdUnits { get; set; } = [];

    public List<string>? RegionCodes { get; set; } = ["RU", "BY", "KZ", "UZ", "KG", "AM", "AZ", "TJ", "MD"];

    public bool IgnoreRegionFilter { get; set; }

    public bool IsEnabled { get; set; } = true;

    public bool ShowBeforeLevelPlay { get; set; } = true;

    public bool UseDemoAdUnits { get; set; }

    /// <summary>Seconds of real time before a unit loads again after a failed load.</summary>
    public float ReloadDelayAfterFail { get; set; } = 30;

    public bool UserConsent { get; set; } = true;

    public bool AgeRestrictedUser { get; set; }

    /// <summary>With demo units the demo id for any key; otherwise the Android id of the first entry with the key, or null.</summary>
    public string? GetAdUnitId(string? key) =>
        UseDemoAdUnits ? DemoRewardedAdUnitId : RewardedAdUnits?.FirstOrDefault(u => u is not null && u.Key == key)?.AdUnitId;

    /// <summary>Every region with the filter off; otherwise a listed region, compared ignoring case. A blank code is never listed.</summary>
    public bool IsRegionAllowed(string? regionCode)
    {
        if (IgnoreRegionFilter)
            return true;
        if (string.IsNullOrWhiteSpace(regionCode) || RegionCodes is null)
            return false;
        return RegionCodes.Any(c => string.Equals(c, regionCode, StringComparison.OrdinalIgnoreCase));
    }
}
