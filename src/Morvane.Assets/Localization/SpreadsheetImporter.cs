using System.Security.Cryptography;
using System.Text;
using Morvane.Engine.Diagnostics;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;

namespace Morvane.Assets.Localization;

/// <summary>
/// Imports sources from their spreadsheets, as CSV over HTTP at <see cref="UrlFormat"/> with {0} the spreadsheet key.
/// What was imported is stored in a folder and taken again whenever a source of that key joins the package, so
/// an import lasts across runs.
/// </summary>
public sealed class SpreadsheetImporter
{
    private readonly GameLoop _loop;
    private readonly HttpClient _http;
    private readonly string _folder;

    public SpreadsheetImporter(GameLoop loop, HttpClient http, string folder, string urlFormat)
    {
        _loop = loop;
        _http = http;
        _folder = Path.GetFullPath(folder);
        UrlFormat = urlFormat;
    }

    public string UrlFormat { get; set; }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Takes the stored import of the source's spreadsheet, if there is one. Reads a small file: call it at start-up or off the loop.</summary>
    public void ApplyStored(LanguageSource source)
    {
        if (!source.HasSpreadsheet || !File.Exists(PathOf(source.SpreadsheetKey)))
            return;
        var errors = new List<SourceError>();
        var table = LanguageTable.Parse(File.ReadAllText(PathOf(source.SpreadsheetKey)), PathOf(source.SpreadsheetKey), errors);
        if (table is not null)
            source.Apply(table);
    }

    internal void Import(LanguageSource source, bool force, bool checkOnly)
    {
        // A source that names no spreadsheet has nothing to import: that ends well, with its own texts kept.
        if (!source.HasSpreadsheet)
        {
            _loop.Post(() => source.Finish(""));
            return;
        }
        FinishAsync(source, force, checkOnly).Forget("[SpreadsheetImporter] Import failed.");
    }

    private async Task FinishAsync(LanguageSource source, bool force, bool checkOnly)
    {
        string error;
        try
        {
            error = await RunAsync(source, force, checkOnly);
        }
        catch (Exception e)
        {
            error = $"The spreadsheet import failed: {e.Message}";
        }
        source.Finish(error);
    }

    private async Task<string> RunAsync(LanguageSource source, bool force, bool checkOnly)
    {
        var key = source.SpreadsheetKey;
        var url = string.Format(System.Globalization.CultureInfo.InvariantCulture, UrlFormat, Uri.EscapeDataString(key));
        try
        {
            var fetched = await _loop.RunOffThread(async () =>
            {
                using var cts = new CancellationTokenSource(Timeout);
                using var response = await _http.GetAsync(url, cts.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                    return (Text: (string?)null, Error: $"The spreadsheet answered HTTP {(int)response.StatusCode}.", Same: false);
                var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                var path = PathOf(key);
                var same = File.Exists(path) && Hash(await File.ReadAllTextAsync(path, cts.Token).ConfigureAwait(false)) == Hash(text);
                return (Text: text, Error: "", Same: same);
            });
            if (fetched.Text is null)
                return fetched.Error;
            if (checkOnly || (fetched.Same && !force))
                return "";
            var errors = new List<SourceError>();
            var table = LanguageTable.Parse(fetched.Text, key, errors);
            if (table is null)
                return $"The spreadsheet's texts are not usable: {string.Join("; ", errors.Take(3))}";
            await _loop.RunOffThread(() => AtomicFile.WriteAllText(PathOf(key), fetched.Text));
            source.Apply(table);
            return "";
        }
        catch (OperationCanceledException)
        {
            return "The spreadsheet import reached its timeout.";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            return $"The spreadsheet import failed: {e.Message}";
        }
    }

    private string PathOf(string key) => Path.Combine(_folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..24] + ".csv");

    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
