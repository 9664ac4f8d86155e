namespace Morvane.Game.Content.Localization;

/// <summary>Every visible text, looked up by key ("Group/Name") in the current language.</summary>
public interface ILocalizationService
{
    /// <summary>Raised with the new language code after the player switched language.</summary>
    event Action<string>? LocaleChangedAction;

    string CurrentLocaleCode { get; }

    /// <summary>The current language's index in <see cref="AvailableLanguages.All"/>; -1 when it is not listed.</summary>
    int CurrentLocalizationIndex { get; }

    string Get(string key);

    string Get(string key, object[] args);

    string GetFromTable(string table, string key);

    string GetFromTable(string table, string key, object[] args);

    void SetLocaleIndex(int index);
}
