/*
 * Builds a SandboxTexts for the sandbox store dialog and test ads, looking its fixed texts up at
 * the moment Current is called. Those texts are a snapshot, so after a language change Current has
 * to run again, which is why the store binding passes it as a delegate. Product and network titles
 * are delegates themselves, giving null when there is no localization key or the network name is
 * not listed.
 */
using Morvane.Game.Content.Localization;
using Morvane.Vendors.Ads.Sandbox;
using Morvane.Vendors.Sandbox;

namespace Morvane.Game.Store;

/// <summary>The stand-in store sheet's and test ad's texts in the player's current language.</summary>
public static class SandboxTextsSource
{
    /// <summary>
    /// Ends in its own dot, so Group + "Store.Pay" gives the key "General/Sandbox.Store.Pay".
    /// </summary>
    private const string Group = "General/Sandbox.";

    /// <param name="purchases">The catalogue whose names the sheet gives its products; none keeps the store's titles.</param>
    public static SandboxTexts Current(Catalog.SOPurchasesConfig? purchases = null) => new()
    {
        ProductTitle = purchases is null ? null : id => purchases.GetProductById(id)?.LocalizationKey is { Length: > 0 } key ? key.Localize() : null,
        StoreNotice = (Group + "Store.Notice").Localize(),
        StorePay = (Group + "Store.Pay").Localize(),
        StoreCancel = (Group + "Store.Cancel").Localize(),
        AdBadge = (Group + "Ad.Badge").Localize(),
        AdTitle = (Group + "Ad.Title").Localize(),
        AdNotice = (Group + "Ad.Notice").Localize(),
        AdSource = (Group + "Ad.Source").Localize(),
        NetworkTitle = network => network switch
        {
            SandboxMediationAdSdk.NetworkName => (Group + "Ad.Network.Mediation").Localize(),
            SandboxSecondNetworkAdSdk.NetworkName => (Group + "Ad.Network.Second").Localize(),
            _ => null,
        },
        AdFinish = (Group + "Ad.Finish").Localize(),
        AdClose = (Group + "Ad.Close").Localize(),
        AdFail = (Group + "Ad.Fail").Localize(),
        AdTap = (Group + "Ad.Tap").Localize(),
    };
}
