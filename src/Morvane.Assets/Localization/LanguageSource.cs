namespace Morvane.Assets.Localization;

/// <summary>
/// One source of texts: its languages, its terms and the spreadsheet it can be refreshed from. Sources compare by
/// identity. An import ends with <see cref="OnImportFinishedAction"/> exactly once, its error text empty on success.
/// </summary>
public sealed class LanguageSource
{
    private Dictionary<string, string[]> _terms;
    private List<LanguageInfo> _languages;

    public LanguageSource(string name, LanguageTable table)
    {
        Name = name;
        SpreadsheetKey = table.SpreadsheetKey;
        _languages = [.. table.Languages];
        _terms = new Dictionary<string, string[]>(table.Terms, StringComparer.Ordinal);
    }

    public string Name { get; }

    public string SpreadsheetKey { get; }

    public bool HasSpreadsheet => !string.IsNullOrWhiteSpace(SpreadsheetKey);

    public IReadOnlyList<LanguageInfo> Languages => _languages;

    public IEnumerable<string> Terms => _terms.Keys;

    /// <summary>Raised on the loop thread when an import ends: the source and an error text, empty when it went well.</summary>
    public event Action<LanguageSource, string>? OnImportFinishedAction;

    internal SpreadsheetImporter? Importer { get; set; }

    /// <summary>The text of a term in a language given by name or code; null when either is missing or the text is empty.</summary>
    public string? GetTranslation(string term, string language)
    {
        var index = _languages.FindIndex(l => l.Name == language || l.Code == language);
        if (index < 0 || !_terms.TryGetValue(term, out var texts) || index >= texts.Length)
            return null;
        return string.IsNullOrEmpty(texts[index]) ? null : texts[index];
    }

    /// <summary>
    /// Fetches the spreadsheet and takes its texts, unless they are the ones already taken and <paramref name="force"/>
    /// is false; <paramref name="checkOnly"/> fetches and compares without taking anything.
    /// </summary>
    public void Import(bool force = false, bool checkOnly = false)
    {
        if (Importer is null)
        {
            Finish("This source belongs to no localization package, so it has nowhere to import to.");
            return;
        }
        Importer.Import(this, force, checkOnly);
    }

    /// <summary>
    /// Lays an imported table over the source: its texts win, and the source keeps the languages and terms the table
    /// lacks. A stored import can be older than the texts a newer version shipped, and must not hide the lines it adds.
    /// </summary>
    internal void Apply(LanguageTable table)
    {
        var languages = new List<LanguageInfo>(_languages);
        languages.AddRange(table.Languages.Where(l => !languages.Exists(k => k.Code == l.Code)));
        var fromTable = languages.Select(l => table.Languages.ToList().FindIndex(t => t.Code == l.Code)).ToArray();
        var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var term in _terms.Keys.Union(table.Terms.Keys, StringComparer.Ordinal))
        {
            var own = _terms.GetValueOrDefault(term) ?? [];
            var imported = table.Terms.GetValueOrDefault(term) ?? [];
            terms[term] = [.. languages.Select((_, i) =>
                fromTable[i] >= 0 && fromTable[i] < imported.Length && imported[fromTable[i]].Length > 0 ? imported[fromTable[i]]
                : i < own.Length ? own[i] : "")];
        }
        _languages = languages;
        _terms = terms;
    }

    internal void Finish(string error) => OnImportFinishedAction?.Invoke(this, error);
}
