using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Platform;
using Morvane.Game.Store.WebShop;

namespace Morvane.Game.Telemetry.Push;

/// <summary>
/// The one place where links reach the game: the launch link, links handed to the running game and the links of
/// opened push notifications. It recognises the web shop's return link and logs every link; it opens nothing and
/// hands no link to the system, so a link from outside can only ever be written to the log.
/// </summary>
public sealed class RedirectService(SOEshopConfig eshopConfig, PushNotificationService pushNotificationService, AppLinks links) : IInitializable, IDisposeHook
{
    /// <summary>The data key under which a push may carry its link.</summary>
    public const string LinkDataKey = "link";

    public void Initialize()
    {
        links.OnDeepLinkActivatedAction += OnDeepLinkActivated;
        pushNotificationService.NotificationOpened += OnNotificationOpened;
        if (!string.IsNullOrEmpty(links.LaunchLink))
            OnDeepLinkActivated(links.LaunchLink);
        if (pushNotificationService.TryConsumeOpenedMessage(out var message))
            OnNotificationOpened(message);
    }

    public void Dispose()
    {
        links.OnDeepLinkActivatedAction -= OnDeepLinkActivated;
        pushNotificationService.NotificationOpened -= OnNotificationOpened;
    }

    public void OnDeepLinkActivated(string url) =>
        Log.Info(IsEshopRedirect(url) ? "[RedirectService] Eshop redirect: " + url : "[RedirectService] Unhandled deep link: " + url);

    public void OnNotificationOpened(PushNotificationMessage message)
    {
        var link = message.Link;
        if (string.IsNullOrEmpty(link))
            message.TryGetData(LinkDataKey, out link);
        if (string.IsNullOrEmpty(link))
            Log.Info("[RedirectService] Opened notification carries no link.");
        else
            OnDeepLinkActivated(link);
    }

    public bool IsEshopRedirect(string? url) =>
        !string.IsNullOrEmpty(url) && !string.IsNullOrEmpty(eshopConfig.RedirectUrl) && url.StartsWith(eshopConfig.RedirectUrl, StringComparison.OrdinalIgnoreCase);
}
