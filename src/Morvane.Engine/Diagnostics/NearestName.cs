namespace Morvane.Engine.Diagnostics;

/// <summary>The known name an author most likely meant by a misspelt one, for a mistake's "Did you mean …?".</summary>
public static class NearestName
{
    /// <summary>
    /// The known name that differs only in case, or else by the fewest edits, at most two (more in a long name); null
    /// when none is that close.
    /// </summary>
    public static string? Find(string name, IEnumerable<string> known)
    {
        var most = Math.Max(2, name.Length / 6);
        return known
            .Select(k => (Name: k, Distance: string.Equals(k, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(k, name)))
            .Where(k => k.Distance <= most && k.Name != name)
            .OrderBy(k => k.Distance)
            .ThenBy(k => k.Name, StringComparer.Ordinal)
            .Select(k => k.Name)
            .FirstOrDefault();
    }

    /// <summary>"Did you mean 'x'? " when a name is close, else nothing; the caller's own advice follows it.</summary>
    public static string Suggestion(string name, IEnumerable<string> known) =>
        Find(name, known) is { } close ? $"Did you mean '{close}'? " : "";

    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var previous = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var current = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), previous + (a[i - 1] == b[j - 1] ? 0 : 1));
                previous = current;
            }
        }
        return row[b.Length];
    }
}
