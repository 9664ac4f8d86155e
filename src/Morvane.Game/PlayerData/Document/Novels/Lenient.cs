/*
 * Looks up a key in a stored map and converts its value, giving the caller's fallback, or an empty
 * sequence for lists, where the strict readers of StoredValue would throw. Int32 builds on Int64,
 * which wraps the strict conversion, while Single and Flag match the value's type themselves.
 * Texts and Ints drop unusable elements instead of rejecting the whole list. TryParseNumber and
 * Key are the pair used for numeric map keys: Key writes them and TryParseNumber reads them back.
 */
using System.Collections;
using System.Globalization;

namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>
/// The forgiving readers of the novels module: a missing key, a null or a value that cannot be converted gives the
/// field's default, so a damaged progress document still loads.
/// </summary>
internal static class Lenient
{
    public static int Int32(IReadOnlyDictionary<string, object?> map, string key, int fallback)
    {
        var wide = Int64(map, key, fallback);
        // Without this check the cast could wrap: a stored 3000000000 gives the fallback instead
        // of a negative number.
        return wide is < int.MinValue or > int.MaxValue ? fallback : (int)wide;
    }

    public static long Int64(IReadOnlyDictionary<string, object?> map, string key, long fallback)
    {
        // Null is caught here because StoredValue.ToInt64 would turn it into 0, not into the
        // fallback.
        if (!map.TryGetValue(key, out var value) || value is null)
            return fallback;
        try
        {
            return StoredValue.ToInt64(value);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return fallback;
        }
    }

    public static float Single(IReadOnlyDictionary<string, object?> map, string key, float fallback) =>
        map.TryGetValue(key, out var value) ? value switch
        {
            double d => (float)d,
            float f => f,
            long l => l,
            int i => i,
            bool b => b ? 1 : 0,
            string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) => parsed,
            _ => fallback,
        } : fallback;

    /// <summary>
    /// Boolean text is tried before numeric text, so "true" gives true, "0" gives false, "2" gives
    /// true and "yes" gives the fallback.
    /// </summary>
    public static bool Flag(IReadOnlyDictionary<string, object?> map, string key, bool fallback) =>
        map.TryGetValue(key, out var value) ? value switch
        {
            bool b => b,
            string s when bool.TryParse(s, out var parsed) => parsed,
            long l => l != 0,
            int i => i != 0,
            double d => d != 0,
            string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) => number != 0,
            _ => fallback,
        } : fallback;

    public static string? Text(IReadOnlyDictionary<string, object?> map, string key, string? fallback) =>
        map.TryGetValue(key, out var value) && value is not null ? StoredValue.TextOf(value) : fallback;

    /// <summary>Every present element's text; a list that arrives as texts also skips empty ones.</summary>
    public static IEnumerable<string> Texts(IReadOnlyDictionary<string, object?> map, string key)
    {
        // A string is itself a sequence of characters, so it is ruled out by name; otherwise "abc"
        // would load as three elements.
        if (!map.TryGetValue(key, out var value) || value is not IEnumerable list || value is string)
            return [];
        if (value is IEnumerable<string> texts)
            return texts.Where(t => !string.IsNullOrEmpty(t)).ToList();
        return list.Cast<object?>().Where(i => i is not null).Select(i => StoredValue.TextOf(i)!).ToList();
    }

    public static IEnumerable<int> Ints(IReadOnlyDictionary<string, object?> map, string key)
    {
        if (!map.TryGetValue(key, out var value) || value is not IEnumerable list || value is string)
            return [];
        if (value is IEnumerable<int> ints)
            return ints.ToList();
        var result = new List<int>();
        foreach (var item in list)
        {
            // Elements are parsed from their text, not rounded as in Int64: a stored 2.5 becomes
            // "2.5", fails to parse and is dropped, while Int32 would read the same value as 2.
            if (item is not null && TryParseNumber(StoredValue.TextOf(item), out var number))
                result.Add(number);
        }
        return result;
    }

    /// <summary>A decimal key with white space around it and an optional sign.</summary>
    public static bool TryParseNumber(string? text, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    public static string Key(int number) => number.ToString(CultureInfo.InvariantCulture);
}
