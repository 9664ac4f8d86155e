/*
 * Turns the Variable and Actor tables of the Lua state into one line of text and reads such a line
 * back into plain lists. Write walks both tables and keeps only the pairs it can express as data.
 * TryParse hands the text to a Reader, which steps a single position through it, fills the given
 * State and throws FormatException at the first thing it can't accept. TryParse turns that into a
 * false result, so a caller can check the whole text before applying any value.
 */
using System.Globalization;
using System.Text;
using Lua;

namespace Morvane.Conversations.Lua;

/// <summary>
/// The saved form of the Lua state, <c>Variable={["a.b"]=1, c="x"}; Actor={["Ann"]={Display_Name="A"}}; </c>:
/// statements on one line separated by spaces, double-quoted strings, bare booleans, no numeric keys. It is read
/// back as data by a reader of its own, never run, so a saved text can hold nothing but values.
/// </summary>
public static class LuaStateText
{
    /// <summary>
    /// Holds the pairs in the order they were read, with keys already unquoted and unescaped. These
    /// are lists, so a key that occurs twice in the text appears twice here, the later one last.
    /// </summary>
    public sealed class State
    {
        public List<(string Name, LuaValue Value)> Variables { get; } = [];

        public List<(string Actor, List<(string Field, LuaValue Value)> Fields)> Actors { get; } = [];
    }

    internal static string Write(LuaTable variables, LuaTable actors)
    {
        var builder = new StringBuilder(64 + variables.HashMapCount * 24);
        builder.Append("Variable={");
        WriteFields(builder, variables);
        builder.Append("}; Actor={");
        var first = true;
        foreach (var (key, value) in actors)
        {
            if (!key.TryRead<string>(out var name) || !value.TryRead<LuaTable>(out var fields))
                continue;
            // The flag is cleared only after the filter above, so a skipped pair leaves no stray
            // comma.
            if (!first)
                builder.Append(", ");
            first = false;
            LuaNames.AppendKey(builder, name);
            builder.Append("={");
            WriteFields(builder, fields);
            builder.Append('}');
        }
        builder.Append("}; ");
        return builder.ToString();
    }

    private static void WriteFields(StringBuilder builder, LuaTable table)
    {
        var first = true;
        foreach (var (key, value) in table)
        {
            if (!key.TryRead<string>(out var name) || !IsData(value))
                continue;
            if (!first)
                builder.Append(", ");
            first = false;
            LuaNames.AppendKey(builder, name);
            builder.Append('=');
            AppendValue(builder, value);
        }
    }

    /// <summary>
    /// Functions and nested tables fail this test and drop out of the text without an error, as
    /// ReadValue could not read them back.
    /// </summary>
    private static bool IsData(LuaValue value) => value.Type is LuaValueType.String or LuaValueType.Number or LuaValueType.Boolean;

    private static void AppendValue(StringBuilder builder, LuaValue value)
    {
        switch (value.Type)
        {
            case LuaValueType.String:
                LuaNames.AppendStringLiteral(builder, value.Read<string>());
                break;
            case LuaValueType.Number:
                builder.Append(LuaNames.NumberLiteral(value.Read<double>()));
                break;
            // Only booleans get here, because WriteFields has already put each value through
            // IsData; a type added there needs a case here too.
            default:
                builder.Append(value.Read<bool>() ? "true" : "false");
                break;
        }
    }

    /// <summary>Reads a saved text whole. Statements other than the two tables are skipped if they are tables too.</summary>
    public static bool TryParse(string text, out State state, out string error)
    {
        state = new State();
        try
        {
            new Reader(text, state).ReadAll();
            error = "";
            return true;
        }
        catch (FormatException e)
        {
            // Drops what was read before the failure, so a false result never comes with half a
            // state. For Variable={a=1}; Actor={b the reader has already added a, then stops with
            // "Expected '=' at 24.", and the caller gets empty lists.
            state = new State();
            error = e.Message;
            return false;
        }
    }

    private static readonly char[] QuoteOrEscape = ['"', '\\'];

    private sealed class Reader(string text, State state)
    {
        /// <summary>
        /// Index of the next unread character. Each read method starts here and leaves it just past
        /// what it consumed.
        /// </summary>
        private int _position;

        public void ReadAll()
        {
            while (true)
            {
                SkipBlanks();
                if (_position >= text.Length)
                    return;
                var name = ReadIdentifier();
                SkipBlanks();
                Expect('=');
                SkipBlanks();
                switch (name)
                {
                    case LuaEnvironment.VariableTable:
                        ReadTable((name, value) => state.Variables.Add((name, value)));
                        break;
                    case LuaEnvironment.ActorTable:
                        ReadActors();
                        break;
                    // An unknown table is parsed like the others, with its pairs discarded,
                    // because only parsing finds its end: a closing brace inside a quoted string
                    // must not count.
                    default:
                        ReadTable(static (_, _) => { });
                        break;
                }
                SkipBlanks();
                if (_position < text.Length)
                    Expect(';');
            }
        }

