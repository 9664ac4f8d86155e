namespace Morvane.Game.Content.Localization;

/// <summary>Localized text from anywhere, through the one registered service.</summary>
public static class LocalizationExtensions
{
    private static ILocalizationService? _service;

    /// <summary>Registers the service; null goes back to answering keys unchanged.</summary>
    public static void Register(ILocalizationService? service) => _service = service;

    /// <summary>The text of <paramref name="key"/>; the key itself while no service is registered.</summary>
    public static string Localize(this string key) => _service?.Get(key) ?? key;

    public static string Localize(this string key, params object[] args) => _service?.Get(key, args) ?? key;
}
