namespace Morvane.Game.Store.WebShop;

/// <summary>The web shop's addresses and options.</summary>
public sealed class SOEshopConfig
{
    /// <summary>The game's own return link; the link routing recognises the web shop's return by it.</summary>
    public const string DefaultRedirectUrl = "morvane://webshop/return";

    public string ProductionWebShopUrl { get; set; } = "";

    public string TestWebShopUrl { get; set; } = "";

    public string EntrySku { get; set; } = "GarnetPack1";

    public string RedirectUrl { get; set; } = DefaultRedirectUrl;

    public bool IsEshopButtonActive { get; set; } = true;

    public bool UseBuyButtonSolution { get; set; } = true;

    /// <summary>The web shop our backend serves: "webshop" for players and "webshop/test" for testers, under its address.</summary>
    public static SOEshopConfig ForBackend(Uri? backend) => new()
    {
        ProductionWebShopUrl = backend is null ? "" : new Uri(backend, "webshop").ToString(),
        TestWebShopUrl = backend is null ? "" : new Uri(backend, "webshop/test").ToString(),
    };
}
