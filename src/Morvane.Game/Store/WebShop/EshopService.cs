/*
 * Composes the web shop link from the configured base address, the profile's user id and the shop
 * options, then hands it to a URL opener. Nothing is cached: the tester flag, base address and id
 * are read from the profile and config at each access, so they follow whichever profile is loaded.
 * Open asks GetMissingSettingName first and builds the address only when nothing is missing;
 * BuildWebShopUrl makes no such check itself.
 */
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Platform;
using Morvane.Game.PlayerData.Saving;

namespace Morvane.Game.Store.WebShop;

/// <summary>Builds the web shop's address for the signed-in player and opens it in the browser.</summary>
public sealed class EshopService(SOEshopConfig config, UserDataService userData, IUrlOpener? urlOpener = null)
{
    public const string UserIdParameter = "user-id";
    public const string PurchaseSkuParameter = "purchase-sku";
    public const string RedirectUrlParameter = "redirect-url";
    public const string UtmContentParameter = "utm_content";
    public const string BuyButtonUtmContent = "buy_button";

    private readonly IUrlOpener _opener = urlOpener ?? new HeadlessUrlOpener();

    /// <summary>
    /// With no user data or profile loaded this is false, so WebShopUrl then falls to the
    /// production address.
    /// </summary>
    public bool IsTester => userData.UserData?.Profile?.IsTester == true;

    public string WebShopUrl => (IsTester ? config.TestWebShopUrl : config.ProductionWebShopUrl) ?? "";

    public string? UserId => userData.UserData?.Profile?.UserId;

    public bool IsAvailable => GetMissingSettingName() is null;

    public string? GetMissingSettingName() =>
        string.IsNullOrEmpty(WebShopUrl) ? "web shop URL"
        : string.IsNullOrEmpty(UserId) ? "user id"
        : null;

    public void Open()
    {
        if (GetMissingSettingName() is { } missing)
        {
            Log.Warning("[EshopService] Cannot open web shop: " + missing + " is not set.");
            return;
        }
        // The base address only: the player's id stays out of the log.
        Log.Info("[EshopService] Opening web shop: " + WebShopUrl);
        _opener.Open(BuildWebShopUrl());
    }

    public string BuildWebShopUrl()
    {
        var parameters = new List<string>();
        Add(parameters, UserIdParameter, UserId);
        Add(parameters, PurchaseSkuParameter, config.EntrySku);
        Add(parameters, RedirectUrlParameter, config.RedirectUrl);
        if (config.UseBuyButtonSolution)
            Add(parameters, UtmContentParameter, BuyButtonUtmContent);
        var baseUrl = WebShopUrl;
        // A base that already has a query is continued with "&": "shop?lang=en" and user id "a b"
        // give "shop?lang=en&user-id=a%20b", followed by the other parameters.
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", baseUrl, baseUrl.Contains('?', StringComparison.Ordinal) ? "&" : "?", string.Join("&", parameters));
    }

    private static void Add(List<string> parameters, string name, string? value)
    {
        // Empty values drop the whole parameter. The name is written unescaped, so it must already
        // be fit for a URL.
        if (!string.IsNullOrEmpty(value))
            parameters.Add(name + "=" + Uri.EscapeDataString(value));
    }
}
