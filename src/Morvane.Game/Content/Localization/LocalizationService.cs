/*
 * Answers text lookups from the package and switches its language. The lookups go through Resolve,
 * which asks Try for the current language and then for English; the overloads with arguments pass
 * that result on to Format. No language is stored here: CurrentLocaleCode is read from the package
 * each time, so a change made there shows in the next lookup. A translation that throws or a
 * malformed placeholder is logged, and the caller still gets a string.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Logging;

namespace Morvane.Game.Content.Localization;

/// <summary>
/// Texts by key over the localization package: the current language, then English, then the marker
/// <see cref="LocalizationKeyError"/>; formatted with composite placeholders when arguments are given.
/// </summary>
public sealed class LocalizationService(LocalizationPackage package) : ILocalizationService
{
    public const string FallbackLocaleCode = "en";
    public const string LocalizationKeyError = "LocalizationKeyError";

    public event Action<string>? LocaleChangedAction;

    public string CurrentLocaleCode => package.CurrentLanguageCode;

    public int CurrentLocalizationIndex => AvailableLanguages.GetLanguageIndexByCode(CurrentLocaleCode);

    public string Get(string key) => Resolve("", key);

    public string Get(string key, object[] args) => Format("", key, Resolve("", key), args);

    public string GetFromTable(string table, string key) => Resolve(table, key);

    public string GetFromTable(string table, string key, object[] args) => Format(table, key, Resolve(table, key), args);

    public void SetLocaleIndex(int index)
    {
        // An index outside the list, such as the -1 GetLanguageIndexByCode gives for an unlisted
        // code, changes nothing and raises no event.
        if (index < 0 || index >= AvailableLanguages.All.Count)
            return;
        var code = AvailableLanguages.All[index].Code;
        if (string.IsNullOrEmpty(code) || code == CurrentLocaleCode)
            return;
        if (package.GetLanguageFromCode(code) is not { } language)
        {
            Log.Warning($"[Localization] Language not found for code: '{code}'");
            return;
        }
        package.CurrentLanguage = language;
        // Raised after the package has switched, so a handler that calls Get already looks in the
        // new language.
        LocaleChangedAction?.Invoke(CurrentLocaleCode);
    }

    private string Resolve(string table, string key)
    {
        var current = CurrentLocaleCode;
        if (Try(table, key, current) is { } text)
            return text;
        // Skipped when English is the current language, because the same lookup has just come back
        // empty.
        if (current != FallbackLocaleCode && Try(table, key, FallbackLocaleCode) is { } fallback)
        {
            Log.Warning($"[Localization] Fallback to 'en' for key '{key}'");
            return fallback;
        }
        if (!string.IsNullOrEmpty(key))
            return LocalizationKeyError;
        Log.Warning($"[Localization] Key not found: '{key}' in table '{table}'");
        return LocalizationKeyError;
    }

    private string? Try(string table, string key, string code)
    {
        try
        {
            // Table "Shop" with key "Title" becomes the term "Shop/Title"; without a table the key
            // must carry its group itself.
            var term = string.IsNullOrEmpty(table) ? key : $"{table}/{key}";
            if (package.GetLanguageFromCode(code) is not { } language)
                return null;
            var text = package.GetTranslation(term, language, fixForRightToLeft: true);
            // An empty translation counts as missing, which lets Resolve go on to English.
            return string.IsNullOrEmpty(text) ? null : text;
        }
        catch (Exception e)
        {
            Log.Warning($"[Localization] Error getting '{key}' for locale '{code}': {e.Message}");
            return null;
        }
    }

    private string Format(string table, string key, string text, object[]? args)
    {
        // The error marker, a text equal to its key and a text that opens with a square bracket
        // are returned without filling placeholders.
        if (text == key || args is null || args.Length == 0 || text == LocalizationKeyError || text.StartsWith('['))
            return text;
        try
        {
            // In Russian, "{0:0.0}" with 2.3 gives "2,3".
            return string.Format(LocalizationExtensions.CultureOf(CurrentLocaleCode), text, args);
        }
        catch (FormatException e)
        {
            Log.Error($"[Localization] Format error '{table}.{key}': {e.Message}");
            return text;
        }
    }
}
