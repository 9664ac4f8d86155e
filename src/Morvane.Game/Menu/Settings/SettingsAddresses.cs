namespace Morvane.Game.Menu.Settings;

/// <summary>The pages the settings link to. Placeholder hosts until an operator sets the real ones.</summary>
public sealed record SettingsAddresses(
    string SupportTelegram = "https://t.me/morvane_support",
    string PrivacyPolicy = "https://morvane.example.com/privacy",
    string XPage = "https://x.com/morvane_stories",
    string TelegramChannel = "https://t.me/morvane_stories",
    string InstagramPage = "https://instagram.com/morvane_stories")
{
    public string CookiePolicy => PrivacyPolicy + "/cookie-policy";
}
