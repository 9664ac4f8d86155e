using System.Collections;
using System.Globalization;

namespace Morvane.Game.PlayerData.Document;

/// <summary>
/// Reads the values of a stored module map. The strict readers throw <see cref="FormatException"/> or
/// <see cref="OverflowException"/> on a value that cannot be converted, which fails the whole document; the
/// tolerant readers of the novels module give the field's default instead.
/// </summary>
public static class StoredValue
{
    /// <summary>The stored value's text form: a number becomes its invariant decimal text.</summary>
    public static string? TextOf(object? value) => value switch
    {
        null => null,
        string text => text,
        bool flag => flag ? "True" : "False",
        DateTime time => time.ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    public static string Text(IReadOnlyDictionary<string, object?> map, string key, string fallback) =>
        map.TryGetValue(key, out var value) ? TextOf(value) ?? fallback : fallback;

    /// <summary>
    /// A 64-bit integer: integers as they are, booleans as 1 or 0, decimal text parsed, floating values to the
    /// nearest integer (ties to even), null as 0. Anything else throws.
    /// </summary>
    public static long ToInt64(object? value) => value switch
    {
        null => 0,
        long l => l,
        int i => i,
        bool b => b ? 1 : 0,
        double d => RoundToInt64(d),
        float f => RoundToInt64(f),
        decimal m => (long)Math.Round(m, MidpointRounding.ToEven),
        string text => long.Parse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
        IConvertible convertible when value is byte or sbyte or short or ushort or uint or ulong => convertible.ToInt64(CultureInfo.InvariantCulture),
        _ => throw new FormatException($"A stored {value.GetType().Name} is not a number."),
    };

    public static int ToInt32(object? value)
    {
        var wide = ToInt64(value);
        return wide is < int.MinValue or > int.MaxValue ? throw new OverflowException($"The stored number {wide} is out of the 32-bit range.") : (int)wide;
    }

    public static int Int32(IReadOnlyDictionary<string, object?> map, string key, int fallback) =>
        map.TryGetValue(key, out var value) ? Keyed(key, value, ToInt32) : fallback;

    public static long Int64(IReadOnlyDictionary<string, object?> map, string key, long fallback) =>
        map.TryGetValue(key, out var value) ? Keyed(key, value, ToInt64) : fallback;

    /// <summary>True only when the integer reader gives exactly 1.</summary>
    public static bool IsOne(IReadOnlyDictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var value) && Keyed(key, value, ToInt64) == 1;

    // The same error, naming the field, so that whoever mends the stored document knows where to look.
    private static T Keyed<T>(string key, object? value, Func<object?, T> read)
    {
        try
        {
            return read(value);
        }
        catch (FormatException e)
        {
            throw new FormatException($"\"{key}\", which does not read as a number: {e.Message}", e);
        }
        catch (OverflowException e)
        {
            throw new OverflowException($"\"{key}\", which does not read as a number: {e.Message}", e);
        }
    }

    /// <summary>True for boolean true, a non-zero integer, or the text "1" or "true" in any case.</summary>
    public static bool TolerantFlag(object? value) => value switch
    {
        bool b => b,
        long l => l != 0,
        int i => i != 0,
        string text => text == "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    /// <summary>A member by its exact name or its decimal value; anything else is <paramref name="fallback"/>.</summary>
    public static T Enum<T>(object? value, T fallback)
        where T : struct, Enum
    {
        var text = TextOf(value);
        if (string.IsNullOrEmpty(text))
            return fallback;
        if (IsDecimal(text))
        {
            if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                return fallback;
            return System.Enum.GetValues<T>().Where(m => Convert.ToInt64(m, CultureInfo.InvariantCulture) == number).DefaultIfEmpty(fallback).First();
        }
        // Enum.TryParse would also take other cases, spaces and comma lists: only a member's own name counts.
        return System.Enum.GetNames<T>().Contains(text, StringComparer.Ordinal) ? System.Enum.Parse<T>(text) : fallback;
    }

    public static T Enum<T>(IReadOnlyDictionary<string, object?> map, string key, T fallback)
        where T : struct, Enum =>
        map.TryGetValue(key, out var value) ? Enum(value, fallback) : fallback;

    /// <summary>Ticks since 0001-01-01 as text, taken as UTC; <paramref name="fallback"/> when they do not parse.</summary>
    public static DateTime Ticks(IReadOnlyDictionary<string, object?> map, string key, DateTime fallback)
    {
        if (!map.TryGetValue(key, out var value) || !long.TryParse(TextOf(value), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks))
            return fallback;
        return ticks is < 0 || ticks > DateTime.MaxValue.Ticks ? fallback : new DateTime(ticks, DateTimeKind.Utc);
    }

    /// <summary>A value of the database's timestamp kind, in UTC; any other kind counts as absent.</summary>
    public static DateTime? Timestamp(IReadOnlyDictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var value) && value is DateTime time ? DateTime.SpecifyKind(time.ToUniversalTime(), DateTimeKind.Utc) : null;

    /// <summary>The value under <paramref name="key"/> when it is a text-keyed map (copied if of another kind); otherwise none.</summary>
    public static IReadOnlyDictionary<string, object?>? MapOf(object? value) => value switch
    {
        IReadOnlyDictionary<string, object?> map => map,
        IDictionary<string, object?> map => new Dictionary<string, object?>(map, StringComparer.Ordinal),
        IDictionary legacy when AllTextKeys(legacy) => legacy.Cast<DictionaryEntry>().ToDictionary(e => (string)e.Key, e => e.Value, StringComparer.Ordinal),
        _ => null,
    };

    public static IReadOnlyDictionary<string, object?>? Map(IReadOnlyDictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var value) ? MapOf(value) : null;

    /// <summary>The list under <paramref name="key"/>; none when it is missing or not a list (a text is no list).</summary>
    public static IEnumerable<object?>? List(IReadOnlyDictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var value) && value is IEnumerable list and not string and not IDictionary ? list.Cast<object?>() : null;

    public static IReadOnlyDictionary<string, object?> Empty { get; } = new Dictionary<string, object?>();

    private static long RoundToInt64(double value)
    {
        var rounded = Math.Round(value, MidpointRounding.ToEven);
        return double.IsFinite(rounded) && rounded >= long.MinValue && rounded < 9.2233720368547758E18
            ? (long)rounded
            : throw new OverflowException($"The stored number {value} is out of the integer range.");
    }

    private static bool IsDecimal(string text)
    {
        var start = text[0] is '-' or '+' ? 1 : 0;
        return text.Length > start && text.AsSpan(start).IndexOfAnyExceptInRange('0', '9') < 0;
    }

    private static bool AllTextKeys(IDictionary map)
    {
        foreach (var key in map.Keys)
        {
            if (key is not string)
                return false;
        }
        return true;
    }
}
