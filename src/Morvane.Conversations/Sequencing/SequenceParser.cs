namespace Morvane.Conversations.Sequencing;

/// <summary>
/// Reads a sequence, <c>Name(a, b); Name()</c>. Calls are separated by ";" outside parentheses and quotes.
/// Arguments are split at every comma and trimmed; quotes and empty positions are kept as written, so a value
/// may hold "=", "#", "/" and spaces. <c>Name()</c> has no arguments.
/// </summary>
public static class SequenceParser
{
    public static IReadOnlyList<SequenceCall> Parse(string sequence) => Parse(sequence, null);

    /// <summary>Parses, reporting each unreadable part (with its text) to <paramref name="onError"/> and skipping it.</summary>
    public static IReadOnlyList<SequenceCall> Parse(string sequence, Action<string, string>? onError)
    {
        if (string.IsNullOrWhiteSpace(sequence))
            return [];
        var calls = new List<SequenceCall>();
        foreach (var part in SplitCalls(sequence))
        {
            var text = part.Trim();
            if (text.Length == 0)
                continue;
            var open = text.IndexOf('(');
            var close = text.LastIndexOf(')');
            var name = open > 0 ? text[..open].Trim() : "";
            if (open <= 0 || close < open || close != text.Length - 1 || !IsName(name))
            {
                onError?.Invoke(text, "is not of the form Name(arguments)");
                continue;
            }
            var inner = text[(open + 1)..close];
            IReadOnlyList<string> parameters = inner.Trim().Length == 0 ? [] : Array.ConvertAll(inner.Split(','), p => p.Trim());
            calls.Add(new SequenceCall(name, parameters));
        }
        return calls;
    }

    private static bool IsName(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0]))
            return false;
        foreach (var c in name)
        {
            if (c != '_' && !char.IsLetterOrDigit(c))
                return false;
        }
        return true;
    }

    private static IEnumerable<string> SplitCalls(string sequence)
    {
        var depth = 0;
        var quoted = false;
        var start = 0;
        for (var i = 0; i < sequence.Length; i++)
        {
            var c = sequence[i];
            if (c == '"')
                quoted = !quoted;
            else if (quoted)
                continue;
            else if (c == '(')
                depth++;
            else if (c == ')')
                depth = Math.Max(0, depth - 1);
            else if ((c == ';' || c == '\n') && depth == 0)
            {
                yield return sequence[start..i];
                start = i + 1;
            }
        }
        yield return sequence[start..];
    }
}
