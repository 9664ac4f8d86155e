using System.Text.Json.Serialization;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>The second attribution service's keys per platform. The values live in the settings file Settings/attribution_installs.json.</summary>
public sealed record SOTenjinConfig
{
    public const string ResourceName = "Settings/attribution_installs.json";

    [JsonPropertyName("androidSdkKey")]
    public string? AndroidSdkKey { get; init; }

    [JsonPropertyName("iosSdkKey")]
    public string? IosSdkKey { get; init; }

    /// <summary>The key this build uses: the Android one.</summary>
    public string? SdkKey => AndroidSdkKey;

    public static SOTenjinConfig Load() => SettingsFile.Load(ResourceName, SettingsJsonContext.Default.SOTenjinConfig);
}
