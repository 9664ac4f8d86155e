using Morvane.Game.Content.Localization;
using Morvane.Vendors.Sandbox;

namespace Morvane.Game.Store;

/// <summary>The stand-in store sheet's and test ad's texts in the player's current language.</summary>
public static class SandboxTextsSource
{
    private const string Group = "General/Sandbox.";

    public static SandboxTexts Current() => new()
    {
        StoreNotice = (Group + "Store.Notice").Localize(),
        StorePay = (Group + "Store.Pay").Localize(),
        StoreCancel = (Group + "Store.Cancel").Localize(),
        AdBadge = (Group + "Ad.Badge").Localize(),
        AdTitle = (Group + "Ad.Title").Localize(),
        AdNotice = (Group + "Ad.Notice").Localize(),
        AdSource = (Group + "Ad.Source").Localize(),
        AdFinish = (Group + "Ad.Finish").Localize(),
        AdClose = (Group + "Ad.Close").Localize(),
        AdFail = (Group + "Ad.Fail").Localize(),
        AdTap = (Group + "Ad.Tap").Localize(),
    };
}
