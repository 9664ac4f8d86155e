namespace Morvane.Game.Menu.Settings;

/// <summary>The support and social pages the settings link to; the policy pages are the game's <see cref="Shell.Config.PolicyAddresses"/>.</summary>
public sealed record SettingsAddresses(
    string SupportTelegram = "https://t.me/morvane_support",
    string XPage = "https://x.com/morvane_stories",
    string TelegramChannel = "https://t.me/morvane_stories",
    string InstagramPage = "https://instagram.com/morvane_stories");