        private void ReadActors()
        {
            Expect('{');
            while (true)
            {
                SkipSeparators();
                if (Peek() == '}')
                {
                    _position++;
                    return;
                }
                var actor = ReadKey();
                SkipBlanks();
                Expect('=');
                SkipBlanks();
                var fields = new List<(string, LuaValue)>();
                ReadTable((field, value) => fields.Add((field, value)));
                state.Actors.Add((actor, fields));
            }
        }

        /// <summary>
        /// Reads one flat table and passes each pair to the callback in text order, so one loop
        /// serves variables, actor fields and skipped statements.
        /// </summary>
        private void ReadTable(Action<string, LuaValue> add)
        {
            Expect('{');
            while (true)
            {
                SkipSeparators();
                if (Peek() == '}')
                {
                    _position++;
                    return;
                }
                var key = ReadKey();
                SkipBlanks();
                Expect('=');
                SkipBlanks();
                add(key, ReadValue());
            }
        }

        private string ReadKey()
        {
            if (Peek() != '[')
                return ReadIdentifier();
            _position++;
            SkipBlanks();
            if (Peek() != '"')
                throw Fail("a quoted key");
            var key = ReadString();
            SkipBlanks();
            Expect(']');
            return key;
        }

        private LuaValue ReadValue()
        {
            var c = Peek();
            if (c == '"')
                return ReadString();
            // An unquoted value runs up to a comma, brace, space or semicolon, which stays unread
            // for the caller: in {a=1, b=2} the word is 1 and SkipSeparators takes the comma.
            var start = _position;
            while (_position < text.Length && text[_position] is not (',' or '}' or ' ' or ';'))
                _position++;
            var word = text.AsSpan(start, _position - start);
            if (word.SequenceEqual("true"))
                return true;
            if (word.SequenceEqual("false"))
                return false;
            if (word.SequenceEqual("nil"))
                return LuaValue.Nil;
            // The invariant culture makes 1.5 read the same under any regional setting. IsFinite
            // is needed because TryParse also accepts NaN and turns 1e999 into infinity.
            if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number))
                return number;
            // Goes back to the start of the word so that the message points at it: V={a=abc} gives
            // "Expected a value at 5."
            _position = start;
            throw Fail("a value");
        }

        private string ReadString()
        {
            Expect('"');
            // Most saved strings hold no escapes: take them in one piece.
            var end = text.IndexOfAny(QuoteOrEscape, _position);
            // If the nearer of the two characters is a quote, no escape comes before it and the
            // slice is the whole string. Otherwise the loop below decodes the escapes or reports
            // the missing end.
            if (end >= 0 && text[end] == '"')
            {
                var plain = text[_position..end];
                _position = end + 1;
                return plain;
            }
            var builder = new StringBuilder();
            while (true)
            {
                if (_position >= text.Length)
                    throw new FormatException("Unterminated string.");
                var c = text[_position++];
                if (c == '"')
                    return builder.ToString();
                if (c != '\\')
                {
                    builder.Append(c);
                    continue;
                }
                if (_position >= text.Length)
                    throw new FormatException("Unterminated string.");
                var escaped = text[_position++];
                // The position has already passed the escaped character, so the error subtracts 1
                // to point at it.
                builder.Append(escaped switch
                {
                    'n' => '\n',
                    'r' => '\r',
                    't' => '\t',
                    '0' => '\0',
                    '\\' or '"' or '\'' => escaped,
                    _ => throw new FormatException($"Unknown escape at {_position - 1}."),
                });
            }
        }

        private string ReadIdentifier()
        {
            var start = _position;
            while (_position < text.Length && (text[_position] == '_' || char.IsLetterOrDigit(text[_position])))
                _position++;
            if (_position == start)
                throw Fail("a key");
            return text[start.._position];
        }

        /// <summary>
        /// The '\0' given at the end matches nothing the reader expects, so a cut-off text ends in
        /// a FormatException, the only kind TryParse catches, and not in an index error.
        /// </summary>
        private char Peek() => _position < text.Length ? text[_position] : '\0';

        private void Expect(char c)
        {
            if (Peek() != c)
                throw Fail($"'{c}'");
            _position++;
        }

        private void SkipBlanks()
        {
            while (_position < text.Length && char.IsWhiteSpace(text[_position]))
                _position++;
        }

        /// <summary>
        /// Takes commas and blanks in any number, so a trailing comma, or a blank alone between
        /// pairs, reads as well as the ", " from Write.
        /// </summary>
        private void SkipSeparators()
        {
            while (_position < text.Length && (text[_position] == ',' || char.IsWhiteSpace(text[_position])))
                _position++;
        }

        private FormatException Fail(string expected) => new($"Expected {expected} at {_position}.");
    }
}
