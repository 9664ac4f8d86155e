namespace Morvane.Game.Store.Ads;

/// <summary>The mediation network's settings: its app key, its rewarded units and how it starts, reloads and pays late.</summary>
public sealed class SOAdConfig
{
    public string AndroidAppKey { get; set; } = "";

    public string IosAppKey { get; set; } = "";

    public List<RewardedAdUnitSettings>? RewardedAdUnits { get; set; } = [];

    public bool PauseGameOnFullscreenAds { get; set; } = true;

    public bool EnableAdaptersDebug { get; set; }

    public bool EnableTestSuite { get; set; }

    /// <summary>Seconds of game time before a unit loads again after a failed load.</summary>
    public float ReloadDelayAfterFail { get; set; } = 30;

    /// <summary>Seconds of game time a unit still pays a reward reported after the ad closed.</summary>
    public float RewardCallbackGracePeriod { get; set; } = 3;

    /// <summary>Seconds of real time the network's start may take.</summary>
    public float InitializationTimeout { get; set; } = 20;

    public string AppKey => AndroidAppKey;

    public string? GetUnitId(string? key) => RewardedAdUnits?.FirstOrDefault(u => u is not null && u.Key == key)?.AdUnitId;
}
