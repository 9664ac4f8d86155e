using System.Buffers;
using System.Globalization;
using System.Text;
using Morvane.Conversations.Database;

namespace Morvane.Conversations.Lua;

/// <summary>
/// How database names become Lua: table indexes, field names and value literals. The saved state, its reducer
/// and the baseline it compares against all go through these, so equal values are written alike.
/// </summary>
public static class LuaNames
{
    /// <summary>The key of an actor in <c>Actor</c> (or of a variable in <c>Variable</c>): spaces become "_".</summary>
    public static string ToTableIndex(string name) => name.Replace(' ', '_');

    /// <summary>The Lua name of a field title: spaces become "_", so "Display Name" is <c>Display_Name</c>.</summary>
    public static string ToFieldName(string title) => title.Replace(' ', '_');

    /// <summary>The Lua literal of a typed database value: a quoted string, a number, or a bare boolean.</summary>
    public static string ToLiteral(FieldType type, string? value) => type switch
    {
        FieldType.Number => NumberLiteral(ReadNumber(value)),
        FieldType.Boolean => string.Equals(value?.Trim(), "true", StringComparison.OrdinalIgnoreCase) ? "true" : "false",
        _ => StringLiteral(value ?? ""),
    };

    public static double ReadNumber(string? value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number) ? number : 0;

    /// <summary>Appends <see cref="NumberLiteral"/>'s text without making a string for it.</summary>
    public static void AppendNumber(StringBuilder builder, double number)
    {
        if (double.IsFinite(number) && number == Math.Floor(number) && Math.Abs(number) < 1e15)
            builder.Append((long)number);
        else
            builder.Append(NumberLiteral(number));
    }

    /// <summary>An integer-valued number without a fraction, any other in its shortest round-trip form.</summary>
    public static string NumberLiteral(double number)
    {
        if (!double.IsFinite(number))
            return "0";
        if (number == Math.Floor(number) && Math.Abs(number) < 1e15)
            return ((long)number).ToString(CultureInfo.InvariantCulture);
        return number.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>A double-quoted literal in which no character can end the string or start a statement.</summary>
    public static string StringLiteral(string text)
    {
        var builder = new StringBuilder(text.Length + 2);
        AppendStringLiteral(builder, text);
        return builder.ToString();
    }

    public static void AppendStringLiteral(StringBuilder builder, string text)
    {
        builder.Append('"');
        // Most texts need no escape: they go in whole.
        if (text.AsSpan().IndexOfAny(Escaped) < 0)
        {
            builder.Append(text).Append('"');
            return;
        }
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\': builder.Append(@"\\"); break;
                case '"': builder.Append("\\\""); break;
                case '\n': builder.Append(@"\n"); break;
                case '\r': builder.Append(@"\r"); break;
                case '\t': builder.Append(@"\t"); break;
                case '\0': builder.Append(@"\0"); break;
                default: builder.Append(c); break;
            }
        }
        builder.Append('"');
    }

    /// <summary>A table key: the bare name when it is an identifier, else <c>["name"]</c>.</summary>
    public static void AppendKey(StringBuilder builder, string key)
    {
        if (IsIdentifier(key))
        {
            builder.Append(key);
            return;
        }
        builder.Append('[');
        AppendStringLiteral(builder, key);
        builder.Append(']');
    }

    public static bool IsIdentifier(string key) =>
        key.Length > 0 && !char.IsAsciiDigit(key[0]) && key.AsSpan().IndexOfAnyExcept(IdentifierCharacters) < 0 && !Keywords.Contains(key);

    private static readonly SearchValues<char> Escaped = SearchValues.Create("\\\"\n\r\t\0");

    private static readonly SearchValues<char> IdentifierCharacters = SearchValues.Create("_abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789");

    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal)
    {
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in",
        "local", "nil", "not", "or", "repeat", "return", "then", "true", "until", "while",
    };
}
