using System.Text.Json.Serialization;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>The first attribution service's keys. The values live in the settings file Settings/attribution_events.json.</summary>
public sealed record SOAppsFlyerConfig
{
    public const string ResourceName = "Settings/attribution_events.json";

    [JsonPropertyName("devKey")]
    public string? DevKey { get; init; }

    [JsonPropertyName("iosAppId")]
    public string? IosAppId { get; init; }

    public static SOAppsFlyerConfig Load() => SettingsFile.Load(ResourceName, SettingsJsonContext.Default.SOAppsFlyerConfig);
}
