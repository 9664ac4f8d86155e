/*
 * Parses and checks a text table, all or nothing: mistakes are gathered in the caller's list and a
 * single one makes the result null. Parse goes over the text twice, first line by line for the
 * spreadsheet key in the leading comments, then as CSV for the header and the rows. The header
 * fixes the language order, and each term's array of texts follows it by index.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using CsvHelper;
using CsvHelper.Configuration;
using Morvane.Engine.Diagnostics;

namespace Morvane.Assets.Localization;

/// <summary>
/// Texts as CSV: optional "# spreadsheet: KEY" lines first, then a header "Term,English (en),Русский (ru)", then one
/// row per term "Category/Name". Every term needs a text in every language. The same form comes from the packer and
/// from a spreadsheet import.
/// </summary>
public sealed partial class LanguageTable
{
    private LanguageTable(string spreadsheetKey, IReadOnlyList<LanguageInfo> languages, Dictionary<string, string[]> terms)
    {
        SpreadsheetKey = spreadsheetKey;
        Languages = languages;
        Terms = terms;
    }

    public string SpreadsheetKey { get; }

    public IReadOnlyList<LanguageInfo> Languages { get; }

    /// <summary>Term to its texts, one per language in <see cref="Languages"/> order.</summary>
    public IReadOnlyDictionary<string, string[]> Terms { get; }

    /// <summary>Reads a table; <paramref name="errors"/> gets every mistake, with its line, and the result is then null.</summary>
    public static LanguageTable? Parse(string text, string file, List<SourceError> errors)
    {
        // The caller's list may already hold errors, so only those added after this count decide
        // the result.
        var before = errors.Count;
        var spreadsheet = "";
        using var lines = new StringReader(text.TrimStart('\uFEFF'));
        var lineNumber = 0;
        while (lines.ReadLine() is { } line)
        {
            lineNumber++;
            var trimmed = line.Trim();
            if (trimmed.Length == 0)
                continue;
            // The first line that is neither blank nor a comment is the header, so a directive
            // below it is not seen. With several directives above it, the last one wins.
            if (!trimmed.StartsWith('#'))
                break;
            var directive = Directive().Match(trimmed);
            if (directive.Success)
                spreadsheet = directive.Groups[1].Value.Trim();
        }

        // CsvHelper skips the '#' lines here, which is why the key needed its own pass. With
        // BadDataFound null, a badly quoted field does not throw.
        var config = new CsvConfiguration(CultureInfo.InvariantCulture) { AllowComments = true, Comment = '#', IgnoreBlankLines = true, BadDataFound = null, DetectColumnCountChanges = false };
        using var reader = new StringReader(text.TrimStart('\uFEFF'));
        using var parser = new CsvParser(reader, config);
        if (!parser.Read())
        {
            errors.Add(new SourceError(file, 1, "The text table has no header.", "Begin with a header such as: Term,English (en),Русский (ru)"));
            return null;
        }
        var header = parser.Record ?? [];
        var headerLine = parser.RawRow;
        var languages = new List<LanguageInfo>();
        for (var i = 1; i < header.Length; i++)
        {
            var cell = Header().Match(header[i].Trim());
            if (!cell.Success)
            {
                errors.Add(new SourceError(file, headerLine, $"The column '{header[i]}' does not name a language and its code.", "Write it as Name (code), such as English (en)."));
                // Skipping a column makes languages shorter than the header, so later indexes no
                // longer match the row's cells. That never reaches a caller, because the error
                // just added makes the result null.
                continue;
            }
            languages.Add(new LanguageInfo(cell.Groups[1].Value.Trim(), cell.Groups[2].Value.Trim()));
        }
        if (header.Length == 0 || !header[0].Trim().Equals("Term", StringComparison.OrdinalIgnoreCase) || languages.Count == 0)
            errors.Add(new SourceError(file, headerLine, "The header must be 'Term' followed by at least one language.", "Begin with a header such as: Term,English (en),Русский (ru)"));
        // Codes compare by case: "en" twice is a mistake, "en" and "EN" are not.
        if (languages.Select(l => l.Code).Distinct(StringComparer.Ordinal).Count() != languages.Count)
            errors.Add(new SourceError(file, headerLine, "Two columns have the same language code.", "Give each language one column."));

        var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        while (parser.Read())
        {
            var row = parser.Record ?? [];
            var line = parser.RawRow;
            // Skips rows of bare separators such as ",,". An empty record passes this test too, so
            // row[0] below exists.
            if (row.All(string.IsNullOrWhiteSpace))
                continue;
            var term = row[0].Trim();
            if (!IsTerm(term))
            {
                errors.Add(new SourceError(file, line, $"'{term}' is not a term.", "Write a term as Category/Name, such as General/Button.Continue."));
                continue;
            }
            if (row.Length - 1 > header.Length - 1)
                errors.Add(new SourceError(file, line, $"The term '{term}' has more texts than the header has languages.", "Quote a text that holds a comma."));
            var texts = new string[languages.Count];
            for (var i = 0; i < languages.Count; i++)
            {
                // Cell 0 is the term, so language i sits in cell i + 1, which is column i + 2
                // counted from one. A short row gives "" and is reported as a missing text.
                texts[i] = i + 1 < row.Length ? row[i + 1] : "";
                if (string.IsNullOrWhiteSpace(texts[i]))
                    errors.Add(new SourceError(file, line, $"The term '{term}' has no {languages[i].Name} ({languages[i].Code}) text.", $"Write its text in column {i + 2}."));
            }
            // Terms are trimmed and compare by case; the first row stays in the dictionary.
            if (!terms.TryAdd(term, texts))
                errors.Add(new SourceError(file, line, $"The term '{term}' appears twice.", "Keep one row per term."));
        }
        return errors.Count > before ? null : new LanguageTable(spreadsheet, languages, terms);
    }

    /// <summary>
    /// Needs text on both sides of the first slash: "General/Button.Continue" has it at index 7 and
    /// passes, "/Name" and "General/" fail, "A/B/C" passes.
    /// </summary>
    public static bool IsTerm(string term)
    {
        var slash = term.IndexOf('/');
        return slash > 0 && slash < term.Length - 1;
    }

    [GeneratedRegex(@"^#\s*spreadsheet\s*:\s*(.+)$", RegexOptions.IgnoreCase)]
    private static partial Regex Directive();

    /// <summary>
    /// "English (en)" gives "English" and "en". A code is two or three letters, optionally with
    /// parts joined by '-' or '_', such as "pt-BR".
    /// </summary>
    [GeneratedRegex(@"^(.+?)\s*\(\s*([A-Za-z]{2,3}(?:[-_][A-Za-z0-9]{2,8})*)\s*\)$")]
    private static partial Regex Header();
}
