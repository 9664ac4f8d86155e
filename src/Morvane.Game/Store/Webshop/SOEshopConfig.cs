using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morvane.Game.Store.Webshop;

/// <summary>
/// The web shop's addresses and options. The values live in the settings file Settings/eshop.json; the return
/// address is also the prefix by which the game knows the browser's way back from the shop.
/// </summary>
public sealed record SOEshopConfig
{
    public const string ResourceName = "Settings/eshop.json";

    [JsonPropertyName("productionWebShopUrl")]
    public string ProductionWebShopUrl { get; init; } = "";

    [JsonPropertyName("testWebShopUrl")]
    public string TestWebShopUrl { get; init; } = "";

    [JsonPropertyName("entrySku")]
    public string EntrySku { get; init; } = "";

    [JsonPropertyName("redirectUrl")]
    public string RedirectUrl { get; init; } = "";

    [JsonPropertyName("isEshopButtonActive")]
    public bool IsEshopButtonActive { get; init; } = true;

    [JsonPropertyName("useBuyButtonSolution")]
    public bool UseBuyButtonSolution { get; init; } = true;

    /// <summary>The settings the game ships with.</summary>
    public static SOEshopConfig Load()
    {
        using var stream = typeof(SOEshopConfig).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The settings file {ResourceName} is not built into the game.");
        return JsonSerializer.Deserialize<SOEshopConfig>(stream) ?? throw new InvalidOperationException($"The settings file {ResourceName} is empty.");
    }
}
