/*
 * Serves texts for tests by sending each lookup to the plain one-key method, so table names make
 * no difference and formatting works on a missing key's own text too. Changing the locale leaves
 * the texts as they are.
 */
using System.Globalization;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Tests.Story.Statistics;

/// <summary>Texts from a small table in one language; a key missing from the table reads as itself.</summary>
internal sealed class KeyLocalization(Dictionary<string, string>? texts = null) : ILocalizationService
{
    public Dictionary<string, string> Texts { get; } = texts ?? [];

    public event Action<string>? LocaleChangedAction;

    public string CurrentLocaleCode { get; private set; } = "en";

    public int CurrentLocalizationIndex => CurrentLocaleCode == "en" ? 0 : 1;

    public string Get(string key) => Texts.GetValueOrDefault(key, key);

    public string Get(string key, object[] args) => string.Format(CultureInfo.InvariantCulture, Get(key), args);

    public string GetFromTable(string table, string key) => Get(key);

    public string GetFromTable(string table, string key, object[] args) => Get(key, args);

    public void SetLocaleIndex(int index)
    {
        // Any index but 0 selects "ru" and reads back as 1. The code is set before the event, so
        // listeners already see the new locale.
        CurrentLocaleCode = index == 0 ? "en" : "ru";
        LocaleChangedAction?.Invoke(CurrentLocaleCode);
    }
}
