using Morvane.Engine.Logging;
using Morvane.Engine.Storage;

namespace Morvane.Assets.Localization;

/// <summary>
/// The game's texts: an ordered list of sources (the built-in one first), a current language the package keeps in
/// the preferences, and look-ups of a term in a named language. A missing text is null: the package adds no fallback,
/// marker or parameters of its own. Setting the language, even to itself, or <see cref="LocalizeAll"/> raises
/// <see cref="OnLocalizeEvent"/> so that shown texts refresh. Loop thread only.
/// </summary>
public sealed class LocalizationPackage
{
    public const string LanguagePreferenceKey = "Localization.Language";

    private readonly List<LanguageSource> _sources = [];
    private readonly IPreferences _preferences;
    private readonly SpreadsheetImporter? _importer;
    private LanguageInfo? _current;

    public LocalizationPackage(IPreferences preferences, SpreadsheetImporter? importer = null)
    {
        _preferences = preferences;
        _importer = importer;
    }

    /// <summary>Raised whenever shown texts should be looked up again.</summary>
    public event Action? OnLocalizeEvent;

    public IReadOnlyList<LanguageSource> Sources => _sources;

    /// <summary>Appends a source; a source already in the list stays where it is. A stored import of its spreadsheet is taken.</summary>
    public void AddSource(LanguageSource source)
    {
        if (ContainsSource(source))
            return;
        source.Importer = _importer;
        _importer?.ApplyStored(source);
        _sources.Add(source);
    }

    public bool RemoveSource(LanguageSource source)
    {
        var index = _sources.FindIndex(s => ReferenceEquals(s, source));
        if (index < 0)
            return false;
        _sources.RemoveAt(index);
        return true;
    }

    public bool ContainsSource(LanguageSource source) => _sources.Exists(s => ReferenceEquals(s, source));

    /// <summary>The current language's name: the one set last (kept across runs), else the first language of the sources.</summary>
    public string CurrentLanguage
    {
        get => Current?.Name ?? "";
        set => SetCurrent(FindLanguage(l => l.Name == value) ?? throw new ArgumentException($"No source has the language '{value}'; check GetAllLanguages first.", nameof(value)));
    }

    public string CurrentLanguageCode => Current?.Code ?? "";

    /// <summary>The name of the language whose code is exactly <paramref name="code"/>, or null.</summary>
    public string? GetLanguageFromCode(string code) => FindLanguage(l => l.Code == code)?.Name;

    /// <summary>Every language of every source, once each, in the order the sources give them.</summary>
    public IReadOnlyList<LanguageInfo> GetAllLanguages()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return [.. _sources.SelectMany(s => s.Languages).Where(l => seen.Add(l.Code))];
    }

    /// <summary>
    /// The text of <paramref name="term"/> in <paramref name="language"/> (a name; the current language when null),
    /// from the first source that has it; null when none does. <paramref name="fixForRightToLeft"/> is accepted for
    /// right-to-left scripts, which the game's languages do not use.
    /// </summary>
    public string? GetTranslation(string term, string? language = null, bool fixForRightToLeft = true)
    {
        language ??= CurrentLanguage;
        if (string.IsNullOrEmpty(term) || string.IsNullOrEmpty(language))
            return null;
        foreach (var source in _sources)
        {
            if (source.GetTranslation(term, language) is { } text)
                return text;
        }
        return null;
    }

    /// <summary>Asks every shown text to be looked up again.</summary>
    public void LocalizeAll(bool force = false) => OnLocalizeEvent?.Invoke();

    private LanguageInfo? Current
    {
        get
        {
            if (_current is not null)
                return _current;
            var stored = _preferences.GetString(LanguagePreferenceKey);
            _current = (stored.Length > 0 ? FindLanguage(l => l.Code == stored) : null) ?? _sources.SelectMany(s => s.Languages).FirstOrDefault();
            return _current;
        }
    }

    private void SetCurrent(LanguageInfo language)
    {
        _current = language;
        if (_preferences.GetString(LanguagePreferenceKey) != language.Code)
        {
            _preferences.SetString(LanguagePreferenceKey, language.Code);
            _preferences.Save();
        }
        Log.Info($"[LocalizationPackage] Language {language.Name} ({language.Code}).");
        LocalizeAll();
    }

    private LanguageInfo? FindLanguage(Func<LanguageInfo, bool> match) => _sources.SelectMany(s => s.Languages).FirstOrDefault(match);
}
