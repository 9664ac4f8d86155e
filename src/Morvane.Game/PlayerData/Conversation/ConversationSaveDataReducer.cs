using System.Text;
using Morvane.Conversations.Database;
using Morvane.Conversations.Lua;
using Morvane.Engine.Logging;

namespace Morvane.Game.PlayerData.Conversation;

/// <summary>
/// Shrinks the Lua state of a saved conversation: from the <c>Actor</c> and <c>Variable</c> tables it drops every value
/// equal to the episode database's initial one, and actors' display names unless the name was customised. A load
/// resets the engine to the database first, so a missing value takes the initial value of the database loaded then.
/// Every other statement is kept as written. A text that does not read is returned whole; nothing partial ever is.
/// What is kept is bounded (<see cref="SavedStateLimits"/>): a value longer than a save keeps, and every value past the
/// state's limit, is left out with an error naming it, so a story's script can never make the account too large to save.
/// </summary>
public static class ConversationSaveDataReducer
{
    public const string VariableStatementStart = "Variable={";
    public const string ActorStatementStart = "Actor={";
    public const string DisplayNameFieldKey = "Display_Name";
    public const string LocalizedDisplayNameFieldPrefix = "Display_Name_";
    public const string CustomDisplayNameFieldKey = "HasCustomDisplayName";
    public const string TrueLiteral = "true";

    /// <summary>
    /// The reduced text; <paramref name="saveData"/> itself when it is empty or does not read. Without a database nothing
    /// equals a start value, so only the bounds apply.
    /// </summary>
    public static string Reduce(string saveData, DialogueDatabase? database)
    {
        if (string.IsNullOrEmpty(saveData))
            return saveData;
        try
        {
            var budget = new Budget();
            var reduced = ReduceStatements(saveData, database is null ? new Baseline() : BuildBaseline(database), budget);
            return database is null && !budget.LeftOutAny ? saveData : reduced;
        }
        catch (Exception e)
        {
            Log.Warning("[ConversationSaveDataReducer] Reduction skipped, full data is saved: " + e.Message);
            return saveData;
        }
    }

    private static Baseline BuildBaseline(DialogueDatabase database)
    {
        var baseline = new Baseline();
        foreach (var actor in database.Actors)
        {
            var fields = new Dictionary<string, string>(actor.Fields.Count, StringComparer.Ordinal);
            foreach (var field in actor.Fields)
            {
                // A value with a backslash may be written with escapes that never compare equal: its saved value stays.
                if (field.Value is null || !field.Value.Contains('\\'))
                    fields[LuaNames.ToFieldName(field.Title)] = LuaNames.ToLiteral(field.Type, field.Value);
            }
            baseline.Actors[LuaNames.ToTableIndex(actor.Name)] = fields;
        }
        foreach (var variable in database.Variables)
        {
            // The engine keys its variable table by the plain name (names may hold dots and spaces).
            if (variable.InitialValue is null || !variable.InitialValue.Contains('\\'))
                baseline.Variables[variable.Name] = LuaNames.ToLiteral(variable.Type, variable.InitialValue);
        }
        return baseline;
    }

    private static string ReduceStatements(string saveData, Baseline baseline, Budget budget)
    {
        var output = new StringBuilder(saveData.Length);
        var position = 0;
        while (position < saveData.Length)
        {
            var reader = new LuaTextReader(saveData) { Position = position };
            var end = reader.SkipStatement();
            if (string.CompareOrdinal(saveData, position, ActorStatementStart, 0, ActorStatementStart.Length) == 0)
                AppendReducedActorStatement(output, saveData, position, end, baseline, budget);
            else if (string.CompareOrdinal(saveData, position, VariableStatementStart, 0, VariableStatementStart.Length) == 0)
                AppendReducedVariableStatement(output, saveData, position, end, baseline, budget);
            else
                output.Append(saveData, position, end - position);
            position = end;
        }
        return output.ToString();
    }

