/*
 * Looks a text up in three steps: under the current language's code, then under the plain key, and
 * last as the key itself in brackets. SetLocaleIndex changes the code before it raises the event,
 * so a listener that reads texts in its handler gets the new language.
 */
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Tests.Story;

/// <summary>A localization that shows each key as "[key]", or the text a test gave it, and can switch language.</summary>
internal sealed class KeyTexts(Dictionary<string, string>? texts = null) : ILocalizationService
{
    private readonly Dictionary<string, string> _texts = texts ?? [];

    public event Action<string>? LocaleChangedAction;

    public string CurrentLocaleCode { get; private set; } = "en";

    public int CurrentLocalizationIndex => AvailableLanguages.GetLanguageIndexByCode(CurrentLocaleCode);

    public Dictionary<string, string> Texts => _texts;

    /// <summary>
    /// With "en" current, "A" is tried as "en:A", then as "A", and ends as "[A]".
    /// </summary>
    public string Get(string key) => _texts.TryGetValue(CurrentLocaleCode + ":" + key, out var local) ? local
        : _texts.TryGetValue(key, out var text) ? text : "[" + key + "]";

    public string Get(string key, object[] args) => Get(key);

    public string GetFromTable(string table, string key) => Get(table + "/" + key);

    public string GetFromTable(string table, string key, object[] args) => Get(table + "/" + key);

    public void SetLocaleIndex(int index)
    {
        CurrentLocaleCode = AvailableLanguages.All[index].Code;
        LocaleChangedAction?.Invoke(CurrentLocaleCode);
    }
}
