namespace Morvane.Tools.Backend;

/// <summary>
/// A field deep inside a document, written as its keys joined by dots (<c>stories.1.saveSlots.0.metadata</c>). A write
/// through it changes that one field and leaves its neighbours: it is sent as a merge of nested maps. Every map on the
/// way must already be in the document, so a mistyped key is refused instead of growing a new branch, and no value that
/// is not a map is ever replaced by one.
/// </summary>
public sealed class FieldPath
{
    private FieldPath(IReadOnlyList<string> keys) => Keys = keys;

    public IReadOnlyList<string> Keys { get; }

    public override string ToString() => string.Join('.', Keys);

    /// <summary>The keys of <paramref name="text"/>: letters, digits, '_' and '-', none empty.</summary>
    public static FieldPath Parse(string text)
    {
        var keys = text.Split('.');
        foreach (var key in keys)
        {
            if (key.Length == 0 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
                throw new InvalidOperationException($"'{text}' is no field path: give keys of letters, digits, '_' and '-' joined by dots, as in stories.1.saveSlots.0.metadata");
        }
        return new FieldPath(keys);
    }

    /// <summary>The merge that sets this field to <paramref name="value"/>.</summary>
    public Dictionary<string, object?> Merge(object? value)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal) { [Keys[^1]] = value };
        for (var i = Keys.Count - 2; i >= 0; i--)
            map = new Dictionary<string, object?>(StringComparer.Ordinal) { [Keys[i]] = map };
        return map;
    }

    /// <summary>Why this field cannot be written into <paramref name="document"/> (its data, null when it does not exist), or null.</summary>
    public string? Problem(IReadOnlyDictionary<string, object?>? document)
    {
        if (document is null)
            return "the document does not exist";
        var map = document;
        for (var i = 0; i < Keys.Count - 1; i++)
        {
            var at = string.Join('.', Keys.Take(i + 1));
            if (!map.TryGetValue(Keys[i], out var inner))
                return $"the document has no field {at}";
            if (inner is not IReadOnlyDictionary<string, object?> next)
                return $"{at} is not a map";
            map = next;
        }
        return null;
    }
}