    private static void AppendReducedActorStatement(StringBuilder output, string text, int start, int end, Baseline baseline, Budget budget)
    {
        var reader = new LuaTextReader(text) { Position = start + ActorStatementStart.Length };
        output.Append(ActorStatementStart);
        var written = 0;
        while (true)
        {
            reader.SkipSeparators();
            if (reader.Peek() == '}')
                break;
            var key = reader.ReadKey();
            reader.Expect('=');
            reader.Expect('{');
            var fields = reader.ReadFields();
            var known = baseline.Actors.TryGetValue(key.Key, out var baselineFields);
            var kept = budget.Keep(RemoveRedundantFields(fields, baselineFields), key.Key);
            if (known && kept.Count == 0)
                continue;
            if (written++ > 0)
                output.Append(", ");
            output.Append(key.RawKey).Append("={");
            AppendFields(output, kept);
            output.Append('}');
        }
        reader.Expect('}');
        AppendTerminator(output, text, reader.Position, end, "Actor statement is not terminated at {0}.");
    }

    private static void AppendReducedVariableStatement(StringBuilder output, string text, int start, int end, Baseline baseline, Budget budget)
    {
        var reader = new LuaTextReader(text) { Position = start + VariableStatementStart.Length };
        var fields = reader.ReadFields();
        CheckTerminated(text, reader.Position, end, "Variable statement is not terminated at {0}.");
        var kept = budget.Keep(fields.FindAll(f => !baseline.Variables.TryGetValue(f.Key, out var initial) || !string.Equals(initial, f.RawValue, StringComparison.Ordinal)), actor: null);
        output.Append(VariableStatementStart);
        AppendFields(output, kept);
        output.Append('}');
        output.Append(text, reader.Position, end - reader.Position);
    }

    private static void AppendTerminator(StringBuilder output, string text, int position, int end, string failure)
    {
        CheckTerminated(text, position, end, failure);
        output.Append('}');
        output.Append(text, position, end - position);
    }

    private static void CheckTerminated(string text, int position, int end, string failure)
    {
        if (position >= end || text[position] != ';')
            throw new FormatException(string.Format(failure, position));
    }

    private static List<LuaField> RemoveRedundantFields(List<LuaField> fields, Dictionary<string, string>? baselineFields)
    {
        if (baselineFields is null)
            return fields;
        var custom = false;
        foreach (var field in fields)
        {
            if (field.Key == CustomDisplayNameFieldKey)
            {
                custom = field.RawValue == TrueLiteral;
                break;
            }
        }
        return fields.FindAll(field =>
            !(!custom && IsDisplayName(field.Key))
            && !(baselineFields.TryGetValue(field.Key, out var initial) && string.Equals(initial, field.RawValue, StringComparison.Ordinal)));
    }

    private static bool IsDisplayName(string key) =>
        key == DisplayNameFieldKey || key.StartsWith(LocalizedDisplayNameFieldPrefix, StringComparison.Ordinal);

