/*
 * Feeds links to the redirect service from three sources, the launch, a later activation and an
 * opened notification, and reads the log to see how each was classed. A link that matches the
 * configured return address is logged as the shop's, another one as unhandled, and a notification
 * without a link gets a line of its own. Service() builds the object under test over a push
 * service that is never initialised, so no messages come from there.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Config;
using Morvane.Game.Store.WebShop;
using Morvane.Game.Telemetry.Push;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.Telemetry.Push;

/// <summary>Links from the launch, from a second start and from opened notifications: recognised and logged, nothing else.</summary>
public sealed class RedirectServiceTests : IDisposable
{
    private readonly Engine.Loop.GameLoop _loop = new(Engine.Loop.LoopTimeProvider.FromSystem());
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _loop.Dispose();
    }

    /// <summary>
    /// Each row holds the configured return address, the link and the expected log line. A query
    /// after the address and a difference in case still match, and the link is logged as it came. A
    /// shorter path does not match, and an empty configured address matches nothing, not even the
    /// usual return link.
    /// </summary>
    public static TheoryData<string, string, string> Links => new()
    {
        { "morvane://webshop/return", "morvane://webshop/return?order=1", "[RedirectService] Eshop redirect: morvane://webshop/return?order=1" },
        { "morvane://webshop/return", "MORVANE://WebShop/Return", "[RedirectService] Eshop redirect: MORVANE://WebShop/Return" },
        { "morvane://webshop/return", "morvane://webshop", "[RedirectService] Unhandled deep link: morvane://webshop" },
        { "", "morvane://webshop/return", "[RedirectService] Unhandled deep link: morvane://webshop/return" },
    };

    private RedirectService Service(string redirectUrl, AppLinks links)
    {
        // A random part in the file name keeps runs and parallel tests from reading each other's
        // preferences.
        var preferences = new FilePreferences(Path.Combine(Path.GetTempPath(), "morvane-redirect-" + Guid.NewGuid().ToString("N")[..12] + ".json"));
        var push = new PushNotificationService(preferences, new LocalizationService(new LocalizationPackage(preferences)), CloudService.Start(_loop, new GameOptions(null, null, null), AppPaths.InFolder(Path.GetTempPath())), _loop);
        return new RedirectService(new SOEshopConfig { RedirectUrl = redirectUrl }, push, links);
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void A_launch_link_is_logged_as_the_shops_return_or_as_unhandled(string redirectUrl, string link, string logged)
    {
        Service(redirectUrl, new AppLinks(link)).Initialize();
        Assert.Single(_log.Entries, e => e.Message.StartsWith("[RedirectService]", StringComparison.Ordinal) && e.Message == logged);
    }

    [Fact]
    public void Handed_over_links_and_opened_notifications_are_routed_and_a_launch_without_a_link_logs_nothing()
    {
        var links = new AppLinks(null);
        var service = Service("morvane://webshop/return", links);
        service.Initialize();
        // Checked before any link is handed over, since later lines would hide one wrongly logged
        // by the launch.
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("[RedirectService]", StringComparison.Ordinal));

        links.Activate("https://example.org/a");
        // None of the three strings holds a link here, so the service has to find it under the
        // "link" key of the data.
        service.OnNotificationOpened(new PushNotificationMessage("", "", "", new Dictionary<string, string> { ["link"] = "morvane://webshop/return?x" }, true));
        service.OnNotificationOpened(new PushNotificationMessage("Hi", "", "", new Dictionary<string, string>(), true));
        service.Dispose();
        // Sent after Dispose, so it must leave no trace. The exact list below would show it as a
        // fourth line if the service were still subscribed.
        links.Activate("https://example.org/after");

        Assert.Equal(
            ["[RedirectService] Unhandled deep link: https://example.org/a", "[RedirectService] Eshop redirect: morvane://webshop/return?x", "[RedirectService] Opened notification carries no link."],
            _log.Entries.Select(e => e.Message).Where(m => m.StartsWith("[RedirectService]", StringComparison.Ordinal)).ToList());
    }
}
