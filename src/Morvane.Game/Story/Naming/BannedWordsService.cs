using System.Text.Json;
using System.Text.RegularExpressions;
using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.Story.Naming;

/// <summary>
/// The words a player-typed name may not hold: whole words, and stems banned wherever they occur, both lower-cased
/// with invariant rules. Loaded from the text asset <see cref="AddressableKey"/> on every episode load; the asset is
/// released once its words are copied.
/// </summary>
public sealed class BannedWordsService(IAddressableService addressableService)
{
    public const string AddressableKey = "banned_words";

    private static readonly Regex WordRegex = new(@"\p{L}+", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    private HashSet<string>? _bannedWords;
    private List<string>? _bannedStems;

    /// <summary>The whole words; none until the first load ends, empty after a failed one.</summary>
    public IReadOnlySet<string>? BannedWords => _bannedWords;

    public IReadOnlyList<string>? BannedStems => _bannedStems;

    /// <summary>Loads the lists; a missing or unreadable asset leaves them empty with an error, a load exception reaches the caller.</summary>
    public async Task InitializeAsync(CancellationToken cancellation, IProgress<float>? progress)
    {
        var asset = await addressableService.LoadAsync<TextAsset>(AddressableKey, cancellation, progress);
        if (asset is null)
        {
            Log.Error("[BannedWordsService] Failed to load banned_words.");
            (_bannedWords, _bannedStems) = ([], []);
            return;
        }
        try
        {
            using var json = JsonDocument.Parse(asset.Text);
            var words = new HashSet<string>(StringComparer.Ordinal);
            var stems = new List<string>();
            if (json.RootElement.TryGetProperty("bannedWords", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var item in list.EnumerateArray())
                    words.Add((item.GetString() ?? "").ToLowerInvariant());
            if (json.RootElement.TryGetProperty("bannedStems", out list) && list.ValueKind == JsonValueKind.Array)
                foreach (var item in list.EnumerateArray())
                    stems.Add((item.GetString() ?? "").ToLowerInvariant());
            (_bannedWords, _bannedStems) = (words, stems);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error("[BannedWordsService] Failed to parse banned_words.json.");
            (_bannedWords, _bannedStems) = ([], []);
        }
        addressableService.Release(AddressableKey);
    }

    /// <summary>
    /// Whether <paramref name="name"/> holds a banned whole word (a run of letters of any script) or, anywhere in it,
    /// a banned stem; both compared in lower case. False before the first load.
    /// </summary>
    public bool ContainsBannedWord(string name)
    {
        var lower = name.ToLowerInvariant();
        if (_bannedWords is { } words)
        {
            foreach (Match word in WordRegex.Matches(lower))
            {
                if (words.Contains(word.Value))
                    return true;
            }
        }
        if (_bannedStems is { } stems)
        {
            foreach (var stem in stems)
            {
                if (lower.Contains(stem, StringComparison.Ordinal))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Replaces the lists, as a load would.</summary>
    public void SetLists(IEnumerable<string> words, IEnumerable<string> stems)
    {
        _bannedWords = new HashSet<string>(words.Select(w => w.ToLowerInvariant()), StringComparer.Ordinal);
        _bannedStems = [.. stems.Select(s => s.ToLowerInvariant())];
    }
}
