using System.Globalization;

namespace Morvane.Conversations.Database;

/// <summary>A named value of an actor, entry or conversation. Fields keep their written order.</summary>
public sealed class Field(string title, FieldType type, string value)
{
    public string Title { get; } = title;

    public FieldType Type { get; } = type;

    public string Value { get; set; } = value;

    public Field Copy() => new(Title, Type, Value);

    /// <summary>The first field titled <paramref name="title"/>, or null.</summary>
    public static Field? Lookup(IReadOnlyList<Field> fields, string title)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            if (string.Equals(fields[i].Title, title, StringComparison.Ordinal))
                return fields[i];
        }
        return null;
    }

    public static bool Exists(IReadOnlyList<Field> fields, string title) => Lookup(fields, title) is not null;

    /// <summary>The first such field's value; "" when absent.</summary>
    public static string LookupValue(IReadOnlyList<Field> fields, string title) => Lookup(fields, title)?.Value ?? "";

    /// <summary>The value read as an integer (a decimal value is truncated); 0 when absent or unreadable.</summary>
    public static int LookupInt(IReadOnlyList<Field> fields, string title) => ReadInt(LookupValue(fields, title));

    public static float LookupFloat(IReadOnlyList<Field> fields, string title) =>
        float.TryParse(LookupValue(fields, title), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;

    /// <summary>True only for the value "true" in any letter case; absent reads false.</summary>
    public static bool LookupBool(IReadOnlyList<Field> fields, string title) =>
        string.Equals(LookupValue(fields, title).Trim(), "true", StringComparison.OrdinalIgnoreCase);

    internal static int ReadInt(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            return i;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d is > int.MinValue and < int.MaxValue ? (int)d : 0;
    }
}