    private static void AppendFields(StringBuilder output, List<LuaField> fields)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            if (i > 0)
                output.Append(", ");
            output.Append(fields[i].RawKey).Append('=').Append(fields[i].RawValue);
        }
    }

    /// <summary>
    /// What one save may still keep. Variables come first in the engine's text, so a story's own state is kept before
    /// its actors' fields when the state is full.
    /// </summary>
    private sealed class Budget
    {
        private int _remaining = SavedStateLimits.MaxStateCharacters;

        public bool LeftOutAny { get; private set; }

        /// <summary>The fields a save keeps, in order; each one left out is logged as an error.</summary>
        public List<LuaField> Keep(List<LuaField> fields, string? actor)
        {
            var kept = new List<LuaField>(fields.Count);
            foreach (var field in fields)
            {
                var size = field.RawKey.Length + 1 + field.RawValue.Length;
                if (field.RawValue.Length > SavedStateLimits.MaxValueCharacters)
                {
                    Log.Error($"[ConversationSaveDataReducer] {SavedStateLimits.Describe(actor, field.Key)} holds {field.RawValue.Length} characters, more than a save keeps of one story value ({SavedStateLimits.MaxValueCharacters}): it is left out, and a load gives it its starting value.");
                    LeftOutAny = true;
                    continue;
                }
                if (size > _remaining)
                {
                    Log.Error($"[ConversationSaveDataReducer] The story's saved state is full ({SavedStateLimits.MaxStateCharacters} characters): {SavedStateLimits.Describe(actor, field.Key)} is left out, and a load gives it its starting value.");
                    LeftOutAny = true;
                    continue;
                }
                _remaining -= size;
                kept.Add(field);
            }
            return kept;
        }
    }

    /// <summary>The initial values of one episode database, as the Lua texts the engine writes.</summary>
    private sealed class Baseline
    {
        public Dictionary<string, Dictionary<string, string>> Actors { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string> Variables { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>One <c>key=value</c> of a table: the key as written and its text, the value as written.</summary>
    private readonly record struct LuaField(string RawKey, string Key, string RawValue);

    /// <summary>A cursor over one Lua text; every read advances at least one character or fails.</summary>
    private sealed class LuaTextReader(string text)
    {
        private readonly string _text = text;

        public int Position { get; set; }

        public char Peek() => Position < _text.Length ? _text[Position] : '\0';

        public void SkipSeparators()
        {
            while (Position < _text.Length && _text[Position] is ' ' or ',')
                Position++;
        }

        public void Expect(char c)
        {
            if (Peek() != c)
                throw new FormatException($"Expected '{c}' at {Position}.");
            Position++;
        }

        /// <summary>A bracketed quoted key, whose text is what lies between the quotes, or an identifier.</summary>
        public LuaField ReadKey()
        {
            var start = Position;
            if (Peek() == '[')
            {
                Position++;
                var quote = Position;
                SkipStringLiteral();
                var key = _text.Substring(quote + 1, Position - quote - 2);
                Expect(']');
                return new LuaField(_text[start..Position], key, "");
            }
            while (Position < _text.Length && IsIdentifierCharacter(_text[Position]))
                Position++;
            if (Position == start)
                throw new FormatException($"Expected a key at {Position}.");
            var identifier = _text[start..Position];
            return new LuaField(identifier, identifier, "");
        }

        /// <summary>The fields up to the table's closing brace, which is consumed.</summary>
        public List<LuaField> ReadFields()
        {
            var fields = new List<LuaField>();
            while (true)
            {
                SkipSeparators();
                if (Peek() == '}')
                    break;
                var key = ReadKey();
                Expect('=');
                var value = ReadValue();
                fields.Add(key with { RawValue = value });
            }
            Position++;
            return fields;
        }

        /// <summary>The end of the statement from here: past its ';' at depth 0 (or the text's end) and the spaces after it.</summary>
        public int SkipStatement()
        {
            var depth = 0;
            while (Position < _text.Length)
            {
                var c = _text[Position];
                if (c == '"')
                {
                    SkipStringLiteral();
                    continue;
                }
                Position++;
                if (c == '{')
                    depth++;
                else if (c == '}')
                    depth--;
                else if (c == ';' && depth == 0)
                    break;
            }
            while (Position < _text.Length && _text[Position] == ' ')
                Position++;
            return Position;
        }

        private string ReadValue()
        {
            var start = Position;
            switch (Peek())
            {
                case '{':
                    SkipTable();
                    break;
                case '"':
                    SkipStringLiteral();
                    break;
                default:
                    SkipBareValue();
                    break;
            }
            if (Position == start)
                throw new FormatException($"Expected a value at {Position}.");
            return _text[start..Position];
        }

        private void SkipBareValue()
        {
            while (Position < _text.Length && _text[Position] is not (',' or '}'))
                Position++;
        }

        private void SkipTable()
        {
            var depth = 0;
            do
            {
                if (Position >= _text.Length)
                    throw new FormatException("Unterminated table.");
                var c = _text[Position];
                if (c == '"')
                {
                    SkipStringLiteral();
                    continue;
                }
                Position++;
                if (c == '{')
                    depth++;
                else if (c == '}')
                    depth--;
            }
            while (depth > 0);
        }

        private void SkipStringLiteral()
        {
            Expect('"');
            while (true)
            {
                if (Position >= _text.Length)
                    throw new FormatException("Unterminated string.");
                var c = _text[Position];
                if (c == '\\')
                {
                    Position += 2;
                    continue;
                }
                Position++;
                if (c == '"')
                    return;
            }
        }

        private static bool IsIdentifierCharacter(char c) => c == '_' || char.IsLetterOrDigit(c);
    }
}
