using System.Collections;
using Morvane.Cloud.Documents;

namespace Morvane.Cloud.Wire;

/// <summary>
/// The value kinds of a document: null, bool, 64-bit integer, double, text, timestamp (a UTC
/// <see cref="DateTime"/>), list and map (text keys, taken literally). <see cref="Normalize"/> turns what game code
/// hands in into exactly these, copying as it goes, so that a queued write can never change after the call.
/// </summary>
public static class DocumentValues
{
    /// <summary>A deep copy of <paramref name="value"/> in the canonical kinds; markers are kept.</summary>
    public static object? Normalize(object? value, int depth = 0)
    {
        if (depth > WireFormat.MaxDepth)
            throw new CloudException(CloudErrorCode.InvalidArgument, $"A value is nested deeper than {WireFormat.MaxDepth} levels.");
        return value switch
        {
            null => null,
            bool or long or string or FieldValue => value,
            double d => double.IsFinite(d) ? d : throw new CloudException(CloudErrorCode.InvalidArgument, "A number must be finite."),
            float f => Normalize((double)f, depth),
            int i => (long)i,
            short s => (long)s,
            byte b => (long)b,
            sbyte sb => (long)sb,
            uint ui => (long)ui,
            ushort us => (long)us,
            ulong ul => ul <= long.MaxValue ? (long)ul : throw new CloudException(CloudErrorCode.InvalidArgument, "An integer exceeds the 64-bit range."),
            decimal m => Normalize((double)m, depth),
            Enum e => Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture),
            DateTime t => t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : DateTime.SpecifyKind(t, DateTimeKind.Utc),
            DateTimeOffset o => o.UtcDateTime,
            IDictionary<string, object?> map => NormalizeMap(map, depth),
            IDictionary map => NormalizeLegacyMap(map, depth),
            IEnumerable list => NormalizeList(list, depth),
            _ => throw new CloudException(CloudErrorCode.InvalidArgument, $"A document cannot hold a value of type {value.GetType().Name}."),
        };
    }

    public static Dictionary<string, object?> NormalizeMap(IEnumerable<KeyValuePair<string, object?>> map, int depth = 0)
    {
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, item) in map)
            copy[CheckKey(key)] = Normalize(item, depth + 1);
        return copy;
    }

    /// <summary>A deep copy of an already canonical value.</summary>
    public static object? Clone(object? value) => value switch
    {
        Dictionary<string, object?> map => CloneMap(map),
        List<object?> list => list.Select(Clone).ToList(),
        _ => value,
    };

    public static Dictionary<string, object?> CloneMap(Dictionary<string, object?> map)
    {
        var copy = new Dictionary<string, object?>(map.Count, StringComparer.Ordinal);
        foreach (var (key, item) in map)
            copy[key] = Clone(item);
        return copy;
    }

    /// <summary>Structural equality of canonical values; doubles and integers never equal each other.</summary>
    public static bool AreEqual(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (Dictionary<string, object?> x, Dictionary<string, object?> y) => x.Count == y.Count && x.All(p => y.TryGetValue(p.Key, out var other) && AreEqual(p.Value, other)),
        (List<object?> x, List<object?> y) => x.Count == y.Count && x.Zip(y).All(p => AreEqual(p.First, p.Second)),
        (double x, double y) => x.Equals(y),
        (DateTime x, DateTime y) => x.Ticks == y.Ticks,
        _ => a is not null && b is not null && a.GetType() == b.GetType() && a.Equals(b),
    };

    private static string CheckKey(string? key) =>
        string.IsNullOrEmpty(key) ? throw new CloudException(CloudErrorCode.InvalidArgument, "A field name cannot be empty.") : key;

    private static Dictionary<string, object?> NormalizeLegacyMap(IDictionary map, int depth)
    {
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in map)
        {
            if (entry.Key is not string key)
                throw new CloudException(CloudErrorCode.InvalidArgument, "Field names must be texts.");
            copy[CheckKey(key)] = Normalize(entry.Value, depth + 1);
        }
        return copy;
    }

    private static List<object?> NormalizeList(IEnumerable list, int depth)
    {
        var copy = new List<object?>();
        foreach (var item in list)
        {
            if (item is FieldValue)
                throw new CloudException(CloudErrorCode.InvalidArgument, "A list cannot hold a field marker.");
            copy.Add(Normalize(item, depth + 1));
        }
        return copy;
    }
}
