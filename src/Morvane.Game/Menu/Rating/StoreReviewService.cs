using Morvane.Engine.Logging;
using Morvane.Engine.Platform;

namespace Morvane.Game.Menu.Rating;

/// <summary>Opens the game's page in the store through the system's link opener.</summary>
public sealed class StoreReviewService(IUrlOpener? urlOpener = null)
{
    public const string AndroidAppId = "com.morvane.stories";

    public static string AppPageUrl => "https://play.google.com/store/apps/details?id=" + AndroidAppId;

    public void OpenStorePage() => OpenAppPage();

    public void OpenAppPage()
    {
        if (urlOpener is null || !urlOpener.Open(AppPageUrl))
            Log.Info("[StoreReviewService] The store page could not be opened.");
    }
}
