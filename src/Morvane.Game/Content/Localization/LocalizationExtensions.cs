using System.Globalization;

namespace Morvane.Game.Content.Localization;

/// <summary>Localized text from anywhere, through the one registered service.</summary>
public static class LocalizationExtensions
{
    private static ILocalizationService? _service;

    /// <summary>Registers the service; null goes back to answering keys unchanged.</summary>
    public static void Register(ILocalizationService? service) => _service = service;

    /// <summary>
    /// The culture numbers are written in: the current language's, so that "2,3" reads right in Russian;
    /// the invariant culture while no service is registered or the language has no culture of its own.
    /// </summary>
    public static CultureInfo CurrentCulture => CultureOf(_service?.CurrentLocaleCode);

    /// <summary>The culture of a language code; invariant for an empty or unknown code.</summary>
    public static CultureInfo CultureOf(string? languageCode)
    {
        if (string.IsNullOrEmpty(languageCode))
            return CultureInfo.InvariantCulture;
        try
        {
            return CultureInfo.GetCultureInfo(languageCode);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>The text of <paramref name="key"/>; the key itself while no service is registered.</summary>
    public static string Localize(this string key) => _service?.Get(key) ?? key;

    public static string Localize(this string key, params object[] args) => _service?.Get(key, args) ?? key;
}
