using Morvane.Engine.Logging;
using Morvane.Engine.Platform;

namespace Morvane.Game.Menu.Rating;

/// <summary>Opens the game's page in the store through the system's link opener.</summary>
public sealed class StoreReviewService(IUrlOpener? urlOpener = null, StoreAddresses? addresses = null)
{
    public const string AndroidAppId = "com.morvane.stories";
    public const string AppDetailsPath = "/store/apps/details";

    private readonly StoreAddresses _addresses = addresses ?? new StoreAddresses();

    /// <summary>The store's app-details page for this game.</summary>
    public string AppPageUrl => _addresses.StoreHost.TrimEnd('/') + AppDetailsPath + "?id=" + Uri.EscapeDataString(AndroidAppId);

    public void OpenStorePage() => OpenAppPage();

    public void OpenAppPage()
    {
        if (urlOpener is null || !urlOpener.Open(AppPageUrl))
            Log.Info("[StoreReviewService] The store page could not be opened.");
    }
}

/// <summary>Where the store lives; a placeholder host until an operator sets the real one.</summary>
public sealed record StoreAddresses(string StoreHost = StoreAddresses.DefaultStoreHost)
{
    public const string DefaultStoreHost = "https://store.example.com";
}
